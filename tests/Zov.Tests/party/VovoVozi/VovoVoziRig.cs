using Zov.Board;
using Zov.Board.Ble;
using Zov.Core;
using Zov.Engine;
using Zov.Party;
using Zov.Shell;
using Zov.Tests.Core;
using Zov.Tests.Shell.InGame;
using Zov.Web;
using static Zov.Party.VovoVoziGameController;

namespace Zov.Tests.Party.VovoVozi;

/// <summary>
/// One headless device signed in at a Vovo Vozi level. The question banks are small known ones ("s1-1" ... for
/// stage 1), so a test can tell which stage a question came from; a rig with a scene plays on the real views.
/// </summary>
public sealed class VovoVoziRig
{
    public const string Me = "dev-V";
    public const string Guest = Me + "_Guest_1";

    public VovoVoziRig(int level, int players = 1, bool scene = false, int seed = 3)
    {
        Device = ZovApp.CreateDevice(new AppOptions { Headless = true, Board = BoardBackendKind.None }, name: "vovovozi-rig");
        Device.Run(() =>
        {
            Games.SignIn(Me);
            VovoVoziGameSetting.StoreLevel(level);
            PlatformRandom.Use(new PlatformRandom(seed));
            for (int stage = 1; stage <= 5; stage++) Device.Resources.SetText(VovoVoziQuestionManager.ResourcePrefix + stage, Bank(stage, 4));
            BoardLights.Use(Lights);
            var list = new List<PlayerInGameModel> { Games.Player(Me, Me) };
            if (players > 1) list.Add(Games.Player(Guest, Me, PlayerType.Guest));
            Games.HandOver(false, new VovoVoziGameSetting(), list);
            // The scene's controller starts the game; without one the rules start here.
            if (scene) Device.Scene.LoadScene(SceneNames.VovoVoziScene);
            else
            {
                _model = (VovoVoziGameModel)GameUtility.GetCoreGameModel()!;
                // The scene hands the app's level keeping to its model; the bare rules get it here.
                _model.UseLevelStore(VovoVoziWebLevels.Instance);
                _model.StartGame();
            }
        });
        if (scene) Device.RunFrames(2);
    }

    /// <summary>Lines "sS-i" of a stage, the right answer spread over the quarters.</summary>
    public static string Bank(int stage, int count) => string.Join("\n", Enumerable.Range(1, count).Select(i =>
        $"s{stage}-{i},Calculation,{stage},,{i} + {stage} = ?,{i + stage};{i + stage + 1};{i + stage + 2};{i + stage + 3},{"ABCD"[(i - 1) % 4]}"));

    private VovoVoziGameModel? _model;

    public Device Device { get; }
    public RecordingLights Lights { get; } = new();
    /// <summary>The handed-over model (before a scene) or the scene's.</summary>
    public VovoVoziGameModel Model => _model ?? Device.Run(() => Scene!.VovoVoziController!.VovoVoziModel);
    public VovoVoziSceneManager? Scene => Device.Run(() => GameUtility.GetCurScene() as VovoVoziSceneManager);
    public VovoVoziGameController Controller => Scene!.VovoVoziController!;
    public VovoVoziGameState State => Device.Run(() => Controller.VovoVoziState);
    public int ProfileLevel => Device.Run(() => GlobalData.PlayerProfile._vovoVoziLevel);

    public T Run<T>(Func<T> f) => Device.Run(f);
    public void Run(Action a) => Device.Run(a);

    public void RunUntil(Func<bool> condition, double maxSeconds = 5)
    {
        for (int i = 0; i < maxSeconds * 60 && !Device.Run(condition); i++) Device.Step();
        Assert.True(Device.Run(condition), "condition not reached in time");
    }

    public void Feed(BluetoothResponseType type, KEY_IDS key) => Device.Feed(type, key);
    public void Dart(KEY_IDS key) => Feed(BluetoothResponseType.Key, key);
    public void Next() => Feed(BluetoothResponseType.Next, KEY_IDS.NEXT);

    /// <summary>The dart in the quarter of the right answer, or in the quarter after it.</summary>
    public KEY_IDS AnswerDart(bool right) => Device.Run(() => VovoVoziFixtures.AnswerDart(Model, right));

    /// <summary>Plays a turn to its result: the answer, the highlight, the power dart, the attack.</summary>
    public void PlayTurn(bool right, KEY_IDS power = KEY_IDS.T20)
    {
        Dart(AnswerDart(right));
        RunUntil(() => Controller.VovoVoziState == VovoVoziGameState.Game_AttackDefense);
        Dart(power);
        RunUntil(() => Controller.VovoVoziState is VovoVoziGameState.Game_Result or VovoVoziGameState.Game_Ended);
    }

    /// <summary>The damage numbers open now, with their texts.</summary>
    public List<int> DamageNumbers => Device.Run(() => Device.Scene.FindComponents<VovoVoziDamagePopup>().Where(p => p.IsAlive && !p.IsClosing).Select(p => p.Damage).ToList());
}
