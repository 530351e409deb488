using System.Globalization;

namespace Zov;

/// <summary>The command line.</summary>
public sealed class AppOptions
{
    public BoardBackendKind Board { get; set; } = BoardBackendKind.Auto;
    /// <summary>The D-Bus address BlueZ is reached on; the system bus when not given.</summary>
    public string? BoardBusAddress { get; set; }
    public bool Headless { get; set; }
    public int? Frames { get; set; }
    public string? ShotFile { get; set; }
    public string? Fixture { get; set; }
    /// <summary>The room server's address from the command line; it wins over ZOV_ROOM_SERVER.</summary>
    public string? RoomServer { get; set; }

    /// <summary>The camera source; Auto is settled at start (V4L2 where a capture device exists, none otherwise).</summary>
    public Camera.CameraSourceKind Camera { get; set; } = Zov.Camera.CameraSourceKind.Auto;

    public const string Usage =
        "usage: zov [--board bluez|sim|none] [--camera v4l2|test|none] [--room-server URL] [--headless] [--frames N] [--shot FILE] [--fixture NAME]";

    /// <summary>The setting that picks the board backend when the command line does not: bluez, sim or none.</summary>
    public const string BoardVariable = "ZOV_BOARD";
    /// <summary>The setting that names the D-Bus address of BlueZ.</summary>
    public const string BoardBusVariable = "ZOV_BLUEZ_BUS";
    /// <summary>The setting that picks the camera source when the command line does not: v4l2, test or none.</summary>
    public const string CameraVariable = "ZOV_CAMERA";

    /// <summary>Takes the board settings from the environment where the command line left them open.</summary>
    public bool ApplyEnvironment(Func<string, string?> environment, out string? error)
    {
        error = null;
        if (Board == BoardBackendKind.Auto && environment(BoardVariable) is { Length: > 0 } board)
        {
            var kind = ParseBoard(board);
            if (kind == null) { error = $"{BoardVariable} takes bluez, sim or none, not \"{board}\""; return false; }
            Board = kind.Value;
        }
        if (Camera == Zov.Camera.CameraSourceKind.Auto && environment(CameraVariable) is { Length: > 0 } camera)
        {
            if (Zov.Camera.CameraSources.Parse(camera) is not { } cameraKind)
            { error = $"{CameraVariable} takes v4l2, test or none, not \"{camera}\""; return false; }
            Camera = cameraKind;
        }
        if (string.IsNullOrWhiteSpace(BoardBusAddress) && environment(BoardBusVariable) is { Length: > 0 } bus)
            BoardBusAddress = bus;
        return true;
    }

    private static BoardBackendKind? ParseBoard(string? text) => text switch
    {
        "bluez" => BoardBackendKind.BlueZ,
        "sim" => BoardBackendKind.Sim,
        "none" => BoardBackendKind.None,
        _ => null,
    };

    /// <summary>Parses the arguments; a bad one gives an error text and no options.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new AppOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--board":
                    var b = Next();
                    if (ParseBoard(b) is not { } kind) { error = $"--board takes bluez, sim or none, not \"{b}\""; return null; }
                    o.Board = kind;
                    break;
                case "--camera":
                    var c = Next();
                    if (Zov.Camera.CameraSources.Parse(c) is not { } ck) { error = $"--camera takes v4l2, test or none, not \"{c}\""; return null; }
                    o.Camera = ck;
                    break;
                case "--frames":
                    var f = Next();
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    { error = $"--frames takes a positive whole number, not \"{f}\""; return null; }
                    o.Frames = n;
                    break;
                case "--shot":
                    var s = Next();
                    if (string.IsNullOrWhiteSpace(s)) { error = "--shot takes a file name"; return null; }
                    o.ShotFile = s;
                    break;
                case "--fixture":
                    var x = Next();
                    if (string.IsNullOrWhiteSpace(x)) { error = "--fixture takes a name"; return null; }
                    o.Fixture = x;
                    break;
                case "--room-server":
                    var r = Next();
                    if (r == null || !Uri.TryCreate(r, UriKind.Absolute, out var ru) || (ru.Scheme != Uri.UriSchemeHttp && ru.Scheme != Uri.UriSchemeHttps))
                    { error = $"--room-server takes an http or https address, not \"{r}\""; return null; }
                    o.RoomServer = r;
                    break;
                case "-h":
                case "--help":
                    error = Usage; return null;
                default:
                    error = $"unknown option \"{a}\""; return null;
            }
        }
        if (o.ShotFile != null && o.Headless) { error = "--shot needs a window; drop --headless"; return null; }
        if (o.ShotFile != null && o.Frames == null) o.Frames = 60;
        return o;
    }
}
