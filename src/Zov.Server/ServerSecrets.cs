using System.Security.Cryptography;
using System.Text.Json;
using Zov.Protocol;

namespace Zov.Server;

/// <summary>
/// The envelope key and signature salt of this server, made with a cryptographic generator at its first start
/// and kept in settings.json (readable by its owner only). Every server has its own pair; none ships.
/// </summary>
public static class ServerSecrets
{
    private const string Letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    public static string SettingsPath(ServerOptions options) => Path.Combine(options.ConfigDir, "settings.json");

    /// <summary>The stored pair, or a new one written first; <paramref name="created"/> tells which.</summary>
    public static WebSecrets LoadOrCreate(ServerOptions options, out bool created)
    {
        var path = SettingsPath(options);
        created = false;
        if (File.Exists(path))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var key = doc.RootElement.TryGetProperty("key", out var k) ? k.GetString() : null;
            var salt = doc.RootElement.TryGetProperty("salt", out var s) ? s.GetString() : null;
            if (!WebSecrets.IsAscii(key, WebSecrets.KeyLength) || !WebSecrets.IsAscii(salt, WebSecrets.SaltLength))
                throw new InvalidDataException($"{path} does not hold a key of {WebSecrets.KeyLength} and a salt of {WebSecrets.SaltLength} characters");
            return new WebSecrets(key!, salt!);
        }
        var secrets = new WebSecrets(Random(WebSecrets.KeyLength), Random(WebSecrets.SaltLength));
        ServerHost.PrivateFolder(options.ConfigDir);
        var json = JsonSerializer.Serialize(new Dictionary<string, string> { ["key"] = secrets.Key, ["salt"] = secrets.Salt });
        WritePrivate(path, json);
        created = true;
        return secrets;
    }

    /// <summary>Writes a file only its owner can read, whole or not at all.</summary>
    public static void WritePrivate(string path, string text)
    {
        var tmp = path + ".tmp";
        var fso = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) fso.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(tmp, fso))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(text);
            writer.Flush();
            stream.Flush(true);
        }
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(tmp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.Move(tmp, path, overwrite: true);
    }

    private static string Random(int length) =>
        new(Enumerable.Range(0, length).Select(_ => Letters[RandomNumberGenerator.GetInt32(Letters.Length)]).ToArray());

    /// <summary>The app's settings.json for this server: pasted unchanged into the app's config folder.</summary>
    public static string ClientSettings(WebSecrets secrets, string publicBase)
    {
        var root = publicBase.TrimEnd('/');
        var values = new Dictionary<string, string>
        {
            ["ZOV_WEB_URL"] = root + "/api/",
            ["ZOV_WEB_IMAGE_URL"] = root + "/images/product/",
            ["ZOV_WEB_KEY"] = secrets.Key,
            ["ZOV_WEB_SALT"] = secrets.Salt,
            ["ZOV_ROOM_SERVER"] = root + "/",
        };
        return JsonSerializer.Serialize(values, new JsonSerializerOptions { WriteIndented = true });
    }
}
