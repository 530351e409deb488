using System.Text.Json.Nodes;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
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
