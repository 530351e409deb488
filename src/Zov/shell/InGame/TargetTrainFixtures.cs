using Zov.Core;
using Zov.Engine;
using Zov.Training;

namespace Zov.Shell;

/// <summary>
/// Target practice on the game screen for <c>--fixture</c>: one or two players aiming at the 20 for five hits
/// in ten rounds, and the two-player game won mid-turn with its result up.
/// </summary>
public static class TargetTrainFixtures
{
    public static IEnumerable<KeyValuePair<string, Action<Device>>> All
    {
        get
        {
            yield return new("game-target-1p", d => GameFixtures.Open(d, 1, null, Setting()));
            yield return new("game-target-2p", d => { GameFixtures.Open(d, 2, null, Setting()); ShotWhenHintShown(d); });
            yield return new("game-target-2p-result", d => GameFixtures.Open(d, 2, PlayToEnd, Setting()));
        }
    }

    /// <summary>Ten rounds on the 20 to five hits; set directly so no remembered option changes.</summary>
    public static TargetTrainGameSetting Setting() => new()
    {
        _totalRound = Round_Type.Ten,
        _targetZoneSetting = Darts_Zone.Zone_20,
        _targetCountSetting = 5,
    };

    /// <summary>The picture is taken once the board has shown the target's hint for half a second (its fade-in).</summary>
    private static void ShotWhenHintShown(Device device)
    {
        double? shownAt = null;
        device.Set(new PictureMoment(() =>
        {
            if (GameUtility.GetCurScene() is not InGameSceneManager { Started: true, Hud.Dartboard: DartboardController { HintKeys.Count: > 0 } })
                return false;
            shownAt ??= device.Time;
            return device.Time - shownAt >= 0.5;
        }));
    }

    /// <summary>
    /// The first player hits the 20 three times, the second once; then the first player's treble and double 20
    /// make five hits and end the game on the second dart of the turn.
    /// </summary>
    private static void PlayToEnd(InGameSceneManager manager)
    {
        var controller = manager.Controller!;
        const KEY_IDS next = KEY_IDS.NEXT;
        GameFixtures.Replay(controller, GameFixtures.Log(controller.GameModel,
            (0, KEY_IDS.S20O), (0, KEY_IDS.S20I), (0, KEY_IDS.T20), (0, next),
            (1, KEY_IDS.S5O), (1, KEY_IDS.T20), (1, KEY_IDS.S1I), (1, next),
            (0, KEY_IDS.T20), (0, KEY_IDS.D20)));
    }
}
