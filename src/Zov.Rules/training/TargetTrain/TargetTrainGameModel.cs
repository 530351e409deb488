using System.Globalization;
using Zov.Core;

namespace Zov.Training;

/// <summary>
/// The target practice rules: every dart in the chosen number, whatever its ring, or in either bull when the bull
/// is chosen, counts one hit and every other dart nothing, so a player's total is the hits. The dart that brings
/// the throwing player to the chosen count ends the game at once; otherwise the pass after the last round does.
/// </summary>
public class TargetTrainGameModel : CoreGameModel
{
    private TargetTrainGameSetting Setting => (TargetTrainGameSetting)_gameSetting;

    public Darts_Zone TargetZone => Setting.TargetZoneSetting;
    public int TargetCount => Setting.TargetCountSetting;

    public override void Init(CoreGameSetting setting, List<PlayerInGameModel> modelList)
    {
        if (setting is not TargetTrainGameSetting)
            throw new ArgumentException("target practice needs a target practice setting", nameof(setting));
        base.Init(setting, modelList);
    }

    public override bool AddDartScore(KEY_IDS keyIds)
    {
        if (IsRoundEnd()) return false;
        _dartsRemain--;
        var dart = GetDartScoreByKey(keyIds);
        // Ring, zone and key stay as thrown, so the screen and the statistics still see what was hit.
        if (dart._zone == TargetZone)
        {
            dart._baseScore = 1;
            dart._multiplier = 1f;
        }
        else
        {
            dart._baseScore = 0;
        }
        CurPlayerModel.AddDartScore(_round, dart);
        return true;
    }

    /// <summary>"SB DB " for the bull, else the number's single, double and triple: "S20 D20 T20 ".</summary>
    public override string GetDartHintsStr()
    {
        if (TargetZone == Darts_Zone.Zone_Bull) return "SB DB ";
        var n = ((int)TargetZone).ToString(CultureInfo.InvariantCulture);
        return $"S{n} D{n} T{n} ";
    }

    /// <summary>
    /// Without force: the throwing player once their hits reach the count, else -1. With force the core's
    /// answer: the most hits, a tie going to the earlier player, the first player when nobody hit.
    /// </summary>
    public override int GetWinner(bool force)
    {
        if (force) return base.GetWinner(true);
        return _playerList.Count > 0 && CurPlayerModel.GetTotalScore() >= TargetCount ? _curPlayer : -1;
    }
}
