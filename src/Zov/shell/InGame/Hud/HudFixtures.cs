using System.Text.Json;
using System.Text.Json.Nodes;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Online;
using Zov.Web;

namespace Zov.Shell;

/// <summary>
/// The game screen alone over a prepared 01 game, for screenshots and manual checks: one, two or four
/// players part-way through, playable with the on-screen board. It stands in for the scene only so far as to
/// feed the screen's reports to the turn controller.
/// </summary>
public static class HudFixtures
{
    public const string ThisDevice = "Local-Player";

    public static IEnumerable<KeyValuePair<string, Action<Device>>> All => new Dictionary<string, Action<Device>>
    {
        ["hud-01-1p"] = d => Open(d, 1),
        ["hud-01-2p"] = d => Open(d, 2),
        ["hud-01-4p"] = d => Open(d, 4),
        // Alex needs 141 and throws 180: the turn is bust.
        ["hud-01-2p-bust"] = d => Open(d, 2, new[] { "T20 T20 T20", "S1 S1 S1", "T20 T20 T20", "S1 S1 S1", "T20 T20 T20" }),
        // Mia's turn after one dart, shown once nothing moves; and the same with one more dart a second in.
        ["hud-01-4p-turn"] = d => OpenStill(d, dart: false),
        ["hud-01-4p-dart"] = d => OpenStill(d, dart: true),
    };

    /// <summary>
    /// The 4-player screen part-way into a turn (no prompt moves on it), its picture taken when it stands still:
    /// two seconds in, or three seconds after a dart thrown a second in.
    /// </summary>
    private static void OpenStill(Device device, bool dart)
    {
        var script = Script(4).ToArray();
        script[^1] = "T20";
        var preview = Open(device, 4, script);
        var thrower = preview.GameObject.AddComponent<FixtureDart>();
        thrower.Preview = preview;
        thrower.Throws = dart;
        device.Set(new PictureMoment(() => dart ? thrower.SinceThrow >= 3.0 : thrower.Elapsed >= 2.0));
    }

    /// <summary>The darts played before the picture, turn by turn (players in turn); "" passes an unfinished turn.</summary>
    public static string[] Script(int players) => players switch
    {
        1 => new[] { "T20 T20 T20", "T20 T20 T17", "T20" },
        2 => new[] { "T20 T20 S20", "T19 T19 S19", "T20 T20 T20", "T20 S20 S1", "T20 T20 S1", "T20" },
        _ => new[] { "T20 T20 S20", "T19 S19 S3", "S20 S5 S1", "T20 T20 T20", "T20 S20 S1", "T19 T19 S7", "T20 D20 S5" },
    };

    public static HudPreview Open(Device device, int players) => Open(device, players, Script(players));

    /// <summary>The screen over a 501 game (double out, ten rounds) of <paramref name="players"/> players after the darts of a script.</summary>
    public static HudPreview Open(Device device, int players, IReadOnlyList<string> script, Action<ZeroOneGameSetting>? configure = null)
    {
        var me = new PlayerProfileModel();
        me.SetUp(PlayerType.Real, ThisDevice, ThisDevice, "alex", "Alex", "", "", 0, "", "1", 0, 0, "", 0, 0, false, false);
        GlobalData.PlayerProfile = me;

        // Fields, not the option handlers: those would remember the options in the player's preferences.
        var setting = new ZeroOneGameSetting();
        setting._scoreSetting = ZeroOneScore_Type.Score501;
        setting._startingScore = ZeroOneGameSetting.StartValue(ZeroOneScore_Type.Score501);
        setting._totalRound = Round_Type.Ten;
        setting._inSetting = In_Type.Open;
        setting._outSetting = Out_Type.Double;
        setting._bullSetting = Bull_Type.Single;
        configure?.Invoke(setting);
        string[] names = { "Alex", "Sam", "Mia", "Jo" };
        var list = new List<PlayerInGameModel>();
        for (int i = 0; i < players; i++)
        {
            list.Add(new PlayerInGameModel
            {
                _playerId = i == 0 ? ThisDevice : ThisDevice + "_Guest_" + (1000 + i),
                _playerDeviceId = ThisDevice,
                _playerType = i == 0 ? PlayerType.Real : PlayerType.Guest,
                _playerName = names[i % names.Length],
                _playerIcon = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            });
        }
        var model = CoreGameFactory.CreateGameModel(setting, list)
            ?? throw new InvalidOperationException("the 01 game cannot be made");

        var root = new GameObject(device, "InGameScene");
        var hud = InGameHud.Build(root);
        var preview = root.AddComponent<HudPreview>();
        preview.Setup(hud, model, script);
        return preview;
    }

}

/// <summary>
/// Plays a prepared game on the game screen without the scene: the screen's reports go to the turn
/// controller when it takes them, and the controller runs every frame.
/// </summary>
public sealed class HudPreview : Component, InGameUIInterface
{
    private InGameHud _hud = null!;
    private double _clockMs;

    public CoreGameController Controller { get; private set; } = null!;
    public InGameHud Hud => _hud;
    public List<BluetoothResponse> Dropped { get; } = new();

    public IRoundPanel? RoundList => _hud.RoundList;
    public Label? DartHint => _hud.DartHint;
    public IPlayerPanel? PlayerPanel => _hud.PlayerPanel;
    public IDartRecordPanel? RecordPanel => _hud.RecordPanel;
    public ICricketPanel? CricketPanel => _hud.CricketPanel;
    public IDartboardView? Dartboard => _hud.Dartboard;
    public Label? DartTimerUI => _hud.DartTimer;
    public IMainScore? CurScore => _hud.CurScore;
    public GameObject? RemoveDarts => _hud.RemoveDarts;
    public void PlaySound(SoundType sound) => GameScreenOutputs.PlaySound(sound);
    public string Translate(string key) => GameScreenOutputs.Translate(key);
    public void ShowCricketMarks(IReadOnlyList<int> marks) => GameScreenOutputs.ShowCricketMarks(marks);

    public void Setup(InGameHud hud, CoreGameModel model, IReadOnlyList<string> script)
    {
        _hud = hud;
        var controller = CoreGameFactory.CreateGameController(false, model, this)
            ?? throw new InvalidOperationException("the game has no controller");
        Controller = controller;
        controller.SetDelegate(Apply, () => { });
        if (hud.Title != null) hud.Title.Text = model.GameSetting.GetGameName(true);
        var rules = model.GameSetting.GetRuleList();
        for (int i = 0; i < rules.Count && i < hud.Rules.Count; i++)
        {
            hud.Rules[i].GameObject.SetActive(true);
            hud.Rules[i].Text = rules[i];
        }
        hud.MessageButton?.GameObject.SetActive(false);
        if (hud.VirtualBoard != null) hud.VirtualBoard.Manager = this;
        if (hud.RemoveDartsButton != null)
            hud.RemoveDartsButton.Clicked += () => BluetoothResponseCallback(new BluetoothResponse(BluetoothResponseType.Next, KEY_IDS.NEXT));
        if (script.Count > 0) controller.History = History(model, script);
        controller.StartGame(1, 0);
    }

    private static List<PhotonActionModel> History(CoreGameModel model, IReadOnlyList<string> script)
    {
        var history = new List<PhotonActionModel>();
        int player = 0;
        for (int t = 0; t < script.Count; t++)
        {
            var who = model.PlayerList[player];
            foreach (var key in DartNotation.Darts(script[t]))
            {
                history.Add(new PhotonActionModel(who.PlayerDeviceId, who.PlayerId, BluetoothResponseType.Key, key, history.Count + 1, null));
            }
            if (t == script.Count - 1) break;
            history.Add(new PhotonActionModel(who.PlayerDeviceId, who.PlayerId, BluetoothResponseType.Next, KEY_IDS.NEXT, history.Count + 1, null));
            player = (player + 1) % model.PlayerList.Count;
        }
        return history;
    }

    public void BluetoothResponseCallback(BluetoothResponse action)
    {
        bool dart = action._type is BluetoothResponseType.Key or BluetoothResponseType.Outboard or BluetoothResponseType.Next;
        if (!dart || !Controller.TakeBoardResponse(action)) Dropped.Add(action);
    }

    private void Apply(PhotonActionModel record)
    {
        record._photonTimeStamp = (int)_clockMs;
        Controller.ResponseReceived(record);
    }

    protected override void Update()
    {
        _clockMs += Device.DeltaTime * 1000.0;
        Controller?.GameCycle((int)_clockMs);
    }
}

/// <summary>Throws one T20 at a prepared screen a second after it opens, through the same path as a board's dart.</summary>
public sealed class FixtureDart : Component
{
    public HudPreview Preview { get; set; } = null!;
    public bool Throws { get; set; }
    public double Elapsed { get; private set; }
    /// <summary>Seconds since the dart (negative before it).</summary>
    public double SinceThrow { get; private set; } = -1;

    protected override void Update()
    {
        Elapsed += Device.DeltaTime;
        if (SinceThrow >= 0) SinceThrow += Device.DeltaTime;
        else if (Throws && Elapsed >= 1.0)
        {
            Preview.BluetoothResponseCallback(new BluetoothResponse(BluetoothResponseType.Key, KEY_IDS.T20));
            SinceThrow = 0;
        }
    }
}
