using System.Globalization;
using Zov.Core;

namespace Zov.Training;

/// <summary>
/// Bulleye's turns: the total against the target in the panel and the bull sounds. Each dart's log entry, hit
/// and flash come a second time after the base's, the second flash queuing behind the first at the board.
/// </summary>
public sealed class TrainBulleyeGameController : TrainBaseGameController
{
    private TrainBulleyeGameModel Bulleye => (TrainBulleyeGameModel)Model;

    private string Target => Bulleye.GetTargetScore().ToString(CultureInfo.InvariantCulture);

    protected override void OnGameStarted()
    {
        Output("Start Bulleye!\n");
        _twInGameUI?.UpdateGameInstruction(GameMode.TrainBulleye, "0", Target, "");
    }

    public override void PlayerActionCompleted(PlayerAction action, bool success)
    {
        DbgOutputNewRound();
        base.PlayerActionCompleted(action, success);
        RepeatDartOutputs(action, success);
    }

    public override void OutputDartScore(DartScore_Struct dart)
    {
        base.OutputDartScore(dart);
        _twInGameUI?.UpdateGameInstruction(GameMode.TrainBulleye, Model.GetCurScore().ToString(CultureInfo.InvariantCulture), Target, "");
    }

    protected override SoundType SoundOfDart(DartScore_Struct dart) => dart._position switch
    {
        ScorePosition.InBull => SoundType.Dart_InBull,
        ScorePosition.SideBull => SoundType.Dart_SideBull,
        _ => SoundType.Dart_Outboard,
    };
}
