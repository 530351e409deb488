/*
 * Sets up named training screens that can be captured as pictures without anyone playing. An
 * entry's action signs a sample player in, prepares a game where the screen needs one, loads the
 * scene and starts a routine that waits for it to be up. That routine then drives the scene by its
 * own handlers or replays darts written as text. Beside it a readiness test is handed to the
 * device, and the picture waits until the test has held. Sign-in and game preparation have to come
 * before the load, because the scene takes its game while it initialises.
 */
using System.Collections;
using System.Globalization;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Training;
using Zov.Web;
using Zov.Shell;

namespace Zov.Training;

/// <summary>
/// Prepared training screens for <c>--fixture</c>: the home with figures (01, Cricket, chart), empty, and with
/// the coach choice; the Warm Up screen with its brief, in play (board lit, mascot reacting), at its end with
/// the stars, with the game list and with the pause; the test popup; and each cricket practice game in play
/// (the target in the panel, the round rows) and at its end.
/// </summary>
public static class TrainingFixtures
{
    /// <summary>
    /// Joins the 12 named screens with two entries for each of the 9 cricket games, 30 in all.
    /// Listing them loads nothing; a scene loads when an entry's action is invoked.
    /// </summary>
    public static IEnumerable<KeyValuePair<string, Action<Device>>> All => Screens.Concat(CricketScreens());

    /// <summary>
    /// Built anew on each read. The indexer form lets a repeated name silently replace the earlier
    /// entry, so a new screen needs a name of its own.
    /// </summary>
    private static Dictionary<string, Action<Device>> Screens => new()
    {
        ["training-home"] = d => Home(d, true, true, null),
        ["training-home-cricket"] = d => Home(d, true, true, h => h.OnRecentCricketPressed()),
        ["training-home-chart"] = d => Home(d, true, true, h => h.OnStatsOrRecentPressed()),
        ["training-home-empty"] = d => Home(d, false, true, null),
        ["training-home-coach"] = d => Home(d, false, false, null),
        ["training-home-rating-help"] = d => Home(d, true, true, h => h.OnInformationRatingPressed()),
        ["training-warmup"] = d => Warmup(d, null),
        ["training-warmup-play"] = d => Warmup(d, Play),
        ["training-warmup-end"] = d => Warmup(d, PlayToEnd),
        ["training-warmup-list"] = d => Warmup(d, m => { CloseBrief(m); m.OnSelect(); }),
        ["training-warmup-pause"] = d => Warmup(d, m => { CloseBrief(m); m.OnPauseButtonPressed(); }),
        ["training-test-popup"] = d => Warmup(d, TestPopup),
    };

    /// <summary>Each cricket practice game: a few rounds played, and a whole game to its end.</summary>
    private static readonly (string name, GameMode mode, string play, string end)[] CricketGames =
    {
        ("training-cricketr", GameMode.TrainCricketR, "T20 S20O OUT_BOARD | D20 T20 S1O | T19 S19I",
            "T20 T20 S20O | D20 OUT_BOARD S5O | T19 S19O S19O | T19 D19 OUT_BOARD | T18 S18O S1O | S18I T18 OUT_BOARD"
            + " | T17 S17O S2O | D17 OUT_BOARD S17I | T16 S16O S16O | S8O T16 OUT_BOARD | T15 D15 S15O | S10O S15I T15"
            + " | SIDE_BULL IN_BULL OUT_BOARD | IN_BULL S20O SIDE_BULL | SIDE_BULL OUT_BOARD IN_BULL |"),
        ("training-cricketd", GameMode.TrainCricketD, "T20 S20O S1O | D20 T20 T19 | S19O S19I",
            "T20 T20 S20O | T19 D19 S19O | T18 OUT_BOARD T18 | S17O T17 S17I | T16 D16 OUT_BOARD | T15 S15O T15"
            + " | SIDE_BULL IN_BULL OUT_BOARD | IN_BULL SIDE_BULL S20O | OUT_BOARD SIDE_BULL S5O | IN_BULL OUT_BOARD S1O"),
        ("training-cri20", GameMode.TrainSingleNumCrt20, "T20 S20O S1O | D20 S5O", SingleNumberEnd("20")),
        ("training-cri19", GameMode.TrainSingleNumCrt19, "T19 S19O S7O | D19 S3O", SingleNumberEnd("19")),
        ("training-cri18", GameMode.TrainSingleNumCrt18, "T18 S18O S1O | D18 S4O", SingleNumberEnd("18")),
        ("training-cri17", GameMode.TrainSingleNumCrt17, "T17 S17O S2O | D17 S3O", SingleNumberEnd("17")),
        ("training-cri16", GameMode.TrainSingleNumCrt16, "T16 S16O S8O | D16 S7O", SingleNumberEnd("16")),
        ("training-cri15", GameMode.TrainSingleNumCrt15, "T15 S15O S10O | D15 S2O", SingleNumberEnd("15")),
        ("training-cribull", GameMode.TrainSingleNumCrtBull, "IN_BULL SIDE_BULL S5O | SIDE_BULL S20O",
            "IN_BULL SIDE_BULL OUT_BOARD | SIDE_BULL S20O IN_BULL | IN_BULL IN_BULL S1O | OUT_BOARD SIDE_BULL SIDE_BULL | IN_BULL S5O IN_BULL"),
    };

    /// <summary>Five rounds on a number, trebles, doubles and singles with a few strays.</summary>
    private static string SingleNumberEnd(string n) =>
        $"T{n} S{n}O OUT_BOARD | D{n} T{n} S1O | S{n}I S{n}O T{n} | OUT_BOARD D{n} S{n}O | T{n} S{n}I D{n}";

    private static IEnumerable<KeyValuePair<string, Action<Device>>> CricketScreens()
    {
        // One table row gives two screens: "training-cri20" replays the short text and stops in
        // play, "training-cri20-end" replays the long one up to the end toast. The loop variables
        // are fresh on each pass, so each action keeps its own mode and darts.
        foreach (var (name, mode, play, end) in CricketGames)
        {
            yield return new(name, d => Practice(d, mode, play, false));
            yield return new(name + "-end", d => Practice(d, mode, end, true));
        }
    }

    /// <summary>A cricket practice game replayed from its darts, shown in play or with its end toast and stars.</summary>
    private static void Practice(Device device, GameMode mode, string turns, bool toEnd)
    {
        SignIn();
        // Must precede the load: a warm-up scene that finds no training game goes back to the
        // training home, and the routine below would wait for a scene that has gone.
        TrainingGames.Prepare(mode, 62.4f, 2.31f, null);
        device.Scene.LoadScene(SceneNames.TrainWarmupScene);
        device.Routines.Start(When<TrainWarmupSceneManager>(m =>
        {
            CloseBrief(m);
            Replay(m, turns);
        }));
        // The bar separates rounds, so "T20 S20O S1O | D20 S5O" counts 2. The number serves the
        // in-play test alone; there the last round holds two darts, which leaves it open for a
        // third.
        int rounds = turns.Split('|').Length;
        // At the end, the stars and the first button set must both be showing. In play, the brief
        // must be gone, the rows must match the rounds replayed and the controller must be waiting
        // for a dart, so a half-built screen is not taken.
        ReadyWhen<TrainWarmupSceneManager>(device, m => toEnd
            ? m.EndToast is { StarsShown: true, _buttonSet0.ActiveSelf: true }
            : m.MissionBrief is not { IsAlive: true } && m.Rows.Count == rounds
                && m.Controller?.State == CoreGameController.GameState.Game_ThrowDart);
    }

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
        // Dates written as year, month, day with leading zeros sort as text in calendar order, so
        // an ordinal comparison is enough. The cut is strict: an entry 62 days old is dropped, one
        // 61 days old stays.
        reply.dailyPprMpr = StatsFixtures.TwoYears(today).Where(e => string.CompareOrdinal(e.date, today.AddDays(-62).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)) > 0).ToList();
        return reply;
    }

    /// <summary>
    /// Sets the global profile to the local fixture player, the same id that Replay writes into its
    /// log as the sender. Callers run it before the scene loads.
    /// </summary>
    internal static void SignIn()
    {
        var me = new PlayerProfileModel();
        me.SetUp(PlayerType.Real, GameFixtures.LocalPlayerId, GameFixtures.LocalPlayerId, "alex", "Alex", "", "", 0, "", "3", 0, 0, "", 0, 0, false, false);
        GlobalData.PlayerProfile = me;
        GameUtility.EnterOnlineMode(false);
    }

    /// <summary>The picture is taken once the prepared screen is up, whatever the machine's speed.</summary>
    /// <remarks>What a change shows is laid out on the frames after it, so the state must have held for a few frames.</remarks>
    internal static void ReadyWhen<T>(Device device, Func<T, bool> ready) where T : SceneManager
    {
        // Lives in the closure and counts successive passes; one failure sets it back to 0. With
        // the results yes, yes, no, yes, yes, yes the picture is released at the sixth check.
        int held = 0;
        device.Set(new PictureMoment(() =>
        {
            // The type and Started are tested first, so the caller's test never runs on another
            // scene or on one still being set up.
            bool now = GameUtility.GetCurScene() is T { Started: true } scene && ready(scene);
            held = now ? held + 1 : 0;
            return held >= 3;
        }));
    }

    private static void Home(Device device, bool figures, bool coach, Action<TrainingSceneManager>? then)
    {
        // Raised as the last act of the routine below, so the picture waits for the figures and
        // for the optional extra step, not just for the loaded scene.
        bool done = false;
        ReadyWhen<TrainingSceneManager>(device, _ => done);
        SignIn();
        // Stored before the load so that the scene finds it there. When coach is false the
        // preference is left as it is, and nothing here clears an earlier value.
        if (coach) PreferencesManager.SetTrainingCoachPreference(2);
        device.Scene.LoadScene(SceneNames.TrainingScene);
        device.Routines.Start(When<TrainingSceneManager>(home =>
        {
            if (figures)
            {
                // The sample goes through the same conversion to records as a reply would, with
                // the log taking its warnings, before the home shows it.
                home.updateStats(TrainingStatRecords.From(SampleReply(DateTime.Today), DateTime.Today, device.Log.Warn));
                home.SetPracticeGame();
            }
            then?.Invoke(home);
            done = true;
        }));
    }

    private static void Warmup(Device device, Action<TrainWarmupSceneManager>? then)
    {
        SignIn();
        TrainingGames.Prepare(GameMode.TrainWarmUp, 62.4f, 2.31f, null);
        device.Scene.LoadScene(SceneNames.TrainWarmupScene);
        // The same delegate is both run here and passed to Shown, which recognises the screen by
        // it.
        if (then != null) device.Routines.Start(When<TrainWarmupSceneManager>(then));
        ReadyWhen<TrainWarmupSceneManager>(device, m => Shown(m, then));
    }

    /// <summary>Whether a training fixture shows what it is for: the held hit, the stars, the open toast.</summary>
    private static bool Shown(TrainWarmupSceneManager m, Action<TrainWarmupSceneManager>? then)
    {
        if (then == null) return m.MissionBrief is { IsAlive: true };
        // Delegates to the same static method compare equal even as separate instances, so this
        // works for Play and PlayToEnd. The lambdas have no such name and are recognised below by
        // the toast they open. A zero speed is the mark that Hit leaves when it freezes the board.
        if (then == Play) return m._dartboard3D is { Animator.Speed: 0f };
        if (then == PlayToEnd) return m.EndToast is { StarsShown: true, _buttonSet0.ActiveSelf: true };
        if (m.SelectToast is { IsAlive: true } || m.PauseToast is { IsAlive: true }) return true;
        // Reached by the test popup, which is looked up under the near canvas because TestPopup
        // attaches it there; its mascot animation must have finished.
        return m._nearCanvas?.GetComponentInChildren<TrainPopup>() is { didEndMoscotAnimation: true };
    }

    internal static IEnumerator When<T>(Action<T> then) where T : SceneManager
    {
        // The scene is read again after the wait, since the callback needs it as a T. The callback
        // runs once, and not at all if another scene has taken over by then.
        yield return new WaitUntil(() => GameUtility.GetCurScene() is T { Started: true });
        if (GameUtility.GetCurScene() is T scene) then(scene);
    }

    internal static void CloseBrief(TrainWarmupSceneManager m) => m.MissionBrief?.OnClickGo();

    /// <summary>
    /// Rebuilds the game from a written list of darts instead of throwing them live. The scene must
    /// already have its controller, so callers come through When, which waits for Started.
    /// </summary>
    internal static void Replay(TrainWarmupSceneManager m, string turns)
    {
        var controller = m.Controller!;
        var model = controller.GameModel;
        var log = new List<PhotonActionModel>();
        foreach (var (index, turn) in DartNotation.Turns(turns).Select((t, i) => (i, t)))
        {
            // A NEXT goes between rounds but not after the last, which leaves that round as the
            // text leaves it. Numbers start at 1 and run on without gaps: "T20 S1O OUT_BOARD | T20
            // S5O" gives darts 1 to 3, NEXT as 4, darts 5 and 6.
            if (index > 0) log.Add(new PhotonActionModel(GameFixtures.LocalPlayerId, model.PlayerList[0].PlayerId, BluetoothResponseType.Next, KEY_IDS.NEXT, log.Count + 1, null));
            foreach (var key in turn)
                log.Add(new PhotonActionModel(GameFixtures.LocalPlayerId, model.PlayerList[0].PlayerId, BluetoothResponseType.Key, key, log.Count + 1, null));
        }
        // The order matters: the log is handed over, the game is reset, then the log is played
        // through, and the screen is refreshed last so that it shows the final state.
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
        // The replay stops two darts into the second round, so the live treble is its third dart.
        m.Device.Routines.Start(Hit(m));
    }

    private static IEnumerator Hit(TrainWarmupSceneManager m)
    {
        yield return new WaitUntil(() => m.Controller!.State == CoreGameController.GameState.Game_ThrowDart);
        // Sent by the callback for board input, not through the history, so that the screen reacts
        // as it does to a thrown dart.
        m.BluetoothResponseCallback(new BluetoothResponse(BluetoothResponseType.Key, KEY_IDS.T20));
        // Waits slightly longer than the mascot's fade, so the freeze catches the new emotion and
        // not the change to it.
        yield return new WaitForSeconds(MascotPopGirlController.FadeSeconds + 0.03f);
        // Held for the picture: the lit segment and the mascot's emotion stay as they are.
        if (m._dartboard3D != null) m._dartboard3D.Animator.Speed = 0f;
        // No yield lies between these stops, so board, mascot and comment bubble freeze in the
        // same step, before a readiness check can come between them.
        if (m._mascot3D != null) m._mascot3D.Animator.Speed = 0f;
        if (m._mascotComment?.GetComponent<Zov.Engine.Animation.Animator>() is { } bubble) bubble.Speed = 0f;
    }

    /// <summary>A good game replayed to its end; the end toast shows its stars.</summary>
    private static void PlayToEnd(TrainWarmupSceneManager m)
    {
        CloseBrief(m);
        // Nine full rounds of three darts. The end toast is not built here: the screen makes it
        // when the game ends, and Shown waits for its stars.
        Replay(m, "T20 T20 S1O | T20 T20 T20 | T20 S5O T20 | T3 T3 T3 | S17O T3 T3 | T3 T3 T3 | IN_BULL SIDE_BULL IN_BULL | T14 IN_BULL IN_BULL | SIDE_BULL IN_BULL IN_BULL");
    }

    private static void TestPopup(TrainWarmupSceneManager m)
    {
        CloseBrief(m);
        var root = new GameObject(m.Device, "TrainPopup", m._nearCanvas);
        root.Rect.Stretch = true;
        var dim = root.AddComponent<Panel>();
        dim.Color = Color.Black.WithAlpha(0.55f);
        dim.RaycastTarget = true;
        var card = WidgetFactory.Panel(root, "Card", 460f, 240f, 1000f, 600f, UiTheme.Panel, 30f, UiTheme.PanelOutline).GameObject;
        // Sits on the root, not on the card, and gets its title, message and mascot node by hand
        // because the popup is assembled in code.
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
