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

    /// <summary>
    /// For each player of this game, the seat whose colour they wear: the seats of the first game. The seats
    /// are reversed after every game, so after an odd number of games the colours are read in reverse.
    /// </summary>
    public int[] ColourSeats()
    {
        int n = PlayerList.Count;
        bool reversed = MatchSetting.PlayedCount % 2 == 1;
        return Enumerable.Range(0, n).Select(i => reversed ? n - 1 - i : i).ToArray();
    }
}
