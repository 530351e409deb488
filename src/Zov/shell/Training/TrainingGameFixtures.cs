using Zov.Core;
using Zov.Engine;
using Zov.Training;

namespace Zov.Shell;

/// <summary>
/// Prepared screens of the finishing, bull and accuracy practices for <c>--fixture</c>: each game at its start
/// with the brief, and its "-end" form, a scripted game played to its end with the end toast and the stars. A
/// game that draws its targets is scripted by a rule that picks each dart from the game as it stands.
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
            m => Enum.Parse<KEY_IDS>("D" + ((TrainRoundTheBoardGameModel)m).GetCurrentTarget().ToString(System.Globalization.CultureInfo.InvariantCulture))),
        ("training-checkoutin6", GameMode.TrainCheckOutIn6, FollowHint),
        ("training-curse49", GameMode.TrainCurse49, FollowHint),
    };

    /// <summary>The first dart the checkout hint suggests; a miss when no finish is left.</summary>
    private static KEY_IDS FollowHint(CoreGameModel m) =>
        CoreGameController.HintTargetKeys(m.GetDartHintsStr()) is { Length: > 0 } keys ? keys[0] : KEY_IDS.OUT_BOARD;

    public static IEnumerable<KeyValuePair<string, Action<Device>>> All =>
        Games.Select(g => (g.name, g.mode, toEnd: (Action<TrainWarmupSceneManager>)(m => TrainingFixtures.Replay(m, g.toEnd))))
            .Concat(Drawn.Select(g => (g.name, g.mode, toEnd: (Action<TrainWarmupSceneManager>)(m => PlayByRule(m, g.dart)))))
            .SelectMany(g => new[]
            {
                new KeyValuePair<string, Action<Device>>(g.name, d => Game(d, g.mode, null)),
                new KeyValuePair<string, Action<Device>>(g.name + "-end", d => Game(d, g.mode, g.toEnd)),
            });

    /// <summary>
    /// Plays a game dart by dart: each step replays the script so far and asks the rule for the next dart of the
    /// game as it then stands, passing at each round's end, until the game is over.
    /// </summary>
    private static void PlayByRule(TrainWarmupSceneManager m, Func<CoreGameModel, KEY_IDS> dart)
    {
        var script = new System.Text.StringBuilder();
        for (int step = 0; step < 200; step++)
        {
            TrainingFixtures.Replay(m, script.ToString());
            var model = m.Controller!.GameModel;
            if (model.IsGameEnd()) break;
            script.Append(model.IsRoundEnd() ? " | " : " " + dart(model));
        }
    }

    private static void Game(Device device, GameMode mode, Action<TrainWarmupSceneManager>? toEnd)
    {
        TrainingFixtures.SignIn();
        TrainingGames.Prepare(mode, 62.4f, 2.31f, null);
        device.Scene.LoadScene(SceneNames.TrainWarmupScene);
        if (toEnd != null)
            device.Routines.Start(TrainingFixtures.When<TrainWarmupSceneManager>(m =>
            {
                TrainingFixtures.CloseBrief(m);
                toEnd(m);
            }));
        TrainingFixtures.ReadyWhen<TrainWarmupSceneManager>(device, m => toEnd == null
            ? m.MissionBrief is { IsAlive: true }
            : m.EndToast is { StarsShown: true, _buttonSet0.ActiveSelf: true });
    }
}
