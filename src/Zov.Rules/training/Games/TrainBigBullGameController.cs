/*
 * Keeps the instruction panel showing the player's total beside the target, first at the start and
 * then after each dart, and picks each dart's sound by its ring.
 */
using System.Globalization;
using Zov.Core;

namespace Zov.Training;

/// <summary>Big Bull's turns: the running total against the target in the panel, the bull sounds for a dart that scored.</summary>
public sealed class TrainBigBullGameController : TrainBaseGameController
{
    /// <summary>
    /// The cast throws if this controller is paired with another game's model.
    /// </summary>
    private TrainBigBullGameModel BigBull => (TrainBigBullGameModel)Model;

    /// <summary>
    /// Worked out on each read, so it follows the model's current tier.
    /// </summary>
    private string Target => BigBull.GetTargetScore().ToString(CultureInfo.InvariantCulture);

    protected override void OnGameStarted()
    {
        Output("Start Big Bull!\n");
        _twInGameUI?.UpdateGameInstruction(GameMode.TrainBigBull, "0", Target, "");
    }

    public override void OutputDartScore(DartScore_Struct dart)
    {
        base.OutputDartScore(dart);
        _twInGameUI?.UpdateGameInstruction(GameMode.TrainBigBull,
            Model.PlayerList[0].GetTotalScore().ToString(CultureInfo.InvariantCulture), Target, "");
    }

    /// <summary>
    /// The inner single shares the inner bull's sound although it scores 50, not 70.
    /// </summary>
    protected override SoundType SoundOfDart(DartScore_Struct dart) => dart._position switch
    {
        ScorePosition.SingleInner or ScorePosition.InBull => SoundType.Dart_InBull,
        ScorePosition.SideBull => SoundType.Dart_SideBull,
        _ => SoundType.Dart_Outboard,
    };
}
