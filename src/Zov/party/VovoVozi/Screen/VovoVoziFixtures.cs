using System.Collections;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Shell;
using static Zov.Party.VovoVoziGameController;

namespace Zov.Party;

/// <summary>
/// Prepared Vovo Vozi screens for <c>--fixture</c>: the opening story, a battle for one and for two players,
/// the power bar up, the boss, the ending story of a won game, and a lost game with its end button.
/// </summary>
public static class VovoVoziFixtures
{
    public static IEnumerable<KeyValuePair<string, Action<Device>>> All => new KeyValuePair<string, Action<Device>>[]
    {
        new("vovo-vozi-story", d => Open(d, 1, 1, null, s => s.IntroBubble.IsSettled)),
        new("vovo-vozi-1p", d => Open(d, 3, 1, null, BattleShown)),
        new("vovo-vozi-2p", d => Open(d, 3, 2, null, BattleShown)),
        new("vovo-vozi-power", d => Open(d, 3, 1, PowerBarUp, s => s.PowerBar.GameObject.ActiveSelf && s.PowerBar.Factor > 0.7f)),
        new("vovo-vozi-boss", d => Open(d, 5, 1, null, BattleShown)),
        new("vovo-vozi-ending", d => Open(d, 24, 1, WinLastLevel, s => s.VovoVoziController is { ShowingEnding: true } && s.IntroBubble.IsSettled)),
        new("vovo-vozi-lost", d => Open(d, 7, 2, LoseGame, s => s.EndButton.GameObject.ActiveSelf && s.ResultBubble.IsSettled && s.Player.IsSettled)),
    };

    /// <summary>A dart in each answer quarter, in the order A to D.</summary>
    public static readonly KEY_IDS[] QuarterDarts = { KEY_IDS.T20, KEY_IDS.T6, KEY_IDS.T3, KEY_IDS.T11 };

    /// <summary>The signed-in local player at a level, with a guest as the second player, handed over as the lobby does.</summary>
    public static void Prepare(int level, int players)
    {
        var me = new Web.PlayerProfileModel();
        me.SetUp(PlayerType.Real, GameFixtures.LocalPlayerId, GameFixtures.LocalPlayerId, "alex", "Alex", "", "", 0, "", "3", 0, 0, "", 0, level, false, false);
        GlobalData.PlayerProfile = me;
        GameUtility.EnterOnlineMode(false);
        GameUtility.SetLobbyMode(LobbyMode.Local);
        var list = new List<PlayerInGameModel>
        {
            new() { _playerId = GameFixtures.LocalPlayerId, _playerDeviceId = GameFixtures.LocalPlayerId, _playerType = PlayerType.Real, _playerName = "Alex", _playerIcon = "3" },
        };
        if (players > 1)
            list.Add(new() { _playerId = GameFixtures.LocalPlayerId + "_Guest_1", _playerDeviceId = GameFixtures.LocalPlayerId, _playerType = PlayerType.Guest, _playerName = "Guest 1", _playerIcon = "guest" });
        GameUtility.SetCoreGameModel(CoreGameFactory.CreateGameModel(new VovoVoziGameSetting(), list));
    }

    private static bool BattleShown(VovoVoziSceneManager scene) =>
        scene.VovoVoziController is { VovoVoziState: VovoVoziGameState.Game_ThrowDart } && scene.QuestionBubble.IsSettled && scene.AnswerBubble.IsSettled;

    private static void Open(Device device, int level, int players, Func<VovoVoziSceneManager, IEnumerator>? then, Func<VovoVoziSceneManager, bool> ready)
    {
        // The picture is taken once the screen shows what the fixture is for.
        device.Set(new PictureMoment(() => GameUtility.GetCurScene() is VovoVoziSceneManager { Started: true } scene && ready(scene)));
        // The questions come out the same in every picture.
        PlatformRandom.Use(new PlatformRandom(31));
        Prepare(level, players);
        device.Scene.LoadScene(SceneNames.VovoVoziScene);
        if (then != null) device.Routines.Start(WhenBattle(then));
    }

    private static IEnumerator WhenBattle(Func<VovoVoziSceneManager, IEnumerator> then)
    {
        yield return new WaitUntil(() => GameUtility.GetCurScene() is VovoVoziSceneManager { Started: true, VovoVoziController: { IsGameStarted: true, VovoVoziState: VovoVoziGameState.Game_ThrowDart } });
        var scene = (VovoVoziSceneManager)GameUtility.GetCurScene()!;
        yield return then(scene);
    }

    /// <summary>A dart in the quarter of the right answer, or in the next quarter round for a wrong one.</summary>
    public static KEY_IDS AnswerDart(VovoVoziGameModel model, bool right) =>
        QuarterDarts[((int)model.CurQuestionStruct._answerZone + (right ? 0 : 1)) % 4];

    private static void Throw(VovoVoziSceneManager scene, KEY_IDS key) =>
        scene.BluetoothResponseCallback(new BluetoothResponse(BluetoothResponseType.Key, key));

    private static IEnumerator Answer(VovoVoziSceneManager scene, bool right)
    {
        var controller = scene.VovoVoziController!;
        Throw(scene, AnswerDart(controller.VovoVoziModel, right));
        yield return new WaitUntil(() => controller.VovoVoziState == VovoVoziGameState.Game_AttackDefense);
    }

    private static IEnumerator PowerBarUp(VovoVoziSceneManager scene)
    {
        yield return Answer(scene, true);
        // Frozen high, so the picture shows the bar well up.
        yield return new WaitUntil(() => scene.PowerBar.Factor > 0.7f);
        scene.PowerBar.StopBar();
    }

    private static IEnumerator WinLastLevel(VovoVoziSceneManager scene)
    {
        var controller = scene.VovoVoziController!;
        var monster = controller.VovoVoziModel.CurMonster;
        monster.TakeDamage(monster.HP - 1);
        yield return Answer(scene, true);
        Throw(scene, KEY_IDS.T20);
        yield return new WaitUntil(() => controller.VovoVoziState == VovoVoziGameState.Game_Result);
        scene.OnRemoveDartsPressed();
    }

    private static IEnumerator LoseGame(VovoVoziSceneManager scene)
    {
        var model = scene.VovoVoziController!.VovoVoziModel;
        for (int i = 0; i < model.PlayerList.Count; i++) model.VovoVoziPlayer(i).TakeDamage(PlayerVovoVoziInGameModel.StartHp - 20);
        yield return Answer(scene, false);
        Throw(scene, KEY_IDS.OUT_BOARD);
    }
}
