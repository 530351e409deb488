/*
 * Runs FilePreferencesStore against real files and checks what reaches the disk. Most tests change
 * values, call Save, then open a second store on the same path, because only a fresh load proves
 * what was written. The others plant a partial or corrupt file before a store is opened and check
 * that loading copes with it. Each test has its own random directory, removed in Dispose.
 */
using Zov.Engine.Storage;

namespace Zov.Tests.Engine;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zov-prefs-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "zov", "preferences.json");

    /// <summary>
    /// A test that never created the directory ends here with DirectoryNotFoundException, which is
    /// an IOException and so is swallowed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void Values_survive_a_restart_in_a_private_file()
    {
        var store = new FilePreferencesStore(FilePath);
        store.SetInt("Count", 3);
        store.SetFloat("Volume", 0.25f);
        store.SetString("Name", "Zoë \"the arrow\"");
        store.Save();
        var again = new FilePreferencesStore(FilePath);
        Assert.Equal(3, again.GetInt("Count"));
        Assert.Equal(0.25f, again.GetFloat("Volume"));
        Assert.Equal("Zoë \"the arrow\"", again.GetString("Name"));
        // Asking for another type than the stored one gives the default rather than throwing.
        Assert.Equal(-1, again.GetInt("Name", -1));
        Assert.Equal("x", again.GetString("Count", "x"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
        again.DeleteKey("Count");
        again.Save();
        // The deletion has to reach the file: a new store would still find the key if Save counted
        // only set values as changes.
        Assert.False(new FilePreferencesStore(FilePath).HasKey("Count"));
    }

    [Fact]
    public void A_write_interrupted_mid_way_never_replaces_the_good_file()
    {
        var store = new FilePreferencesStore(FilePath);
        store.SetString("session", "good");
        store.Save();
        // A crash while writing leaves a partial temp file beside the real one.
        File.WriteAllText(FilePath + ".tmp", "{\"version\":1,\"values\":{\"session\":{\"str");
        var after = new FilePreferencesStore(FilePath);
        Assert.Equal("good", after.GetString("session"));
        Assert.Null(after.LoadError);
        // Opening the store clears the leftover, so a partial write does not linger beside the
        // good file.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// The cases fail at different depths: JSON cut off, no JSON, valid JSON whose root is an
    /// array, and a well-formed file whose int holds a string.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"values\":{\"a\":{\"int\":")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"version\":1,\"values\":{\"a\":{\"int\":\"seven\"}}}")]
    public void A_corrupt_file_is_kept_aside_and_defaults_are_used(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, content);
        var store = new FilePreferencesStore(FilePath);
        Assert.NotNull(store.LoadError);
        Assert.Equal(5, store.GetInt("a", 5));
        // The unreadable text is kept whole under .bad, so the Save below can put a good file in
        // its place without losing it.
        Assert.Equal(content, File.ReadAllText(FilePath + ".bad"));
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, new FilePreferencesStore(FilePath).GetInt("a"));
    }

    [Fact]
    public void A_change_is_written_once_and_a_save_with_nothing_new_writes_nothing()
    {
        var store = new FilePreferencesStore(FilePath);
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, store.WriteCount);
        store.Save();
        // The count stays at 1 because nothing changed since the last Save.
        Assert.Equal(1, store.WriteCount);
        for (int i = 0; i < 100; i++) store.SetInt("a", i);
        store.Save();
        // However the burst fell on the writer, the last value is the one on disk.
        Assert.Equal(99, new FilePreferencesStore(FilePath).GetInt("a"));
    }

    [Fact]
    public void A_value_too_large_for_the_file_is_refused_with_a_log_line_and_the_old_value_kept()
    {
        var log = new Zov.Engine.EngineLog("prefs", false);
        var store = new FilePreferencesStore(FilePath, log);
        store.SetString("note", "short");
        // At one byte per 'x' this is only a quarter of MaxFileBytes, yet it is already refused.
        store.SetString("note", new string('x', (int)(FilePreferencesStore.MaxFileBytes / 4)));
        store.Save();
        Assert.Equal("short", store.GetString("note"));
        var line = Assert.Single(log.Lines);
        Assert.Contains("\"note\" was not stored", line);
        Assert.DoesNotContain("xxxx", line);
        Assert.Equal("short", new FilePreferencesStore(FilePath).GetString("note"));
    }
}
