using System.Collections;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Shell;

namespace Zov.Training;

/// <summary>
/// Prepared screens of the finishing, bull and accuracy practices for <c>--fixture</c>: each game at its start
/// with the brief, and its "-end" form, a good game thrown on the board's path to its end, with the end toast and
/// the stars. A game that draws its targets is played by a rule that picks each dart from the game as it stands.
/// </summary>
public static class TrainingGameFixtures
{
    /// <summary>A game and the darts of a good game of it, "|" passing to the next round.</summary>
    private static readonly (string name, GameMode mode, string toEnd)[] Games =
    {
        ("training-need01", GameMode.TrainNeed01,
            "T20 T20 T20 | T20 T20 T20 | T20 T20 T20 | T20 T20 S1O | OUT_BOARD D20"),
        ("training-bigbull", GameMode.TrainBigBull,
            "IN_BULL SIDE_BULL S20I | IN_BULL IN_BULL SIDE_BULL | S1I IN_BULL IN_BULL | SIDE_BULL S18I IN_BULL | IN_BULL IN_BULL S5I | "
            + "SIDE_BULL IN_BULL T20 | IN_BULL SIDE_BULL IN_BULL | IN_BULL S12I SIDE_BULL"),
        ("training-bulleye", GameMode.TrainBulleye, "IN_BULL T20 SIDE_BULL | IN_BULL IN_BULL S5O | SIDE_BULL IN_BULL"),
    };

    /// <summary>A game that draws its targets and the rule that picks a good next dart for the game as it stands.</summary>
    private static readonly (string name, GameMode mode, Func<CoreGameModel, KEY_IDS> dart)[] Drawn =
    {
        ("training-roundtheboard", GameMode.TrainRoundTheBoard,
            m => DartNotation.Key("D" + ((TrainRoundTheBoardGameModel)m).GetCurrentTarget().ToString(System.Globalization.CultureInfo.InvariantCulture))),
        ("training-checkoutin6", GameMode.TrainCheckOutIn6, FollowHint),
        ("training-curse49", GameMode.TrainCurse49, FollowHint),
    };

    /// <summary>The first dart the checkout hint suggests; a miss when no finish is left.</summary>
    private static KEY_IDS FollowHint(CoreGameModel m) =>
        GameLights.HintTargetKeys(m.GetDartHintsStr()) is { Length: > 0 } keys ? keys[0] : KEY_IDS.OUT_BOARD;

    public static IEnumerable<KeyValuePair<string, Action<Device>>> All =>
        Games.Select(g => (g.name, g.mode, next: (Func<Func<CoreGameModel, string?>>)(() => Script(g.toEnd))))
            .Concat(Drawn.Select(g => (g.name, g.mode, next: (Func<Func<CoreGameModel, string?>>)(() => ByRule(g.dart)))))
            .SelectMany(g => new[]
            {
                new KeyValuePair<string, Action<Device>>(g.name, d => Game(d, g.mode, null)),
                new KeyValuePair<string, Action<Device>>(g.name + "-end", d => Game(d, g.mode, g.next())),
            });

    /// <summary>The words of a script in turn ("|" a pass), then nothing.</summary>
    private static Func<CoreGameModel, string?> Script(string turns)
    {
        var words = new Queue<string>(turns.Replace("|", " | ").Split(' ', StringSplitOptions.RemoveEmptyEntries));
        return _ => words.Count > 0 ? words.Dequeue() : null;
    }

    /// <summary>A pass at each round's end, else the rule's dart for the game as it stands.</summary>
    private static Func<CoreGameModel, string?> ByRule(Func<CoreGameModel, KEY_IDS> dart) =>
        m => m.IsRoundEnd() ? "|" : dart(m).ToString();

    /// <summary>
    /// Plays a game to its end on the board's path, as the board or the on-screen board would: each dart or
    /// pass once the controller takes one again after its pause, with the sounds, lights and mascot of a game.
    /// </summary>
    private static IEnumerator PlayOnBoard(TrainWarmupSceneManager m, Func<CoreGameModel, string?> next)
    {
        var controller = m.Controller!;
        while (!controller.GameModel.IsGameEnd())
        {
            yield return new WaitUntil(() => controller.State != CoreGameController.GameState.Game_Idle || controller.GameModel.IsGameEnd());
            if (controller.GameModel.IsGameEnd() || next(controller.GameModel) is not { } word) yield break;
            m.BluetoothResponseCallback(word switch
            {
                "|" => new BluetoothResponse(BluetoothResponseType.Next, KEY_IDS.NEXT),
                "OUT_BOARD" => new BluetoothResponse(BluetoothResponseType.Outboard, KEY_IDS.OUT_BOARD),
                _ => new BluetoothResponse(BluetoothResponseType.Key, DartNotation.Key(word)),
            });
            // The controller pauses from the action on; the next one waits for the pause to end.
            yield return null;
        }
    }

    private static void Game(Device device, GameMode mode, Func<CoreGameModel, string?>? toEnd)
    {
        TrainingFixtures.SignIn();
        TrainingGames.Prepare(mode, 62.4f, 2.31f, null);
        device.Scene.LoadScene(SceneNames.TrainWarmupScene);
        if (toEnd != null)
            device.Routines.Start(TrainingFixtures.When<TrainWarmupSceneManager>(m =>
            {
                TrainingFixtures.CloseBrief(m);
                device.Routines.Start(PlayOnBoard(m, toEnd));
            }));
        TrainingFixtures.ReadyWhen<TrainWarmupSceneManager>(device, m => toEnd == null
            ? m.MissionBrief is { IsAlive: true }
            : m.EndToast is { StarsShown: true, _buttonSet0.ActiveSelf: true });
    }
}
