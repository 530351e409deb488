using System.Collections;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// Prepared Dizi Zi screens for <c>--fixture</c>: a new game of one and of four players (the round banner
/// first), a turn of round 5 half thrown (balls filled, the dial turned, the new-colour banner), the heart-loss
/// card, the board of level 3, the instructions and the result.
/// </summary>
public static class DiziZiFixtures
{
    public static IEnumerable<KeyValuePair<string, Action<Device>>> All => new KeyValuePair<string, Action<Device>>[]
    {
        new("dizi-zi-1p", d => Open(d, 1, null)),
        new("dizi-zi-4p", d => Open(d, 4, null)),
        new("dizi-zi-turn", d => Open(d, 2, s => PlayThenThrow(s, Rounds(1, 4) + " S20 S1 S18", "S20", p => p.Gums?.Animator, DiziZiGumsController.StartState, 0.9f))),
        new("dizi-zi-heart", d => Open(d, 2, s => PlayThenThrow(s, "S6 S4 S17", "S20", p => p.MainAnimation?.Animator, DiziZiMainAnimationCollroller.DieHeartState, 0.7f))),
        new("dizi-zi-level-3", d => Open(d, 1, s => Replay(s.DiziZiController!, Rounds(1, 13) + " " + Rounds(1, 13)))),
        new("dizi-zi-help", d => Open(d, 2, s => s.OnHelpButtonPressed())),
        new("dizi-zi-repeat", d => Open(d, 1, s =>
        {
            Replay(s.DiziZiController!, Rounds(1, 3));
            var prompt = s.Device.Scene.FindComponent<DiziZiStepPrompt>();
            s.Device.Set(new PictureMoment(() => prompt?.Key == "Lbl_DiziZiStepRepeat"));
        })),
        new("dizi-zi-refused", d => Open(d, 2, s =>
        {
            // The first dart's colour is filled in; the second comes during that step and is refused.
            s.BluetoothResponseCallback(new BluetoothResponse(BluetoothResponseType.Key, KEY_IDS.S20O));
            s.BluetoothResponseCallback(new BluetoothResponse(BluetoothResponseType.Key, KEY_IDS.S1O));
            var prompt = s.Device.Scene.FindComponent<DiziZiStepPrompt>();
            s.Device.Set(new PictureMoment(() => prompt?.Key == "Lbl_DiziZiDartNotCounted"));
        })),
        new("dizi-zi-result", d => Open(d, 2, s => Replay(s.DiziZiController!, "S6 S4 S17 M M M"))),
    };

    /// <summary>The signed-in local player and guests of this device, handed to the Dizi Zi scene as the lobby does.</summary>
    public static void Prepare(int players)
    {
        var me = new Web.PlayerProfileModel();
        me.SetUp(PlayerType.Real, GameFixtures.LocalPlayerId, GameFixtures.LocalPlayerId, "alex", "Alex", "", "", 0, "", "3", 0, 0, "", 0, 0, false, false);
        GlobalData.PlayerProfile = me;
        GameUtility.EnterOnlineMode(false);
        GameUtility.SetLobbyMode(LobbyMode.Local);
        string[] names = { "Alex", "Mia", "Noah", "Zoe" };
        var list = new List<PlayerInGameModel>();
        for (int i = 0; i < players; i++)
            list.Add(new PlayerInGameModel
            {
                _playerId = i == 0 ? GameFixtures.LocalPlayerId : GameFixtures.LocalPlayerId + "_Guest_" + i,
                _playerDeviceId = GameFixtures.LocalPlayerId,
                _playerType = i == 0 ? PlayerType.Real : PlayerType.Guest,
                _playerName = names[i],
                _playerIcon = i == 0 ? "3" : "guest",
            });
        GameUtility.SetCoreGameModel(CoreGameFactory.CreateGameModel(new DiziZiGameSetting(), list));
    }

    private static void Open(Device device, int players, Action<DiziZiSceneManager>? then)
    {
        Prepare(players);
        device.Scene.LoadScene(SceneNames.DiziZiScene);
        if (then != null) device.Routines.Start(WhenThrowing(then));
    }

    private static IEnumerator WhenThrowing(Action<DiziZiSceneManager> then)
    {
        yield return new WaitUntil(() => GameUtility.GetCurScene() is DiziZiSceneManager { Started: true, DiziZiController.DiziZiState: DiziZiGameController.DiziZiGameState.Game_ThrowDart });
        then((DiziZiSceneManager)GameUtility.GetCurScene()!);
    }

    /// <summary>
    /// Rebuilds the game from a log of the given darts, throws one more dart live, and holds the picture still
    /// once the animation it waits for has played to the given share: the shot shows that moment, however
    /// long the frames take.
    /// </summary>
    private static void PlayThenThrow(DiziZiSceneManager scene, string log, string dart,
        Func<DiziZiAnimationPanelController, Zov.Engine.Animation.Animator?> animator, string state, float share)
    {
        Replay(scene.DiziZiController!, log);
        scene.BluetoothResponseCallback(new BluetoothResponse(BluetoothResponseType.Key, KeyOf(dart)));
        bool held = false;
        // The picture waits for the animation it is for, however long the frames before it take.
        scene.Device.Set(new PictureMoment(() => held));
        scene.Device.Routines.Start(HoldAt(scene, animator, state, share, () => held = true));
    }

    private static IEnumerator HoldAt(DiziZiSceneManager scene, Func<DiziZiAnimationPanelController, Zov.Engine.Animation.Animator?> pick, string state, float share,
        Action held)
    {
        var panel = scene.AnimationPanelController!;
        bool entered = false;
        yield return new WaitUntil(() => pick(panel) is { } a && (a.IsInState(state) ? (entered = true) && a.NormalizedTime >= share : entered));
        var clip = pick(panel)!;
        // One slow frame on a loaded machine can carry the clip past its moment, out of the state even: it is
        // put back at the moment, so the picture never waits for a moment that has gone by.
        if (!clip.IsInState(state) || clip.NormalizedTime > share + 0.05f) clip.Play(state, share);
        clip.Speed = 0f;
        // The game's step would end on the clock and the next animation take the screen: the turn holds still too.
        scene.DiziZiController?.Steps.Cancel();
        held();
    }

    /// <summary>Rounds <paramref name="from"/> to <paramref name="to"/> of a level all right: each turn repeats 20s and adds the colour of 20.</summary>
    public static string Rounds(int from, int to) =>
        string.Join(" ", Enumerable.Range(from, to - from + 1).SelectMany(r => Enumerable.Repeat("S20", Math.Min(DiziZiGameModel.MAX_DARTS, r))));

    /// <summary>A dart written "S20" (outer single), "S20I", "D20", "T20", "SB", "DB" or "M" (a miss).</summary>
    public static KEY_IDS KeyOf(string word) => DartNotation.Key(word);

    /// <summary>Rebuilds the game from a log of darts in the current player's name, as a late load does.</summary>
    public static void Replay(DiziZiGameController controller, string darts)
    {
        var log = new List<PhotonActionModel>();
        foreach (var w in darts.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var key = KeyOf(w);
            var type = key == KEY_IDS.OUT_BOARD ? BluetoothResponseType.Outboard : BluetoothResponseType.Key;
            log.Add(new PhotonActionModel(GlobalData.PlayerProfile._playerDeviceId ?? "", "", type, key, log.Count + 1, null));
        }
        controller.History = log;
        controller.ResetGame();
        controller.ResimulateByHistory();
    }
}
