namespace Zov.Core;

/// <summary>
/// The rules model of one game of a match as the game screen receives it: the match setting and the two
/// players in the order of this game. It scores nothing itself; the game being played has its own model.
/// </summary>
public class MatchGameModel : CoreGameModel
{
    public MatchGameSetting MatchSetting => (MatchGameSetting)_gameSetting;

    public override void Init(CoreGameSetting setting, List<PlayerInGameModel> modelList)
    {
        if (setting is not MatchGameSetting)
            throw new ArgumentException("a match needs a match setting", nameof(setting));
        base.Init(setting, modelList);
    }

    public override bool AddDartScore(KEY_IDS keyIds) => false;
}
