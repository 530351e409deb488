namespace Zov.Core;

/// <summary>
/// The Booster rules: every player must hit each of the 21 zones once. A zone's first hit scores its value
/// times its ring times the dart's number in the game (1 to 24); a zone already hit scores nothing. Once all 21
/// are hit, only doubles, triples and bulls score, again times the dart's number. Highest total after eight
/// rounds wins.
/// </summary>
public class BoosterGameModel : CoreGameModel
{
    public override void Init(CoreGameSetting setting, List<PlayerInGameModel> modelList)
    {
        base.Init(setting, modelList);
        var players = new List<PlayerInGameModel>(modelList.Count);
        foreach (var given in modelList)
        {
            var player = new PlayerBoosterInGameModel();
            player.InitByInGameModelBase(given);
            players.Add(player);
        }
        _playerList = players;
    }

    public PlayerBoosterInGameModel CurBoosterPlayer => (PlayerBoosterInGameModel)CurPlayerModel;

    public override bool AddDartScore(KEY_IDS keyIds)
    {
        if (IsRoundEnd()) return false;
        _dartsRemain--;
        var dart = GetDartScoreByKey(keyIds);
        // The factor counts three darts a turn, whatever the turn's own darts.
        int number = 3 * _round - _dartsRemain;
        var zones = CurBoosterPlayer.ValidZone;
        if (zones.Count == 0)
        {
            bool ring = dart._position is ScorePosition.Double or ScorePosition.Triple or ScorePosition.InBull or ScorePosition.SideBull;
            dart._multiplier = ring ? dart._multiplier * number : 0f;
        }
        else if (zones.Remove(dart._zone))
        {
            dart._multiplier *= number;
        }
        else
        {
            dart._multiplier = 0f;
        }
        CurPlayerModel.AddDartScore(_round, dart);
        return true;
    }
}
