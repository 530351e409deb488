/*
 * Checks that preferences keep their defaults, values and key names through caching, restarts and
 * damaged or unwritable storage. PreferencesManager is static, but its calls run inside device.Run
 * and so act on the store given to that device. A restart is played by building a second Device
 * over the same store object or file: its cache starts empty, so what it reads must have been
 * stored. The helpers at the end supply stores that count reads or fail, a temporary folder, and a
 * folder that refuses writes.
 */
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Storage;
using Zov.Shell;

namespace Zov.Tests.Shell;

public class PreferencesTests
{
    /// <summary>Every key: its reader, its writer, the default a fresh install reads, and another value.</summary>
    public static TheoryData<string, Func<object>, Action<object>, object, object> Keys => new()
    {
        { "KEY_ACCOUNT_PLAYER_ID", () => PreferencesManager.GetPlayerId(), v => PreferencesManager.Login((string)v), "", "P-1001" },
        { "KEY_ACCOUNT_SESSION_ID", () => PreferencesManager.GetSessionId(), v => PreferencesManager.SetSessionId((string)v), "", "s3ss10n" },
        { "KEY_ANNOUNCEMENT_DATE", () => PreferencesManager.GetAnnouncementDate(), v => PreferencesManager.SetAnnouncementDate((int)v), 0, 46000 },
        { "KEY_SELECTED_WALLPAPER", () => PreferencesManager.GetSelectedWallpaperIndex(), v => PreferencesManager.SetSelectedWallpaperIndex((int)v), 0, 3 },
        { "KEY_WALLPAPER_LIST", () => PreferencesManager.GetAvailableWallpaper(), v => PreferencesManager.SetAvailableWallpaper((string)v), "0", "0,3,7" },
        { "KEY_SELECTED_BGM", () => PreferencesManager.GetSelectedBGMIndex(), v => PreferencesManager.SetSelectedBGMIndex((int)v), 0, 2 },
        { "KEY_BGM_LIST", () => PreferencesManager.GetAvailableBGM(), v => PreferencesManager.SetAvailableBGM((string)v), "0", "0,2" },
        { "KEY_SETTING_BGM", () => PreferencesManager.GetBGM(), v => PreferencesManager.SetBGM((bool)v), true, false },
        { "KEY_SETTING_SFX", () => PreferencesManager.GetSFX(), v => PreferencesManager.SetSFX((bool)v), true, false },
        { "KEY_SELECTED_LANGUAGE", () => PreferencesManager.GetSelectedLanguage(), v => PreferencesManager.SetSelectedLanguage((Language_Type)v), Language_Type.English, Language_Type.Japanese },
        { "KEY_SETTING_MAIN_LED", () => PreferencesManager.GetMainLED(), v => PreferencesManager.SetMainLED((MAIN_LED_TYPE)v), MAIN_LED_TYPE.ON, MAIN_LED_TYPE.OFF },
        { "KEY_SETTING_SIDE_LED", () => PreferencesManager.GetSideLED(), v => PreferencesManager.SetSideLED((SIDE_LED_TYPE)v), SIDE_LED_TYPE.ALL, SIDE_LED_TYPE.G },
        { "KEY_CAMERA_ENABLED", () => PreferencesManager.GetCameraEnabled(), v => PreferencesManager.SetCameraEnabled((bool)v), false, true },
        { "KEY_TRAINING_COACH", () => PreferencesManager.GetTrainingCoachPreference(), v => PreferencesManager.SetTrainingCoachPreference((int)v), 0, 2 },
        { "ZeroOne_Round_Type", () => PreferencesManager.GetGameSettingPreference(GameMode.ZeroOne, typeof(Round_Type)), v => PreferencesManager.SetGameSettingPreference(GameMode.ZeroOne, typeof(Round_Type), (int)v), 0, 2 },
        { "Training_Int32", () => PreferencesManager.GetGameSettingPreference(GameMode.Training, typeof(int)), v => PreferencesManager.SetGameSettingPreference(GameMode.Training, typeof(int), (int)v), 0, 50 },
        { "KEY_TRAIN_GAME_RECORD_CRIB", () => PreferencesManager.GetTrainGameRecord("KEY_TRAIN_GAME_RECORD_CRIB"), v => PreferencesManager.SetTrainGameRecord("KEY_TRAIN_GAME_RECORD_CRIB", (string)v), "{}", "{\"_stars\":3}" },
    };

    /// <summary>
    /// Getter results and expected values are compared as boxed objects, so their types must match
    /// too: an enum row needs the enum member, not its number. A row added to Keys must also leave
    /// its key unwritten until set runs, because the default is read first.
    /// </summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_key_starts_at_its_default_and_keeps_what_is_written_across_a_restart(
        string key, Func<object> get, Action<object> set, object fresh, object changed)
    {
        var store = new MemoryPreferencesStore();
        var first = new Device(new DeviceOptions { Preferences = store });
        first.Run(() =>
        {
            Assert.Equal(fresh, get());
            set(changed);
            Assert.Equal(changed, get());
        });
        // Pins the literal key. Game settings build theirs from the mode and the type name, hence
        // "ZeroOne_Round_Type", and "Training_Int32" for a plain int. A renamed key would leave
        // values saved by players unread.
        Assert.True(store.HasKey(key), $"{key} was not written to the store");

        var restarted = new Device(new DeviceOptions { Preferences = store });
        restarted.Run(() => Assert.Equal(changed, get()));
    }

    [Fact]
    public void Reads_come_from_the_cache_after_the_first_so_the_store_is_read_once()
    {
        var store = new CountingStore();
        var device = new Device(new DeviceOptions { Preferences = store });
        device.Run(() =>
        {
            for (int i = 0; i < 5; i++) PreferencesManager.GetMainLED();
            // A write has to fill the cache as well, so the read that follows adds nothing to the
            // count.
            PreferencesManager.SetCameraEnabled(true);
            Assert.True(PreferencesManager.GetCameraEnabled());
        });
        // The single read belongs to the first GetMainLED; the other four and the camera flag are
        // answered from the cache.
        Assert.Equal(1, store.Reads);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_true_false_key_reads_true_only_for_a_stored_1(int stored, bool expected)
    {
        var store = new MemoryPreferencesStore();
        // Written straight to the store, before a device exists, to get numbers in that SetBGM
        // would not write.
        store.SetInt(PreferencesManager.KEY_SETTING_BGM, stored);
        // A stored 2 or -1 reads false even though the default for this key is true: the default
        // serves a missing key, not an odd value.
        new Device(new DeviceOptions { Preferences = store }).Run(() => Assert.Equal(expected, PreferencesManager.GetBGM()));
    }

    [Theory]
    [InlineData(PreferencesManager.KEY_SELECTED_LANGUAGE, 42)]
    [InlineData(PreferencesManager.KEY_SELECTED_LANGUAGE, -3)]
    [InlineData(PreferencesManager.KEY_SETTING_MAIN_LED, 7)]
    [InlineData(PreferencesManager.KEY_SETTING_SIDE_LED, 9)]
    public void A_stored_value_that_names_nothing_reads_as_the_default(string key, int stored)
    {
        var store = new MemoryPreferencesStore();
        // Only one key is damaged per case. The other two getters read missing keys, so all three
        // must give defaults whichever key was hit.
        store.SetInt(key, stored);
        new Device(new DeviceOptions { Preferences = store }).Run(() =>
        {
            Assert.Equal(Language_Type.English, PreferencesManager.GetSelectedLanguage());
            Assert.Equal(MAIN_LED_TYPE.ON, PreferencesManager.GetMainLED());
            Assert.Equal(SIDE_LED_TYPE.ALL, PreferencesManager.GetSideLED());
        });
    }

    [Fact]
    public void Reading_a_key_as_another_type_answers_the_default_and_never_throws()
    {
        new Device().Run(() =>
        {
            var prefs = PreferencesInterface.GetInstance();
            prefs.Set("K", "text");
            Assert.Equal(5, prefs.Get("K", 5));
            Assert.Equal(1.5f, prefs.Get("K", 1.5f));
            // Overwrites the text under the same key with an int, which turns the mismatch round:
            // now the string read must fall back.
            prefs.Set("K", 3);
            Assert.Equal("fallback", prefs.Get("K", "fallback"));
            // The mismatched read just before must not have replaced the stored 3 with its own
            // fallback.
            Assert.Equal(3, prefs.Get("K", 0));
        });
    }

    [Fact]
    public void Logout_empties_the_account_at_once_and_after_a_restart()
    {
        var store = new MemoryPreferencesStore();
        new Device(new DeviceOptions { Preferences = store }).Run(() =>
        {
            PreferencesManager.Login("P-7");
            PreferencesManager.SetSessionId("abc");
            PreferencesManager.Logout();
            // Read in the same run, so this shows that the cached values went too, not just the
            // stored ones.
            Assert.Equal("", PreferencesManager.GetSessionId());
            Assert.Equal("", PreferencesManager.GetPlayerId());
        });
        // The second device has nothing cached, so empty strings here mean the store itself no
        // longer holds the account.
        new Device(new DeviceOptions { Preferences = store }).Run(() =>
        {
            Assert.Equal("", PreferencesManager.GetSessionId());
            Assert.Equal("", PreferencesManager.GetPlayerId());
        });
    }

    [Fact]
    public void A_training_tag_outside_the_sixteen_is_ignored_and_reads_empty()
    {
        var store = new MemoryPreferencesStore();
        new Device(new DeviceOptions { Preferences = store }).Run(() =>
        {
            PreferencesManager.SetTrainGameRecord("KEY_TRAIN_GAME_RECORD_NOPE", "{\"x\":1}");
            // The two empty answers differ: an unknown tag reads "", while a known tag with no
            // record yet reads "{}".
            Assert.Equal("", PreferencesManager.GetTrainGameRecord("KEY_TRAIN_GAME_RECORD_NOPE"));
            Assert.Equal("{}", PreferencesManager.GetTrainGameRecord("KEY_TRAIN_GAME_RECORD_701"));
        });
        // Neither the ignored write nor the reads may leave a key behind; answering with a default
        // does not store it.
        Assert.Empty(store.Keys);
        // Distinct makes a tag listed twice lower the count, so a copy-and-paste slip in the list
        // shows up here.
        Assert.Equal(16, PreferencesManager.TrainGameRecordKeys.Distinct().Count());
    }

    [Fact]
    public void Two_games_with_the_same_option_type_keep_their_own_values()
    {
        new Device().Run(() =>
        {
            // The mode is part of the key, so these go to separate entries although the option
            // type is the same.
            PreferencesManager.SetGameSettingPreference<Round_Type>(GameMode.ZeroOne, 2);
            PreferencesManager.SetGameSettingPreference<Round_Type>(GameMode.Cricket, 1);
            Assert.Equal(2, PreferencesManager.GetGameSettingPreference<Round_Type>(GameMode.ZeroOne));
            Assert.Equal(1, PreferencesManager.GetGameSettingPreference<Round_Type>(GameMode.Cricket));
            Assert.Equal("ZovyParty_ZovyPartyMode", PreferencesManager.GameSettingKey(GameMode.ZovyParty, "ZovyPartyMode"));
        });
    }

    [Fact]
    public void The_file_is_the_users_own_and_the_session_never_reaches_the_log()
    {
        using var dir = new ShellTempDir();
        // The "zov" folder does not exist yet, so the store has to create it before it can write.
        var path = Path.Combine(dir.Path, "zov", "preferences.json");
        var device = new Device(new DeviceOptions { Preferences = new FilePreferencesStore(path) });
        device.Run(() => PreferencesManager.SetSessionId("very-secret-session"));
        // Saves explicitly, so that the file is on disk before its mode is examined.
        device.Preferences.Save();

        // An exact match: read and write for the owner and no bits for group or others, which is
        // mode 600.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.DoesNotContain(device.Log.Lines, l => l.Contains("very-secret-session"));
        // Reading the session back proves it really was saved, so its absence from the log is not
        // just the result of nothing having happened.
        new Device(new DeviceOptions { Preferences = new FilePreferencesStore(path) })
            .Run(() => Assert.Equal("very-secret-session", PreferencesManager.GetSessionId()));
    }

    [Fact]
    public void A_corrupt_file_gives_the_defaults_and_is_kept_aside()
    {
        using var dir = new ShellTempDir();
        var path = Path.Combine(dir.Path, "preferences.json");
        // JSON cut off in the middle of a value, as an interrupted write would leave it.
        File.WriteAllText(path, "{ \"values\": { \"KEY_SETTING_BGM\": ");
        var device = new Device(new DeviceOptions { Preferences = new FilePreferencesStore(path) });
        device.Run(() =>
        {
            Assert.True(PreferencesManager.GetBGM());
            Assert.Equal(Language_Type.English, PreferencesManager.GetSelectedLanguage());
            // Writing after the failed load matters: the save must produce a usable file at the
            // original path without losing the damaged text, which moves to ".bad".
            PreferencesManager.SetSFX(false);
        });
        device.Preferences.Save();
        Assert.Equal("{ \"values\": { \"KEY_SETTING_BGM\": ", File.ReadAllText(path + ".bad"));
        new Device(new DeviceOptions { Preferences = new FilePreferencesStore(path) }).Run(() => Assert.False(PreferencesManager.GetSFX()));
    }

    [Fact]
    public void A_store_that_cannot_save_keeps_the_game_going_with_the_value_for_this_run()
    {
        var device = new Device(new DeviceOptions { Preferences = new FailingStore() });
        device.Run(() =>
        {
            PreferencesManager.SetSessionId("do-not-log-me");
            // The write to the store threw, yet the value is still served for the rest of this
            // run.
            Assert.Equal("do-not-log-me", PreferencesManager.GetSessionId());
        });
        // The log line has to name the key so the failure can be traced, while the value, here a
        // session, must stay out of it.
        Assert.Contains(device.Log.Lines, l => l.Contains("KEY_ACCOUNT_SESSION_ID") && l.Contains("could not be saved"));
        Assert.DoesNotContain(device.Log.Lines, l => l.Contains("do-not-log-me"));
    }

    [Theory]
    [InlineData("oversized")]
    [InlineData("folder")]
    [InlineData("read-only")]
    public void The_app_starts_over_a_preferences_file_it_cannot_use_with_the_defaults_and_one_log_line(string fault)
    {
        using var dir = new ShellTempDir();
        var path = Path.Combine(dir.Path, "zov", "preferences.json");
        // The parent folder is made up front because each fault below places something in it or
        // changes its mode.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (fault)
        {
            case "oversized":
                // Parsed, this would take gigabytes; it is damage, not preferences.
                using (var f = File.Create(path)) f.SetLength(FilePreferencesStore.MaxFileBytes + 1);
                break;
            case "folder":
                // A directory sits where the file should be, so the path exists but can be neither
                // read nor written as a file.
                Directory.CreateDirectory(path);
                break;
            case "read-only":
                // The content is valid and only saving can fail. It must be written before the
                // folder is locked, and it leaves out KEY_SETTING_BGM so that the default is still
                // expected below.
                File.WriteAllText(path, "{\"version\":1,\"values\":{\"KEY_SETTING_SFX\":{\"int\":1}}}");
                ReadOnlyFolder.Make(Path.GetDirectoryName(path)!);
                break;
        }
        try
        {
            var device = ZovApp.CreateDevice(new AppOptions { Headless = true, Board = BoardBackendKind.None },
                preferences: new FilePreferencesStore(path));
            Assert.True(ZovApp.Start(device));
            device.RunFrames(10);
            device.Run(() =>
            {
                Assert.True(PreferencesManager.GetBGM());
                // Three writes and a later Save all meet the same fault, yet a single log line is
                // allowed, so repeated failures must not be reported each time.
                PreferencesManager.SetBGM(false);
                PreferencesManager.SetSessionId("do-not-log-me");
                PreferencesManager.SetBGM(false);
            });
            device.Preferences.Save();
            device.RunFrames(2);
            // Reads false although the default is true, so the change survives in memory even
            // where it could not be saved.
            device.Run(() => Assert.False(PreferencesManager.GetBGM()));
            // Counts every line mentioning preferences in any letter case, from loading to saving;
            // a second message anywhere in between fails the test.
            Assert.Single(device.Log.Lines, l => l.Contains("preferences", StringComparison.OrdinalIgnoreCase));
            Assert.DoesNotContain(device.Log.Lines, l => l.Contains("do-not-log-me"));
            if (fault == "oversized") Assert.True(File.Exists(path + ".bad"));
        }
        finally { if (fault == "read-only") ReadOnlyFolder.Undo(Path.GetDirectoryName(path)!); }
    }

    /// <summary>
    /// Naming the interface again is essential. GetInt below hides the base method rather than
    /// overriding it, and only re-implementing IPreferencesStore routes calls made through the
    /// interface to it; otherwise Reads would stay at 0.
    /// </summary>
    private sealed class CountingStore : MemoryPreferencesStore, IPreferencesStore
    {
        public int Reads;
        public new int GetInt(string key, int defaultValue = 0) { Reads++; return base.GetInt(key, defaultValue); }
    }

    private sealed class FailingStore : MemoryPreferencesStore
    {
        /// <summary>
        /// Throwing from this hook is what makes a write to the store end in an IOException.
        /// </summary>
        protected override void Changed() => throw new IOException("disk full");
    }
}

/// <summary>A folder of its own for one test, removed afterwards.</summary>
internal sealed class ShellTempDir : IDisposable
{
    public ShellTempDir() { Path = Directory.CreateTempSubdirectory("zov-test-").FullName; }
    /// <summary>
    /// Inside this class Path means this property, not System.IO.Path.
    /// </summary>
    public string Path { get; }
    /// <summary>
    /// A failed deletion with an IOException is ignored so cleanup cannot fail a test.
    /// UnauthorizedAccessException is not caught, so a locked folder must be unlocked first.
    /// </summary>
    public void Dispose() { try { Directory.Delete(Path, recursive: true); } catch (IOException) { } }
}

/// <summary>
/// A folder nobody may write to: its mode takes away writing, and where the tests run as root (whom modes do
/// not stop) it is made immutable as well.
/// </summary>
internal static class ReadOnlyFolder
{
    /// <summary>
    /// Keeps read and execute, so existing files can still be opened while none can be created. The
    /// immutable flag is tried only if a write still succeeds, and the final assertion stops the
    /// test rather than letting it run without its fault.
    /// </summary>
    public static void Make(string dir)
    {
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (Writable(dir)) Chattr("+i", dir);
        Assert.False(Writable(dir), $"{dir} could not be made read-only");
    }

    /// <summary>
    /// The immutable flag has to go first, since it also blocks changing the mode. Clearing it
    /// where it was never set does no harm.
    /// </summary>
    public static void Undo(string dir)
    {
        Chattr("-i", dir);
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// Tries a real write instead of looking at the mode, because root can write whatever the mode
    /// says.
    /// </summary>
    private static bool Writable(string dir)
    {
        var probe = Path.Combine(dir, ".probe");
        try { File.WriteAllText(probe, ""); File.Delete(probe); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Makes a best effort: the exit code is not checked, and a missing chattr, which raises
    /// Win32Exception, is ignored. Make finds out by probing again whether it worked.
    /// </summary>
    private static void Chattr(string flag, string dir)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", new[] { flag, dir })
                { RedirectStandardError = true, UseShellExecute = false });
            p?.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception) { }
    }
}
