using Zov.Core;
using Zov.Engine;
using Zov.Training;

namespace Zov.Shell;

/// <summary>
/// Prepared screens of the finishing, bull and accuracy practices for <c>--fixture</c>: each game at its start
/// with the brief, and its "-end" form, a scripted game played to its end with the end toast and the stars.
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

    public static IEnumerable<KeyValuePair<string, Action<Device>>> All =>
        Games.SelectMany(g => new[]
        {
            new KeyValuePair<string, Action<Device>>(g.name, d => Game(d, g.mode, null)),
            new KeyValuePair<string, Action<Device>>(g.name + "-end", d => Game(d, g.mode, g.toEnd)),
        });

    private static void Game(Device device, GameMode mode, string? toEnd)
    {
        TrainingFixtures.SignIn();
        TrainingGames.Prepare(mode, 62.4f, 2.31f, null);
        device.Scene.LoadScene(SceneNames.TrainWarmupScene);
        if (toEnd != null)
            device.Routines.Start(TrainingFixtures.When<TrainWarmupSceneManager>(m =>
            {
                TrainingFixtures.CloseBrief(m);
                TrainingFixtures.Replay(m, toEnd);
            }));
        TrainingFixtures.ReadyWhen<TrainWarmupSceneManager>(device, m => toEnd == null
            ? m.MissionBrief is { IsAlive: true }
            : m.EndToast is { StarsShown: true, _buttonSet0.ActiveSelf: true });
    }
}
