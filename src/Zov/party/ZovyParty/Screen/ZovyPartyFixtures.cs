using System.Collections;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// Prepared party screens for <c>--fixture</c>: a new game of three or four players (Normal, 10 rounds,
/// jackpot 100), the hidden mode, a turn stopped in each clip, the gold jackpot ring, the special's detail
/// popup and the result at the end. The specials come from a pinned seed, so every picture is the same.
/// </summary>
public static class ZovyPartyFixtures
{
    public const long Seed = 30;

    public static IEnumerable<KeyValuePair<string, Action<Device>>> All => new KeyValuePair<string, Action<Device>>[]
    {
        new("zovy-party-3p", d => Open(d, 3, ZovyPartyMode.Normal, null)),
        new("zovy-party-4p", d => Open(d, 4, ZovyPartyMode.Normal, null)),
        new("zovy-party-hidden", d => Open(d, 4, ZovyPartyMode.Hidden, null)),
        new("zovy-party-special", d => Open(d, 4, ZovyPartyMode.Normal, s => Throw(s, FirstWith(t => t is not (ZovyPartySpecial_Type.None or ZovyPartySpecial_Type.TruthOrDare or ZovyPartySpecial_Type.ReverseWealth)),
            c => c.ZovyState == ZovyPartyGameController.ZovyGameState.Game_ZovyAnimation))),
        new("zovy-party-select", d => Open(d, 4, ZovyPartyMode.Normal, s => Throw(s, Special(ZovyPartySpecial_Type.TruthOrDare),
            c => c.ZovyState == ZovyPartyGameController.ZovyGameState.Game_SelectPlayer))),
        new("zovy-party-choice", d => Open(d, 4, ZovyPartyMode.Normal, s => Throw(s, Special(ZovyPartySpecial_Type.TruthOrDare),
            c => c.ZovyState == ZovyPartyGameController.ZovyGameState.Game_TakeAction))),
        new("zovy-party-result", d => Open(d, 4, ZovyPartyMode.Normal, s => Throw(s, FirstWith(t => t == ZovyPartySpecial_Type.None),
            c => c.ZovyState == ZovyPartyGameController.ZovyGameState.Game_Result))),
        new("zovy-party-jackpot", d => Open(d, 4, ZovyPartyMode.Normal, s => s.Device.Routines.Start(JackpotDrawn(s)))),
        new("zovy-party-detail", d => Open(d, 4, ZovyPartyMode.Normal, ShowDetail)),
        new("zovy-party-end", d => Open(d, 3, ZovyPartyMode.Normal, s => s.Device.Routines.Start(SkipToEnd(s)), Round_Type.Five)),
    };

    /// <summary>The local player and guests of this device, handed to the party scene as the lobby does; the specials from a pinned seed.</summary>
    public static void Prepare(int players, ZovyPartyMode mode = ZovyPartyMode.Normal, Round_Type rounds = Round_Type.Ten)
    {
        GameFixtures.Prepare(3);
        var all = GameFixtures.Players(4);
        var list = new List<PlayerInGameModel> { all[0], all[1], all[3] };
        if (players >= 4) list.Insert(2, new PlayerInGameModel { _playerId = GameFixtures.LocalPlayerId + "_Guest_3", _playerDeviceId = GameFixtures.LocalPlayerId, _playerType = PlayerType.Guest, _playerName = "Guest 3", _playerIcon = "guest" });
        var setting = new ZovyPartyGameSetting { _totalRound = rounds, _zovyMode = mode, _jackpotSetting = ZovyPartyJackpot_Type.ZovyPartyJackpot_100 };
        Utilities.ResetRandomSeed(Seed);
        GameUtility.SetCoreGameModel(CoreGameFactory.CreateGameModel(setting, list));
    }

    private static void Open(Device device, int players, ZovyPartyMode mode, Action<ZovyPartySceneManager>? then, Round_Type rounds = Round_Type.Ten)
    {
        Prepare(players, mode, rounds);
        device.Scene.LoadScene(SceneNames.ZovyPartyScene);
        if (then != null) device.Routines.Start(WhenStarted(then));
    }

    private static IEnumerator WhenStarted(Action<ZovyPartySceneManager> then)
    {
        yield return new WaitUntil(() => GameUtility.GetCurScene() is ZovyPartySceneManager { Started: true, ZovyController.ZovyState: ZovyPartyGameController.ZovyGameState.Game_ThrowDart });
        then((ZovyPartySceneManager)GameUtility.GetCurScene()!);
    }

    private static Func<ZovyPartyGameModel, KEY_IDS?> Special(ZovyPartySpecial_Type type) => m => KeyOf(m.ZovySections.IndexOf(type));

    private static Func<ZovyPartyGameModel, KEY_IDS?> FirstWith(Func<ZovyPartySpecial_Type, bool> match) => m => KeyOf(m.ZovySections.FindIndex(t => match(t)));

    /// <summary>The outer single of number index+1; none for -1.</summary>
    private static KEY_IDS? KeyOf(int index) => index < 0 ? null : GameUtility.ZonePositionToKeyID((Darts_Zone)(index + 1), ScorePosition.SingleOuter);

    /// <summary>Skips turns until a number fits, throws it, then moves the clips on until the controller reaches the step asked for.</summary>
    private static void Throw(ZovyPartySceneManager scene, Func<ZovyPartyGameModel, KEY_IDS?> pick, Func<ZovyPartyGameController, bool> until) =>
        scene.Device.Routines.Start(ThrowRoutine(scene, pick, until));

    private static IEnumerator ThrowRoutine(ZovyPartySceneManager scene, Func<ZovyPartyGameModel, KEY_IDS?> pick, Func<ZovyPartyGameController, bool> until)
    {
        var controller = scene.ZovyController!;
        while (true)
        {
            yield return new WaitUntil(() => controller.ZovyState == ZovyPartyGameController.ZovyGameState.Game_ThrowDart);
            if (pick(controller.ZovyModel) is { } key)
            {
                scene.BluetoothResponseCallback(new BluetoothResponse(BluetoothResponseType.Key, key));
                break;
            }
            scene.BluetoothResponseCallback(new BluetoothResponse(BluetoothResponseType.Next, KEY_IDS.NEXT));
        }
        while (!until(controller))
        {
            AdvanceClip(scene);
            yield return null;
        }
        Hold(scene);
    }

    /// <summary>The turn held where it stands: its step stopped on the clock and its clip still.</summary>
    private static void Hold(ZovyPartySceneManager scene)
    {
        scene.ZovyController?.Steps.Cancel();
        scene.AnimationPanelController?.CurrentClip?.Freeze();
    }

    /// <summary>Two inner bulls fill the jackpot of 100: its target is drawn, and its clip shows over the gold ring.</summary>
    private static IEnumerator JackpotDrawn(ZovyPartySceneManager scene)
    {
        var controller = scene.ZovyController!;
        for (int turn = 0; turn < 2; turn++)
        {
            yield return new WaitUntil(() => controller.ZovyState == ZovyPartyGameController.ZovyGameState.Game_ThrowDart);
            scene.BluetoothResponseCallback(new BluetoothResponse(BluetoothResponseType.Key, KEY_IDS.IN_BULL));
            while (controller.ZovyState != ZovyPartyGameController.ZovyGameState.Game_ThrowDart && !controller.ZovyModel.NewJackpotReady)
            {
                AdvanceClip(scene);
                yield return null;
            }
        }
        Hold(scene);
    }

    /// <summary>Every player skips every turn of the five rounds; the result then shows.</summary>
    private static IEnumerator SkipToEnd(ZovyPartySceneManager scene)
    {
        var controller = scene.ZovyController!;
        while (controller.ZovyState != ZovyPartyGameController.ZovyGameState.Game_Ended)
        {
            if (controller.ZovyState == ZovyPartyGameController.ZovyGameState.Game_ThrowDart)
                scene.BluetoothResponseCallback(new BluetoothResponse(BluetoothResponseType.Next, KEY_IDS.NEXT));
            else AdvanceClip(scene);
            yield return null;
        }
    }

    private static void ShowDetail(ZovyPartySceneManager scene)
    {
        var sections = scene.GPDartboard!.DartSection;
        sections.FirstOrDefault(s => s.Number <= 20 && s.Type != ZovyPartySpecial_Type.None)?.ShowZovySpecialPopup();
    }

    /// <summary>Moves the clip on screen on as a player would: skips what only shows, picks the next player, stops the slot machine, names the thrower the winner.</summary>
    public static void AdvanceClip(ZovyPartySceneManager scene)
    {
        var clip = scene.AnimationPanelController?.CurrentClip;
        switch (clip)
        {
            case null:
                break;
            case SelectPlayerAnimationObject select when select.NormalSelector is { GameObject.ActiveSelf: true } normal:
                normal.Players[(scene.ZovyController!.ZovyModel.CurPlayerIndex + 1) % scene.ZovyController.ZovyModel.PlayerList.Count].Button?.Click();
                break;
            case SelectPlayerAnimationObject select:
                select.RandomSelector?.StopScrolling();
                break;
            case TakeActionAnimationObject take:
                take.Player1?.Button?.Click();
                break;
            case RemoveDartsAnimationObject remove:
                remove.Button?.Click();
                break;
            default:
                clip.SkipAnimation();
                break;
        }
    }
}
