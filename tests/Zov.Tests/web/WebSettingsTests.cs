/*
 * Checks how WebSettings.Load builds the service settings from an environment lookup and a
 * settings.json file, and what it reports when they are bad. Load takes the lookup, the folder and
 * the error writer as arguments, so the tests touch neither the real environment nor the user's
 * own files. Several tests start from Good, change one setting, load, and then read both the
 * settings and the text in _errors.
 */
using Zov.Web;

namespace Zov.Tests.Web;

public sealed class WebSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so folder, errors, key and salt are not
    /// shared; Dispose removes the folder afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("zov-cfg-").FullName;
    private readonly StringWriter _errors = new();
    // Made per run: no key or salt lives in the tests.
    private readonly string _key = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(24));
    /// <summary>
    /// Eight bytes give 16 hex characters, and the 24 bytes above give 32 Base64 characters without
    /// padding.
    /// </summary>
    private readonly string _salt = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8));

    public void Dispose() => Directory.Delete(_folder, true);

    private Dictionary<string, string> Good() => new()
    {
        [WebSettings.UrlName] = "https://zov.example/api/",
        [WebSettings.KeyName] = _key,
        [WebSettings.SaltName] = _salt,
    };

    /// <summary>
    /// A name missing from the dictionary reads as null, as an unset variable does.
    /// </summary>
    private WebSettings Load(Dictionary<string, string> env) => WebSettings.Load(n => env.GetValueOrDefault(n), _folder, _errors);

    /// <summary>
    /// Needs a Unix system, as File.SetUnixFileMode throws on Windows.
    /// </summary>
    private void WriteFile(string json, UnixFileMode mode)
    {
        var path = Path.Combine(_folder, "settings.json");
        File.WriteAllText(path, json);
        File.SetUnixFileMode(path, mode);
    }

    [Fact]
    public void Nothing_set_is_offline_without_a_word()
    {
        var s = Load(new());
        Assert.False(s.IsOnline);
        Assert.False(s.IsWeChatOn);
        Assert.Equal("", _errors.ToString());
    }

    [Fact]
    public void The_environment_sets_the_service_and_wins_over_the_file()
    {
        WriteFile($$"""{"ZOV_WEB_URL":"http://127.0.0.1:1/api/","ZOV_WEB_KEY":"{{_key}}","ZOV_WEB_SALT":"{{_salt}}"}""",
            UnixFileMode.UserRead | UnixFileMode.UserWrite);
        // With an empty environment the file alone decides, which shows that it is accepted before
        // the next load overrides it.
        Assert.Equal(new Uri("http://127.0.0.1:1/api/"), Load(new()).ApiBase);
        var s = Load(Good());
        Assert.True(s.IsOnline);
        Assert.Equal(new Uri("https://zov.example/api/"), s.ApiBase);
        Assert.Equal("", _errors.ToString());
        Assert.DoesNotContain(_key, s.ToString() + s.Secrets);
    }

    /// <summary>
    /// Each value replaces one good setting. The salt here has 17 characters, one more than a good
    /// one; the last key has 32 characters like a good one, but they are not all ASCII.
    /// </summary>
    [Theory]
    [InlineData(WebSettings.UrlName, "ftp://zov.example/api/")]
    [InlineData(WebSettings.UrlName, "https://zov.example/")]
    [InlineData(WebSettings.KeyName, "too-short")]
    [InlineData(WebSettings.SaltName, "sixteen-plus-one!")]
    [InlineData(WebSettings.KeyName, "ключ-ключ-ключ-ключ-ключ-ключ-кл")]
    public void A_malformed_setting_gives_one_line_naming_it_never_its_value_and_the_app_runs_offline(string name, string value)
    {
        var env = Good();
        env[name] = value;
        var s = Load(env);
        Assert.False(s.IsOnline);
        var line = Assert.Single(_errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(name, line);
        Assert.DoesNotContain(value, line);
    }

    [Fact]
    public void A_settings_file_others_can_read_is_refused()
    {
        // The same content as the accepted file; only the group's read right differs.
        WriteFile($$"""{"ZOV_WEB_URL":"http://127.0.0.1:1/api/","ZOV_WEB_KEY":"{{_key}}","ZOV_WEB_SALT":"{{_salt}}"}""",
            UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead);
        Assert.False(Load(new()).IsOnline);
        Assert.Contains("chmod 600", _errors.ToString());
        Assert.DoesNotContain(_key, _errors.ToString());
    }

    [Fact]
    public void A_settings_file_that_is_not_json_is_named_and_ignored()
    {
        WriteFile("{ not json", UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.False(Load(new()).IsOnline);
        Assert.Contains("settings.json", Assert.Single(_errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void WeChat_needs_its_host_id_and_secret()
    {
        var env = Good();
        env[WebSettings.WeChatUrlName] = "https://wechat.example/";
        env[WebSettings.WeChatAppIdName] = "wx0123456789abcdef";
        Assert.False(Load(env).IsWeChatOn);
        env[WebSettings.WeChatSecretName] = "0123456789abcdef0123456789abcdef";
        Assert.True(Load(env).IsWeChatOn);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080/", null, "http://127.0.0.1:5080/")]
    [InlineData("http://127.0.0.1:5080/", "http://10.0.0.2:5080/", "http://10.0.0.2:5080/")]
    [InlineData("ftp://nowhere/", null, null)]
    public void The_room_server_comes_from_the_settings_and_the_command_line_wins(string setting, string? flag, string? expected)
    {
        var env = Good();
        env[WebSettings.RoomServerName] = setting;
        var s = Load(env);
        if (flag != null)
        {
            var o = Zov.AppOptions.Parse(new[] { "--room-server", flag }, out var error);
            Assert.Null(error);
            // WithRoomServer returns the settings to use, so its result must be assigned.
            s = s.WithRoomServer(o!.RoomServer!)!;
        }
        Assert.Equal(expected, s.RoomServer?.ToString());
        // An unusable room server is dropped alone: RoomServer is null and the error names the
        // setting, yet the service stays online.
        Assert.True(s.IsOnline);
        if (expected == null) Assert.Contains(WebSettings.RoomServerName, _errors.ToString());
    }
}
