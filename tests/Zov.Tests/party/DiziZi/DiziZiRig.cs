using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Party;
using Zov.Shell;
using Zov.Tests.Shell.InGame;
using State = Zov.Party.DiziZiGameController.DiziZiGameState;

namespace Zov.Tests.Party.DiziZi;

/// <summary>One device on the Dizi Zi scene, headless on the manual clock, with the signed-in player and guests of this device.</summary>
public sealed class DiziZiRig
{
    public const string Me = "dev-A";

    /// <param name="bonus">Whether the first throwing step's draw gives the bull bonus; null keeps the scene's seed.</param>
    public DiziZiRig(int players = 2, bool? bonus = null)
    {
        Device = ZovApp.CreateDevice(new AppOptions { Headless = true, Board = BoardBackendKind.None }, name: "dizi-zi-rig");
        Device.Run(() =>
        {
            Games.SignIn(Me);
            var list = Enumerable.Range(0, players)
                .Select(i => i == 0 ? Games.Player(Me, Me) : Games.Player(Me + "_Guest_" + i, Me, PlayerType.Guest)).ToList();
            Games.HandOver(false, new DiziZiGameSetting(), list);
            Device.Scene.LoadScene(SceneNames.DiziZiScene);
        });
        Device.RunFrames(2);
        if (bonus is { } b) Device.Run(() => Zov.Core.Utilities.ResetRandomSeed(SeedWithBonus(b)));
    }

    public Device Device { get; }
    public DiziZiSceneManager Scene => Device.Run(() => (DiziZiSceneManager)GameUtility.GetCurScene()!);
    public DiziZiGameController Controller => Scene.DiziZiController!;
    public DiziZiGameModel Model => Device.Run(() => Controller.DiziZiModel);
    public State Step => Device.Run(() => Controller.DiziZiState);
    public DiziZiAnimationPanelController Panel => Scene.AnimationPanelController!;
    public DiziZiClockController Clock => Panel.Clock!;
    public IReadOnlyList<SoundType> Sounds => Device.Run(() => SoundManager.GetInstance().Played);
    public string Banner => Device.Run(() => Panel.Gums!.Message!.DisplayText);

    public T Run<T>(Func<T> read) => Device.Run(read);

    /// <summary>
    /// Runs until the throwing step, writing down each step seen at a frame's end and, separately, each
    /// animation the panel started (in order, repeats of the same one once).
    /// </summary>
    public (List<State> steps, List<DiziZiAnimation_Type> animations) RunToThrow(double maxSeconds = 20)
    {
        var steps = new List<State>();
        var animations = new List<DiziZiAnimation_Type>();
        for (int i = 0; i < maxSeconds * 60; i++)
        {
            Device.Step();
            var (state, type) = Device.Run(() => (Controller.DiziZiState, Panel.CurAnimationType));
            if (steps.Count == 0 || steps[^1] != state) steps.Add(state);
            if (type != DiziZiAnimation_Type.None && (animations.Count == 0 || animations[^1] != type)) animations.Add(type);
            if (state == State.Game_ThrowDart || Device.Run(() => Controller.GameModel.IsGameEnd())) return (steps, animations);
        }
        Assert.Fail($"no throwing step within {maxSeconds} s; the step is {Step}");
        return (steps, animations);
    }

    /// <summary>A dart on the on-screen board: the report and one frame.</summary>
    public void Dart(string word)
    {
        var key = Zov.Tests.Core.GameHarness.Key(word);
        Device.Feed(key == KEY_IDS.OUT_BOARD ? BluetoothResponseType.Outboard : BluetoothResponseType.Key, key);
        Device.Step();
    }

    /// <summary>Darts each thrown in the throwing step, with the steps after it run out.</summary>
    public void Play(string darts)
    {
        foreach (var w in darts.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.Equal(State.Game_ThrowDart, Step);
            Dart(w);
            if (!Device.Run(() => Controller.GameModel.IsGameEnd())) RunToThrow();
        }
    }

    /// <summary>Rebuilds the game from a log of darts (written as the tables write them), as a late load does.</summary>
    public void Replay(string darts)
    {
        Device.Run(() => DiziZiFixtures.Replay(Controller, darts));
        Device.Step();
    }

    /// <summary>A seed whose first bonus draw gives the bonus (or not); drawn on the current device.</summary>
    private static long SeedWithBonus(bool bonus)
    {
        for (long seed = 0; ; seed++)
        {
            Zov.Core.Utilities.ResetRandomSeed(seed);
            if (Zov.Core.Utilities.RandomInt(0, 100) >= DiziZiGameModel.BONUS_THRESHOLD == bonus) return seed;
        }
    }
}
