/*
 * Plays a whole party game on one headless device for the tests. The constructor signs the player
 * in, hands over the setting and the players, and loads the party scene. A test then feeds darts
 * and the next button, and lets frames pass with RunUntil, which just steps, or PlayUntil, which
 * also moves clips on. Both note the clips they see in Played.
 */
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Party;
using Zov.Shell;
using Zov.Tests.Shell.InGame;

namespace Zov.Tests.Party.ZovyParty;

/// <summary>One device on the party scene, headless: the signed-in player and guests of this device, the specials from a pinned seed.</summary>
public sealed class ZovyRig
{
    public const string Me = "dev-A";

    public ZovyRig(int players = 3, long seed = 5, Action<ZovyPartyGameModel>? arrange = null, ZovyPartyGameSetting? setting = null)
    {
        Device = ZovApp.CreateDevice(new AppOptions { Headless = true, Board = BoardBackendKind.None }, name: "zovy-rig");
        Device.Run(() =>
        {
            Games.SignIn(Me);
            var list = new List<PlayerInGameModel> { Games.Player(Me, Me) };
            // Counting starts at 1 because the signed-in player is already in the list: 3 players
            // means that one and two guests.
            for (int i = 1; i < players; i++) list.Add(Games.Player(Me + "_Guest_" + i, Me, PlayerType.Guest));
            // The seed is set before the hand-over so that random draws from there on repeat. The
            // arrange step needs the model the hand-over makes, and comes before the scene loads
            // so that the scene starts from the arranged model.
            Utilities.ResetRandomSeed(seed);
            Games.HandOver(false, setting ?? ZovyRules.Setting(), list);
            arrange?.Invoke((ZovyPartyGameModel)GameUtility.GetCoreGameModel()!);
            Device.Scene.LoadScene(SceneNames.ZovyPartyScene);
        });
        Device.RunFrames(2);
    }

    public Device Device { get; }
    public ZovyPartySceneManager Scene => Device.Run(() => (ZovyPartySceneManager)GameUtility.GetCurScene()!);
    public ZovyPartyGameController Controller => Scene.ZovyController!;
    public ZovyPartyGameModel Model => Controller.ZovyModel;
    public ZovyPartyGameController.ZovyGameState State => Controller.ZovyState;
    public ZovyAnimationObjectBase? Clip => Device.Run(() => Scene.AnimationPanelController!.CurrentClip);
    public IReadOnlyList<SoundType> Sounds => Device.Run(() => SoundManager.GetInstance().Played);

    /// <summary>The clips played, in order, by class name.</summary>
    public List<string> Played { get; } = new();

    public void RunUntil(Func<bool> condition, double maxSeconds = 10)
    {
        // The limit counts frames, 60 to a second: the default of 10 allows 600 steps, however
        // long they really take.
        for (int i = 0; i < maxSeconds * 60 && !Device.Run(condition); i++)
        {
            Device.Step();
            NoteClip();
        }
        Assert.True(Device.Run(condition), "condition not reached in time");
    }

    private void NoteClip()
    {
        var name = Clip?.GetType().Name;
        // A clip seen over many frames is noted once, while a second object of the same class
        // right after it is noted again.
        if (name != null && (Played.Count == 0 || Played[^1] != name || _lastClip != Clip)) Played.Add(name);
        _lastClip = Clip;
    }

    private ZovyAnimationObjectBase? _lastClip;

    public void Dart(KEY_IDS key) => Device.Feed(key == KEY_IDS.OUT_BOARD ? BluetoothResponseType.Outboard : BluetoothResponseType.Key, key);

    public void Next() => Device.Feed(BluetoothResponseType.Next, KEY_IDS.NEXT);

    /// <summary>Moves every clip on as a player would (skip, first other player, stop, the thrower wins, remove darts) until the condition holds.</summary>
    public void PlayUntil(Func<bool> condition, double maxSeconds = 30)
    {
        for (int i = 0; i < maxSeconds * 60 && !Device.Run(condition); i++)
        {
            // The clip is noted before it is moved on, or one that ends in this step would be
            // missed.
            NoteClip();
            Device.Run(() => ZovyPartyFixtures.AdvanceClip(Scene));
            Device.Step();
        }
        Assert.True(Device.Run(condition), "condition not reached in time");
    }

    /// <summary>
    /// The condition is tested before the first step, so this returns at once if the game already
    /// waits for a dart.
    /// </summary>
    public void PlayTurnToEnd() => PlayUntil(() => State == ZovyPartyGameController.ZovyGameState.Game_ThrowDart || State == ZovyPartyGameController.ZovyGameState.Game_Ended);

    /// <summary>The outer single of the number holding a special.</summary>
    public KEY_IDS KeyWith(ZovyPartySpecial_Type special)
    {
        // Index 0 stands for number 1. With the special on several numbers, the lowest is taken.
        int i = Model.ZovySections.IndexOf(special);
        Assert.True(i >= 0, $"no {special} this turn");
        return GameUtility.ZonePositionToKeyID((Darts_Zone)(i + 1), ScorePosition.SingleOuter);
    }
}
