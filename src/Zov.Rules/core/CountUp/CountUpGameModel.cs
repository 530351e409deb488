namespace Zov.Core;

/// <summary>
/// The Count-Up rules: eight rounds in which every dart counts its value under the bull rule; after the last
/// round the highest total wins, a tie going to the earlier player.
/// </summary>
public class CountUpGameModel : CoreGameModel
{
    public override bool AddDartScore(KEY_IDS keyIds) => AddPlainDartScore(keyIds);
}
