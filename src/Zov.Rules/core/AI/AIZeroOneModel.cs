using System.Globalization;

namespace Zov.Core;

/// <summary>
/// The 01 computer: before it has scored it aims by the in rule; then it follows the checkout hint dart by
/// dart (the hint is worked out afresh after every dart, so a stray dart changes the route), and with no
/// checkout in reach it scores by its strength.
/// </summary>
public class AIZeroOneModel : AIBaseModel
{
    public override AITarget_Struct DetermineTarget(CoreGameModel gameModel)
    {
        if (CurrentStrength(gameModel) is not { } strength) return AITarget_Struct.Miss;
        if (gameModel.CurPlayerModel.GetTotalScore() == 0) return CheckIn(gameModel);
        var hint = gameModel.GetDartHintsStr();
        if (!string.IsNullOrEmpty(hint) && AimOfHintWord(hint) is { } aim) return aim;
        return strength switch
        {
            AIStrength.Easy => Random.Range(0, 9) <= 8 ? AITarget_Struct.Triple(Random.Range(1, 19)) : AITarget_Struct.InnerBull,
            AIStrength.Normal => AITarget_Struct.InnerBull,
            _ => AITarget_Struct.Triple(20),
        };
    }

    /// <summary>
    /// The aim of a hint's first word. "BULL" (either bull finishes) is aimed at the inner bull, which counts
    /// under every bull rule.
    /// </summary>
    public static AITarget_Struct? AimOfHintWord(string hint)
    {
        var word = hint.Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
        if (word.Contains("SB")) return AITarget_Struct.OuterBull;
        if (word.Contains("DB")) return AITarget_Struct.InnerBull;
        if (word.Contains("BULL")) return AITarget_Struct.InnerBull;
        if (word.Length < 2 || !int.TryParse(word.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out int number)
            || number < 1 || number > 20)
            return null;
        if (word.Contains('S')) return AITarget_Struct.OuterSingle(number);
        if (word.Contains('T')) return AITarget_Struct.Triple(number);
        if (word.Contains('D')) return AITarget_Struct.Double(number);
        return null;
    }

    /// <summary>The aim before the first score, by the game's in rule.</summary>
    public AITarget_Struct CheckIn(CoreGameModel gameModel)
    {
        var strength = CurrentStrength(gameModel) ?? AIStrength.Easy;
        var rule = (gameModel.GameSetting as ZeroOneGameSetting)?.InSetting ?? In_Type.Open;
        switch (rule)
        {
            case In_Type.Double:
                int limit = strength switch { AIStrength.Easy => 7, AIStrength.Normal => 5, _ => 1 };
                return Random.Range(0, 9) <= limit ? AITarget_Struct.Double(Random.Range(10, 19)) : AITarget_Struct.InnerBull;
            case In_Type.Master:
                return strength switch
                {
                    AIStrength.Easy => AITarget_Struct.Triple(Random.Range(1, 19)),
                    AIStrength.Normal => AITarget_Struct.Triple(Random.Range(15, 19)),
                    _ => AITarget_Struct.Triple(20),
                };
            default:
                return AITarget_Struct.InnerBull;
        }
    }
}
