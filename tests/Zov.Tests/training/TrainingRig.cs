using Zov.Board;
using Zov.Board.Ble;
using Zov.Core;
using Zov.Engine;
using Zov.Shell;
using Zov.Tests.Shell.InGame;
using Zov.Training;

namespace Zov.Tests.Training;

/// <summary>
/// One device on the training screen headless: the signed-in player, a simulated board through the real link,
/// the training clock on the device's manual clock, and a game handed over as the training home does.
/// </summary>
public sealed class TrainingRig
{
    public const string Me = GameRig.Me;
    public static readonly DateTime Origin = new(2026, 3, 10, 9, 0, 0);

    public TrainingRig(GameMode mode = GameMode.TrainWarmUp, float ppr = 0f, float mpr = 0f, bool withBoard = true,
        Func<TrainingGameModel>? model = null, Action<Device>? before = null)
    {
        Device = ZovApp.CreateDevice(new AppOptions { Headless = true }, name: "training-rig");
        Log = new ViewLog(Device);
        Board = new SimulatedBoard();
        if (withBoard) BoardBackends.Install(Device, new SimBleCentral(Device, Board));
        Device.Run(() =>
        {
            Games.SignIn(Me);
            BoardLights.Use(new LoggedLights(Log));
            TrainingClock.FollowDevice(Device, Origin);
            GameUtility.EnterOnlineMode(false);
            before?.Invoke(Device);
            if (model != null)
            {
                var m = model();
                m.SetRating(ppr, mpr);
                GameUtility.SetCoreGameModel(m);
            }
            else TrainingGames.Prepare(mode, ppr, mpr, null);
            Device.Scene.LoadScene(SceneNames.TrainWarmupScene);
        });
        Device.RunFrames(1);
        if (withBoard) RunUntil(() => Scene.IsBluetoothConnected, 10);
    }

    public Device Device { get; }
    public ViewLog Log { get; }
    public SimulatedBoard Board { get; }
    public TrainWarmupSceneManager Scene => Device.Run(() => (TrainWarmupSceneManager)GameUtility.GetCurScene()!);
    public TrainingGameModel Model => Scene.TrainModel!;
    public IReadOnlyList<SoundType> Sounds => Device.Run(() => SoundManager.GetInstance().Played);

    public void RunUntil(Func<bool> condition, double maxSeconds = 5)
    {
        for (int i = 0; i < maxSeconds * 60 && !Device.Run(condition); i++) Device.Step();
        Assert.True(Device.Run(condition), "condition not reached in time");
    }

    /// <summary>Runs until the scene has been loaded again with a game started.</summary>
    public void WaitForNewGame(TrainWarmupSceneManager before) =>
        RunUntil(() => GameUtility.GetCurScene() is TrainWarmupSceneManager { Started: true, Controller: not null } s && !ReferenceEquals(s, before), 5);

    public void Wait(double seconds = 0.9) => Device.RunFor(seconds);

    /// <summary>Plays "T20 T20 T20 | ..." on the board: each dart, then its pause; "|" presses the board's next button.</summary>
    public void Play(string turns) => Zov.Tests.Core.GameHarness.PlayTurns(turns,
        key => { Board.ThrowDart(key); Device.Step(); Wait(); },
        () => { Board.PressNext(); Device.Step(); Wait(); });

    public const string PerfectGame = "T20 T20 T20 | T20 T20 T20 | T20 T20 T20 | T3 T3 T3 | T3 T3 T3 | T3 T3 T3 | DB DB DB | DB DB DB | DB DB DB";

    public string RowNumbers => Device.Run(() => string.Join(" ", Scene.Rows.Select(r => "R" + r.RoundNumber)));
}
