/*
 * Supplies named set-ups that bring a device to a prepared training screen. Home and Warmup sign
 * in a local player, load their scene and hand the remaining work to When, a routine that waits
 * until that scene has started. ReadyWhen registers a PictureMoment whose test holds the picture
 * back until the wanted state has lasted. Warm-up screens that need a game under way get it from
 * Replay, which writes an action history and has the game controller run through it.
 */
using System.Collections;
using System.Globalization;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Online;
using Zov.Training;
using Zov.Web;

namespace Zov.Shell;

/// <summary>
/// Prepared training screens for <c>--fixture</c>: the home with figures (01, Cricket, chart), empty, and with
/// the coach choice; the Warm Up screen with its brief, in play (board lit, mascot reacting), at its end with
/// the stars, with the game list and with the pause; and the test popup.
/// </summary>
public static class TrainingFixtures
{
    /// <summary>
    /// Each read builds a new dictionary; no screen is prepared until one of its actions is called
    /// with a device.
    /// </summary>
    public static IEnumerable<KeyValuePair<string, Action<Device>>> All => new Dictionary<string, Action<Device>>
    {
        ["training-home"] = d => Home(d, true, true, null),
        ["training-home-cricket"] = d => Home(d, true, true, h => h.OnRecentCricketPressed()),
        ["training-home-chart"] = d => Home(d, true, true, h => h.OnStatsOrRecentPressed()),
        ["training-home-empty"] = d => Home(d, false, true, null),
        ["training-home-coach"] = d => Home(d, false, false, null),
        ["training-warmup"] = d => Warmup(d, null),
        ["training-warmup-play"] = d => Warmup(d, Play),
        ["training-warmup-end"] = d => Warmup(d, PlayToEnd),
        ["training-warmup-list"] = d => Warmup(d, m => { CloseBrief(m); m.OnSelect(); }),
        ["training-warmup-pause"] = d => Warmup(d, m => { CloseBrief(m); m.OnPauseButtonPressed(); }),
        ["training-test-popup"] = d => Warmup(d, TestPopup),
    };

    /// <summary>Figures of a steady player: 62 PPR80, 2.3 MPR80, two months of daily entries.</summary>
    public static ApiResponseTrainingStatModel SampleReply(DateTime today)
    {
        var reply = new ApiResponseTrainingStatModel
        {
            recent30x01 = new Recent30x01GameStatModel
            {
                pointPerRound80 = 62.4f, pointPerRound = 58.1f, bullRate80 = 0.31f, dBullRate80 = 0.08f, averageBust = 3.2f,
                averageDartOutThrow = 11.5f, winningPercentage = 0.55f, dartOutRate = 0.42f,
            },
            recent30Crt = new Recent30CrtGameStatModel
            {
                markPerRound80 = 2.31f, tripleRate80 = 0.14f, hitRate = 0.62f, winningPercentage = 0.48f, tripleRate15 = 0.11f,
                tripleRate16 = 0.09f, tripleRate17 = 0.12f, tripleRate18 = 0.1f, tripleRate19 = 0.15f, tripleRate20 = 0.21f,
                sBullRate = 0.18f, dBullRate = 0.06f,
            },
        };
        // Ordinal comparison orders days correctly only because both sides are written year first
        // with padded digits; the invariant culture keeps that form under any system locale. The
        // comparison is strict: the day 62 days back is dropped, the day 61 days back is kept.
        reply.dailyPprMpr = StatsFixtures.TwoYears(today).Where(e => string.CompareOrdinal(e.date, today.AddDays(-62).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)) > 0).ToList();
        return reply;
    }

    /// <summary>
    /// Runs before the scene is loaded, so the profile is already in GlobalData when the scene
    /// starts. Replay puts the same LocalPlayerId on its actions.
    /// </summary>
    private static void SignIn()
    {
        var me = new PlayerProfileModel();
        me.SetUp(PlayerType.Real, GameFixtures.LocalPlayerId, GameFixtures.LocalPlayerId, "alex", "Alex", "", "", 0, "", "3", 0, 0, "", 0, 0, false, false);
        GlobalData.PlayerProfile = me;
        GameUtility.EnterOnlineMode(false);
    }

    /// <summary>The picture is taken once the prepared screen is up, whatever the machine's speed.</summary>
    /// <remarks>What a change shows is laid out on the frames after it, so the state must have held for a few frames.</remarks>
    private static void ReadyWhen<T>(Device device, Func<T, bool> ready) where T : SceneManager
    {
        // Captured by the test below, so the count lives on between calls. One false answer sets
        // it back to zero: true, true, false, true, true, true is ready only at the sixth call.
        int held = 0;
        device.Set(new PictureMoment(() =>
        {
            // The ready condition is not asked until the current scene is a T that has started, so
            // it may rely on a started scene.
            bool now = GameUtility.GetCurScene() is T { Started: true } scene && ready(scene);
            held = now ? held + 1 : 0;
            return held >= 3;
        }));
    }

    private static void Home(Device device, bool figures, bool coach, Action<TrainingSceneManager>? then)
    {
        bool done = false;
        ReadyWhen<TrainingSceneManager>(device, _ => done);
        SignIn();
        // Written before the load, so it is in place when the scene starts. With coach false
        // nothing is written and the stored preference stays as it is.
        if (coach) PreferencesManager.SetTrainingCoachPreference(2);
        device.Scene.LoadScene(SceneNames.TrainingScene);
        device.Routines.Start(When<TrainingSceneManager>(home =>
        {
            if (figures)
            {
                // The figures go in before the extra step, which may switch to the Cricket or
                // chart view of them.
                home.updateStats(TrainingStatRecords.From(SampleReply(DateTime.Today), DateTime.Today, device.Log));
                home.SetPracticeGame();
            }
            then?.Invoke(home);
            // Set last: ReadyWhen tests only this flag, so the picture cannot be taken between the
            // steps above.
            done = true;
        }));
    }

    private static void Warmup(Device device, Action<TrainWarmupSceneManager>? then)
    {
        SignIn();
        // The game is prepared before its scene loads. The two averages match those in
        // SampleReply.
        TrainingGames.Prepare(GameMode.TrainWarmUp, 62.4f, 2.31f, null);
        device.Scene.LoadScene(SceneNames.TrainWarmupScene);
        // Without a step the mission brief stays open, which is the state Shown then waits for.
        if (then != null) device.Routines.Start(When<TrainWarmupSceneManager>(then));
        ReadyWhen<TrainWarmupSceneManager>(device, m => Shown(m, then));
    }

    /// <summary>Whether a training fixture shows what it is for: the held hit, the stars, the open toast.</summary>
    private static bool Shown(TrainWarmupSceneManager m, Action<TrainWarmupSceneManager>? then)
    {
        // Delegates to the same static method compare equal, so Play and PlayToEnd are recognised
        // here. The lambdas for the list and the pause, and TestPopup, match neither and fall
        // through to the checks for an open toast or popup.
        if (then == null) return m.MissionBrief is { IsAlive: true };
        // Hit stops the board's animator as its last step, so a speed of zero tells that the hit
        // is being held.
        if (then == Play) return m._dartboard3D is { Animator.Speed: 0f };
        if (then == PlayToEnd) return m.EndToast is { StarsShown: true, _buttonSet0.ActiveSelf: true };
        if (m.SelectToast is { IsAlive: true } || m.PauseToast is { IsAlive: true }) return true;
        return m._nearCanvas?.GetComponentInChildren<TrainPopup>() is { didEndMoscotAnimation: true };
    }

    private static IEnumerator When<T>(Action<T> then) where T : SceneManager
    {
        yield return new WaitUntil(() => GameUtility.GetCurScene() is T { Started: true });
        // The scene is looked up again after the wait; if it is no longer a T, the step is
        // skipped.
        if (GameUtility.GetCurScene() is T scene) then(scene);
    }

    private static void CloseBrief(TrainWarmupSceneManager m) => m.MissionBrief?.OnClickGo();

    /// <summary>
    /// Turns are parted by "|" and darts by spaces, each word being a KEY_IDS name; an unknown name
    /// throws. "T20 S1O OUT_BOARD | T20 S5O" becomes three keys, one Next and two keys, numbered 1
    /// to 6.
    /// </summary>
    private static void Replay(TrainWarmupSceneManager m, string turns)
    {
        var controller = m.Controller!;
        var model = controller.GameModel;
        var log = new List<PhotonActionModel>();
        foreach (var (index, turn) in turns.Split('|').Select((t, i) => (i, t.Trim())))
        {
            // Next is written before every turn but the first, so the last turn is left without
            // one.
            if (index > 0) log.Add(new PhotonActionModel(GameFixtures.LocalPlayerId, model.PlayerList[0].PlayerId, BluetoothResponseType.Next, KEY_IDS.NEXT, log.Count + 1, null));
            foreach (var word in turn.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                log.Add(new PhotonActionModel(GameFixtures.LocalPlayerId, model.PlayerList[0].PlayerId, BluetoothResponseType.Key, Enum.Parse<KEY_IDS>(word), log.Count + 1, null));
        }
        // The history must be set before the replay, which takes no arguments; the UI is updated
        // once, after the whole game has been run.
        controller.History = log;
        controller.ResetGame();
        controller.ResimulateByHistory();
        controller.UpdateUI();
    }

    /// <summary>Two rounds played, then a live dart in the treble 20: the board lit and the mascot cheering, held still.</summary>
    private static void Play(TrainWarmupSceneManager m)
    {
        CloseBrief(m);
        Replay(m, "T20 S1O OUT_BOARD | T20 S5O");
        // The replay leaves two darts in the second turn, so the dart Hit sends is the third.
        m.Device.Routines.Start(Hit(m));
    }

    private static IEnumerator Hit(TrainWarmupSceneManager m)
    {
        // The dart is held back until the controller is in its throwing state after the replay.
        yield return new WaitUntil(() => m.Controller!.State == CoreGameController.GameState.Game_ThrowDart);
        m.BluetoothResponseCallback(new BluetoothResponse(BluetoothResponseType.Key, KEY_IDS.T20));
        // Waits slightly longer than the mascot's fade, so that the freeze does not catch her
        // halfway through it.
        yield return new WaitForSeconds(MascotPopGirlController.FadeSeconds + 0.03f);
        // Held for the picture: the lit segment and the mascot's emotion stay as they are.
        if (m._dartboard3D != null) m._dartboard3D.Animator.Speed = 0f;
        if (m._mascot3D != null) m._mascot3D.Animator.Speed = 0f;
        if (m._mascotComment?.GetComponent<Zov.Engine.Animation.Animator>() is { } bubble) bubble.Speed = 0f;
    }

    /// <summary>A good game replayed to its end; the end toast shows its stars.</summary>
    private static void PlayToEnd(TrainWarmupSceneManager m)
    {
        CloseBrief(m);
        // Nine full turns of three darts: 27 keys and 8 Next entries.
        Replay(m, "T20 T20 S1O | T20 T20 T20 | T20 S5O T20 | T3 T3 T3 | S17O T3 T3 | T3 T3 T3 | IN_BULL SIDE_BULL IN_BULL | T14 IN_BULL IN_BULL | SIDE_BULL IN_BULL IN_BULL");
    }

    private static void TestPopup(TrainWarmupSceneManager m)
    {
        CloseBrief(m);
        // Placed under the near canvas because Shown looks for the popup there.
        var root = new GameObject(m.Device, "TrainPopup", m._nearCanvas);
        root.Rect.Stretch = true;
        var dim = root.AddComponent<Panel>();
        dim.Color = Color.Black.WithAlpha(0.55f);
        dim.RaycastTarget = true;
        var card = WidgetFactory.Panel(root, "Card", 460f, 240f, 1000f, 600f, UiTheme.Panel, 30f, UiTheme.PanelOutline).GameObject;
        var popup = root.AddComponent<TrainPopup>();
        popup._title = WidgetFactory.TextAt(card, "Title", "Lbl_Training_TestTitle", 40f, 30f, 920f, 70f, 52f);
        popup._message = WidgetFactory.TextAt(card, "Message", "", 340f, 160f, 620f, 240f, 40f);
        var moscot = WidgetFactory.Node(card, "Moscot", 40f, 130f, 280f, 400f);
        moscot.AddComponent<MascotPopGirlController>();
        popup._moscot = moscot;
        var ok = WidgetFactory.Button(card, "ConfirmButton", "Lbl_Confirm", 500f, 470f, 300f, 96f, GeneralButton.ButtonTypes.ConfirmButton);
        ok.Clicked += popup.OnConfirmPressed;
    }
}
