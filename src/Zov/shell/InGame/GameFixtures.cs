using System.Collections;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Web;

namespace Zov.Shell;

/// <summary>
/// Prepared games that <c>--fixture</c> opens on the game screen, as the lobby would hand them over: a local
/// 301, Cricket, Count-Up, Booster, Half-It or a match with one, two or four players (real players and guests),
/// signed in as the local player. Variants show the screen's popups, other Cricket modes, the game played to its
/// end with the result up, the match's second game, and the match option popup.
/// </summary>
public static class GameFixtures
{
    public const string LocalPlayerId = "Local-Player";

    public static IEnumerable<KeyValuePair<string, Action<Device>>> All
    {
        get
        {
            foreach (var count in new[] { 1, 2, 4 })
            {
                int n = count;
                yield return new($"game-01-{n}p", d => Open(d, n, null));
                yield return new($"game-01-{n}p-result", d => Open(d, n, PlayToEnd));
            }
            yield return new("game-01-offline", d => OpenOffline(d, null));
            yield return new("game-01-offline-result", d => OpenOffline(d, PlayToEnd));
            yield return new("game-01-2p-settings", d => Open(d, 2, m => m.ShowInGameSettingPopup()));
            yield return new("game-01-2p-board-error", d => Open(d, 2, m => m.BluetoothDisconnectedCallback(ERROR.BluetoothDeviceNotFound, "Compatible device not found")));
            yield return new("game-01-2p-next-undo", d => Open(d, 2, m => m.OnFullScreenButtonPressed()));
            foreach (var count in new[] { 1, 2, 4 })
            {
                int n = count;
                yield return new($"game-cricket-{n}p", d => Open(d, n, null, CricketSetting()));
                yield return new($"game-countup-{n}p", d => Open(d, n, null, new CountUpGameSetting { _bullSetting = Bull_Type.Single }));
                if (n == 1) continue;
                yield return new($"game-booster-{n}p", d => Open(d, n, null, new BoosterGameSetting()));
                yield return new($"game-halfit-{n}p", d => Open(d, n, null, new HalfItGameSetting { _halfItMode = HalfIt_Mode.Normal }));
            }
            yield return new("game-cricket-2p-hidden", d => Open(d, 2, null, CricketSetting(Cricket_Mode.Hidden)));
            yield return new("game-cricket-2p-random", d => Open(d, 2, null, CricketSetting(Cricket_Mode.Random)));
            yield return new("game-cricket-3p-cutthroat", d => Open(d, 3, null, CricketSetting(score: CricketScore_Type.Cut_Throat)));
            yield return new("game-cricket-2p-mark", d => Open(d, 2, ShowMarkPopup, CricketSetting()));
            yield return new("game-cricket-2p-result", d => Open(d, 2, PlayCricketToEnd, CricketSetting()));
            yield return new("game-match-2p", d => Open(d, 2, null, MatchSetting()));
            yield return new("game-match-2p-result", d => Open(d, 2, PlayToEnd, MatchSetting()));
            yield return new("game-match-2p-next", d => Open(d, 2, m => { PlayToEnd(m); d.Routines.Start(CloseResultWhenShown()); }, MatchSetting()));
            yield return new("match-option", OpenMatchOption);
        }
    }

    /// <summary>The players of a fixture: the signed-in player first, then guests and a second real player.</summary>
    public static List<PlayerInGameModel> Players(int count)
    {
        var all = new List<PlayerInGameModel>
        {
            Player(LocalPlayerId, "Alex", PlayerType.Real, "3"),
            Player(LocalPlayerId + "_Guest_1", "Guest 1", PlayerType.Guest, "guest"),
            Player("Local-Sam", "Sam", PlayerType.Real, "7"),
            Player(LocalPlayerId + "_Guest_2", "Guest 2", PlayerType.Guest, "guest2"),
        };
        if (count == 2) return all.Take(2).ToList();
        if (count == 4) return new List<PlayerInGameModel> { all[0], all[1], all[2], all[3] };
        return all.Take(Math.Clamp(count, 1, 4)).ToList();
    }

    private static PlayerInGameModel Player(string id, string name, PlayerType type, string icon) => new()
    {
        _playerId = id,
        _playerDeviceId = LocalPlayerId,
        _playerType = type,
        _playerName = name,
        _playerIcon = icon,
    };

    /// <summary>A 301, ten rounds, open in, double out, single bull; set directly so no remembered option changes.</summary>
    public static ZeroOneGameSetting Setting()
    {
        var setting = new ZeroOneGameSetting
        {
            _scoreSetting = ZeroOneScore_Type.Score301,
            _startingScore = 301,
            _totalRound = Round_Type.Ten,
            _inSetting = In_Type.Open,
            _outSetting = Out_Type.Double,
            _bullSetting = Bull_Type.Single,
        };
        return setting;
    }

    /// <summary>A match of 01 (the fixtures' 301), Cricket and Half-It (Normal), set directly so no remembered option changes.</summary>
    public static MatchGameSetting MatchSetting()
    {
        var match = new MatchGameSetting();
        match.UpdateGame(0, Setting());
        match.UpdateGame(1, CricketSetting());
        match.UpdateGame(2, new HalfItGameSetting { _halfItMode = HalfIt_Mode.Normal });
        return match;
    }

    /// <summary>A Cricket game with the given zone mode and scoring; set directly so no remembered option changes.</summary>
    public static CricketGameSetting CricketSetting(Cricket_Mode mode = Cricket_Mode.Normal, CricketScore_Type score = CricketScore_Type.Normal)
    {
        var setting = new CricketGameSetting { _cricketModeSetting = mode, _scoreSetting = score };
        setting._minPlayer = CricketGameSetting.MinPlayerFor(score);
        return setting;
    }

    /// <summary>Signs in the local player offline and hands a prepared game to the game screen, as the lobby does.</summary>
    public static void Prepare(int players, CoreGameSetting? setting = null)
    {
        var me = new PlayerProfileModel();
        me.SetUp(PlayerType.Real, LocalPlayerId, LocalPlayerId, "alex", "Alex", "", "", 0, "", "3", 0, 0, "", 0, 0, false, false);
        GlobalData.PlayerProfile = me;
        GameUtility.EnterOnlineMode(false);
        GameUtility.SetLobbyMode(LobbyMode.Local);
        GameUtility.SetCoreGameModel(CoreGameFactory.CreateGameModel(setting ?? Setting(), Players(players)));
    }

    internal static void Open(Device device, int players, Action<InGameSceneManager>? then, CoreGameSetting? setting = null)
    {
        Prepare(players, setting);
        device.Scene.LoadScene(SceneNames.InGameScene);
        if (then != null) device.Routines.Start(WhenStarted(then));
    }

    /// <summary>
    /// A 301 of the local player as "Play offline" signs them in (their name is the language key the account
    /// keeps) against a guest: the screen must show the name in the player's language.
    /// </summary>
    private static void OpenOffline(Device device, Action<InGameSceneManager>? then)
    {
        AccountManager.GetInstance().LocalLogin();
        GameUtility.SetLobbyMode(LobbyMode.Local);
        var me = new PlayerInGameModel();
        me.InitByPlayerProfile(GlobalData.PlayerProfile);
        var players = new List<PlayerInGameModel> { me, Players(2)[1] };
        GameUtility.SetCoreGameModel(CoreGameFactory.CreateGameModel(Setting(), players));
        device.Scene.LoadScene(SceneNames.InGameScene);
        if (then != null) device.Routines.Start(WhenStarted(then));
    }

    /// <summary>The match option popup over the main scene, its rows filled as the lobby opens it.</summary>
    private static void OpenMatchOption(Device device)
    {
        device.Scene.LoadScene(PopupFixtures.SceneBehind);
        device.Routines.Start(WhenSceneStarted(() =>
        {
            if (PopupManager.GetInstance().ShowGamePopup(null, PopupIndex.MatchGameOption, out var popup))
                (popup as MatchGameOptionPopup)?.Init();
        }));
    }

    /// <summary>Closes the result as the player would once it is up: a match then loads its next game.</summary>
    private static IEnumerator CloseResultWhenShown()
    {
        GameEndPopup? Shown() => PopupManager.GetInstance().PopupList.OfType<GameEndPopup>().FirstOrDefault(p => p.AcceptsInput && p.Status == PopupStatus.Popup_Idle);
        yield return new WaitUntil(() => Shown() != null);
        Shown()?.TriggerClose();
    }

    private static IEnumerator WhenSceneStarted(Action then)
    {
        yield return new WaitUntil(() => GameUtility.GetCurScene() is { Started: true });
        then();
    }

    private static IEnumerator WhenStarted(Action<InGameSceneManager> then)
    {
        yield return new WaitUntil(() => GameUtility.GetCurScene() is InGameSceneManager { Started: true, Controller: not null });
        if (GameUtility.GetCurScene() is InGameSceneManager manager) then(manager);
    }

    /// <summary>
    /// Replays a short game to its end: the first player takes 301 down in three turns and checks out on double 2
    /// while the others score a little; the result then shows as after a real finish.
    /// </summary>
    private static void PlayToEnd(InGameSceneManager manager)
    {
        var controller = manager.Controller!;
        var model = controller.GameModel;
        var log = new List<PhotonActionModel>();
        void Add(int player, BluetoothResponseType type, KEY_IDS key) =>
            log.Add(new PhotonActionModel(LocalPlayerId, model.PlayerList[player].PlayerId, type, key, log.Count + 1, null));
        int others = model.PlayerList.Count;
        KEY_IDS[][] first = { new[] { KEY_IDS.T20, KEY_IDS.T20, KEY_IDS.T20 }, new[] { KEY_IDS.T20, KEY_IDS.T19, KEY_IDS.D2 } };
        KEY_IDS[] small = { KEY_IDS.S5O, KEY_IDS.IN_BULL, KEY_IDS.S20I };
        for (int turn = 0; turn < first.Length; turn++)
        {
            foreach (var key in first[turn]) Add(0, BluetoothResponseType.Key, key);
            if (turn == first.Length - 1) break;
            Add(0, BluetoothResponseType.Next, KEY_IDS.NEXT);
            for (int p = 1; p < others; p++)
            {
                foreach (var key in small) Add(p, BluetoothResponseType.Key, key);
                Add(p, BluetoothResponseType.Next, KEY_IDS.NEXT);
            }
        }
        Replay(controller, log);
    }

    internal static void Replay(CoreGameController controller, List<PhotonActionModel> log)
    {
        controller.History = log;
        controller.ResetGame();
        controller.ResimulateByHistory();
        controller.UpdateUI();
    }

    internal static List<PhotonActionModel> Log(CoreGameModel model, params (int player, KEY_IDS key)[] actions)
    {
        var log = new List<PhotonActionModel>();
        foreach (var (player, key) in actions)
        {
            var type = key == KEY_IDS.NEXT ? BluetoothResponseType.Next : BluetoothResponseType.Key;
            log.Add(new PhotonActionModel(LocalPlayerId, model.PlayerList[player].PlayerId, type, key, log.Count + 1, null));
        }
        return log;
    }

    /// <summary>
    /// The first player's turn of T20, T19 and S18 (seven marks): the first two darts replayed, the last thrown
    /// live so the mark popup opens; the popup stays up for the picture.
    /// </summary>
    private static void ShowMarkPopup(InGameSceneManager manager)
    {
        var controller = manager.Controller!;
        Replay(controller, Log(controller.GameModel, (0, KEY_IDS.T20), (0, KEY_IDS.T19)));
        manager.Device.Routines.Start(ThrowWhenReady(manager, KEY_IDS.S18O));
    }

    /// <summary>Throws one dart live once the pause after the last action is over, and holds the mark popup it opens.</summary>
    private static IEnumerator ThrowWhenReady(InGameSceneManager manager, KEY_IDS key)
    {
        yield return new WaitUntil(() => manager.Controller!.State == CoreGameController.GameState.Game_ThrowDart);
        manager.BluetoothResponseCallback(new BluetoothResponse(BluetoothResponseType.Key, key));
        if (PopupManager.GetInstance().PopupList.OfType<CricketMarkPopup>().LastOrDefault() is { } popup) popup.StaysOpen = true;
    }

    /// <summary>
    /// A short Cricket game: the first player opens 20 to 15 in two turns and the bull in the third, then scores
    /// 60 on 20 and wins, while the second player hits only numbers out of play.
    /// </summary>
    private static void PlayCricketToEnd(InGameSceneManager manager)
    {
        var controller = manager.Controller!;
        const KEY_IDS next = KEY_IDS.NEXT;
        Replay(controller, Log(controller.GameModel,
            (0, KEY_IDS.T20), (0, KEY_IDS.T19), (0, KEY_IDS.T18), (0, next),
            (1, KEY_IDS.S1O), (1, KEY_IDS.S2O), (1, KEY_IDS.S3O), (1, next),
            (0, KEY_IDS.T17), (0, KEY_IDS.T16), (0, KEY_IDS.T15), (0, next),
            (1, KEY_IDS.S4O), (1, KEY_IDS.S5O), (1, KEY_IDS.S6O), (1, next),
            (0, KEY_IDS.IN_BULL), (0, KEY_IDS.SIDE_BULL), (0, KEY_IDS.T20)));
    }
}
