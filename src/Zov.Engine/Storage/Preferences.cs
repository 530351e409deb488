/*
 * Keeps typed preferences in a locked dictionary and, in the file-backed store, mirrors them to
 * one JSON file. Setters go through Put, which updates Values under Lock and then calls Changed;
 * the file store turns Changed into Save, so the whole set is serialized and written on the
 * calling thread before the setter returns. Its constructor runs Load, which fills Values directly
 * and so causes no write. Save hands the text to AtomicFile, whose ".tmp" name is the one Load
 * clears at the start.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Zov.Engine.Storage;

/// <summary>A key-value store of ints, floats and texts. Reading a key as another type gives the default.</summary>
public interface IPreferencesStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Makes every change durable.</summary>
    void Save();
    IReadOnlyCollection<string> Keys { get; }
}

public enum PrefKind { Int, Float, String }

/// <summary>
/// Kind decides which field counts. Of leaves the other fields at 0 or null, so two values made
/// from the same input compare equal.
/// </summary>
public readonly record struct PrefValue(PrefKind Kind, long Int, double Float, string? Text)
{
    public static PrefValue Of(int v) => new(PrefKind.Int, v, 0, null);
    /// <summary>
    /// A float widens to double without loss, so the cast back in GetFloat returns the same float.
    /// </summary>
    public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, null);
    public static PrefValue Of(string v) => new(PrefKind.String, 0, 0, v);
}

/// <summary>Preferences kept in memory only (tests).</summary>
public class MemoryPreferencesStore : IPreferencesStore
{
    protected readonly Dictionary<string, PrefValue> Values = new(StringComparer.Ordinal);
    /// <summary>
    /// Guards Values, in derived classes too. It is released before Changed runs, so a slow
    /// override does not hold up readers.
    /// </summary>
    protected readonly object Lock = new();

    /// <summary>
    /// Returns a copy, which later changes to the store do not affect.
    /// </summary>
    public IReadOnlyCollection<string> Keys { get { lock (Lock) return Values.Keys.ToArray(); } }
    public bool HasKey(string key) { lock (Lock) return Values.ContainsKey(key); }

    public int GetInt(string key, int defaultValue = 0)
    {
        // A key set with SetFloat fails the Kind test here and gives defaultValue; nothing is
        // converted between kinds.
        lock (Lock) return Values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? (int)v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Lock) return Values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? (float)v.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (Lock) return Values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.Text ?? "" : defaultValue;
    }

    public void SetInt(string key, int value) => Put(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Put(key, PrefValue.Of(value));
    public void SetString(string key, string value) => Put(key, PrefValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        bool removed;
        lock (Lock) removed = Values.Remove(key);
        // Deleting a missing key changes nothing, so it costs no file write.
        if (removed) Changed();
    }

    public void DeleteAll()
    {
        lock (Lock) Values.Clear();
        Changed();
    }

    public virtual void Save() { }

    private void Put(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Lock) Values[key] = value;
        // The value is already in memory at this point, so an exception from an override reaches
        // the setter's caller with the new value kept.
        Changed();
    }

    protected virtual void Changed() { }
}

/// <summary>
/// Preferences in one JSON file, written through on every change: a temp file beside it is written, flushed to
/// disk and renamed over the old one, so a crash mid-write leaves the previous file whole. The file is the
/// user's alone (0600) because it holds the login session. A file that cannot be read is moved aside as
/// ".bad" and the defaults are used.
/// </summary>
public sealed class FilePreferencesStore : MemoryPreferencesStore
{
    public FilePreferencesStore(string path, EngineLog? log = null)
    {
        FilePath = path;
        _log = log;
        Load();
    }

    private readonly EngineLog? _log;
    public string FilePath { get; }
    public string? LoadError { get; private set; }

    public static string DefaultPath()
    {
        // With the variable unset or empty and a home of /home/u, the result is
        // /home/u/.config/zov/preferences.json.
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config))
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(config, "zov", "preferences.json");
    }

    private void Load()
    {
        // A temp file is only ever a write that did not finish; the real file is still the good one.
        TryDelete(FilePath + ".tmp");
        // No file is a normal first start: the store stays empty and LoadError stays null.
        if (!File.Exists(FilePath)) return;
        try
        {
            var text = File.ReadAllText(FilePath, Encoding.UTF8);
            // The whole text is parsed before Values is touched, so a bad entry near the end
            // leaves nothing half loaded.
            var parsed = Parse(text);
            lock (Lock) foreach (var (k, v) in parsed) Values[k] = v;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or InvalidOperationException)
        {
            LoadError = e.Message;
            var bad = FilePath + ".bad";
            // Moving the damaged file away keeps the next save from overwriting it; an older
            // ".bad" is replaced.
            try { File.Move(FilePath, bad, overwrite: true); } catch (IOException) { }
            _log?.Warn($"preferences file was unreadable ({e.Message}); kept aside as {bad}, using defaults");
        }
    }

    internal static Dictionary<string, PrefValue> Parse(string text)
    {
        var result = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("preferences root is not an object");
        // Only "values" is read; the "version" number that Serialize writes is not checked.
        if (!doc.RootElement.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("preferences file has no \"values\" object");
        foreach (var entry in values.EnumerateObject())
        {
            var v = entry.Value;
            if (v.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"preference {entry.Name} is not an object");
            // The property name selects the kind, tried in the order int, float, string. {"int":
            // 3000000000} does not fit an int and throws FormatException, while {"int": "5"}
            // throws InvalidOperationException; Load catches both and rejects the whole file.
            if (v.TryGetProperty("int", out var i)) result[entry.Name] = PrefValue.Of(i.GetInt32());
            else if (v.TryGetProperty("float", out var f)) result[entry.Name] = PrefValue.Of((float)f.GetDouble());
            else if (v.TryGetProperty("string", out var s)) result[entry.Name] = PrefValue.Of(s.GetString() ?? "");
            else throw new InvalidDataException($"preference {entry.Name} has no value");
        }
        return result;
    }

    /// <summary>
    /// Gives each value an object naming its kind, the shape Parse expects: a float 0.5 under
    /// "volume" becomes "volume": {"float": 0.5} inside "values".
    /// </summary>
    internal string Serialize()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            KeyValuePair<string, PrefValue>[] snapshot;
            // The snapshot lets the JSON be written without holding the lock, and ordinal sorting
            // makes the same values give the same text whatever order they were set in.
            lock (Lock) snapshot = Values.OrderBy(p => p.Key, StringComparer.Ordinal).ToArray();
            foreach (var (key, v) in snapshot)
            {
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PrefKind.Int: w.WriteNumber("int", v.Int); break;
                    case PrefKind.Float: w.WriteNumber("float", v.Float); break;
                    default: w.WriteString("string", v.Text); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // The stream is read only after the inner using has disposed the writer, which flushes its
        // buffered JSON; reading earlier could miss the end.
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    protected override void Changed() => Save();

    public override void Save()
    {
        var text = Serialize();
        var dir = Path.GetDirectoryName(FilePath);
        // A bare file name has an empty directory part, and there is then no folder to create.
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        AtomicFile.WriteAllText(FilePath, text);
    }

    private static void TryDelete(string path)
    {
        // A leftover that cannot be deleted is ignored here, since loading reads only the real
        // file.
        try { if (File.Exists(path)) File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Whole-file writes that either land completely or not at all.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text, bool ownerOnly = true) =>
        WriteAllBytes(path, Encoding.UTF8.GetBytes(text), ownerOnly);

    public static void WriteAllBytes(string path, byte[] bytes, bool ownerOnly = true)
    {
        // The temp file sits in the target's own folder, so the final rename stays on one file
        // system.
        var tmp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (ownerOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var fs = new FileStream(tmp, options))
        {
            fs.Write(bytes);
            // The data must reach the disk before the rename; otherwise a crash could leave the
            // new name on incomplete content.
            fs.Flush(flushToDisk: true);
        }
        // Covers a temp file that already existed, whose mode UnixCreateMode does not change.
        if (ownerOnly && !OperatingSystem.IsWindows())
            File.SetUnixFileMode(tmp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>
    /// The invariant culture keeps the point as decimal separator, so 0.5 gives "0.5" on a system
    /// that writes "0,5", and "R" gives text that parses back to the same double.
    /// </summary>
    internal static string Invariant(double v) => v.ToString("R", CultureInfo.InvariantCulture);
}
