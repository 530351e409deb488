using System.Text;
using System.Text.Json;

namespace Zov.Engine.Storage;

/// <summary>
/// Preferences in one JSON file. Every change is written once, on a worker thread, so no frame waits for the
/// disk: a temp file beside it is written, flushed to disk and renamed over the old one, so a crash mid-write
/// leaves the previous file whole. Changes that come while a write runs are taken by the next one, so a burst of
/// changes costs one or two writes. <see cref="Save"/> waits until every change is on disk (the app calls it
/// when it quits). The file is the user's alone (0600) because it holds the login session.
/// </summary>
/// <remarks>
/// A file that cannot be used (not JSON, over <see cref="MaxFileBytes"/>, a folder in its place, unreadable) is
/// moved aside as ".bad" where it can be, and the defaults are used; each such reset says so in one log line
/// that names no stored value. A value that would take the file over the limit is refused with a log line. A
/// write that fails (a read-only folder, a full disk) is logged once, until a write succeeds again; the values
/// still hold for this run. Nothing here throws out of a write.
/// </remarks>
public sealed class FilePreferencesStore : MemoryPreferencesStore
{
    /// <summary>The largest file read or written; anything larger is damage, not preferences.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private readonly object _writeLock = new();
    private readonly List<string> _early = new();
    private EngineLog? _log;
    private Task _writer = Task.CompletedTask;
    private long _changes, _written;
    private bool _failing;

    public FilePreferencesStore(string path, EngineLog? log = null)
    {
        FilePath = path;
        _log = log;
        Load();
    }

    public string FilePath { get; }
    /// <summary>Why the file was not used at the start (null when it was, or when there was none).</summary>
    public string? LoadError { get; private set; }
    /// <summary>Files written so far (each change is written at most once).</summary>
    public int WriteCount { get; private set; }

    public static string DefaultPath()
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config))
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(config, "zov", "preferences.json");
    }

    /// <summary>Sends the store's log lines to a device's log, the ones from before it existed first.</summary>
    public void UseLog(EngineLog log)
    {
        string[] early;
        lock (_writeLock)
        {
            _log = log;
            early = _early.ToArray();
            _early.Clear();
        }
        foreach (var line in early) log.Warn(line);
    }

    private void Warn(string line)
    {
        EngineLog? log;
        lock (_writeLock)
        {
            log = _log;
            if (log == null) { _early.Add(line); return; }
        }
        log.Warn(line);
    }

    private void Load()
    {
        // A temp file is only ever a write that did not finish; the real file is still the good one.
        TryDelete(FilePath + ".tmp");
        if (Directory.Exists(FilePath))
        {
            Reset("its place is taken by a folder", keepAside: false);
            return;
        }
        if (!File.Exists(FilePath)) return;
        string? problem;
        try
        {
            var size = new FileInfo(FilePath).Length;
            if (size > MaxFileBytes) problem = $"it is {size / (1024 * 1024)} MB, more than preferences ever take";
            else
            {
                var parsed = Parse(File.ReadAllText(FilePath, Encoding.UTF8));
                lock (Lock) foreach (var (k, v) in parsed) Values[k] = v;
                return;
            }
        }
        catch (JsonException) { problem = "it is not JSON"; }
        catch (Exception e) when (e is FormatException or InvalidDataException or InvalidOperationException)
        {
            problem = "it does not hold preferences";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Reset($"it cannot be read ({e.GetType().Name})", keepAside: false);
            return;
        }
        Reset(problem, keepAside: true);
    }

    /// <summary>The file is not used: one log line, naming no value, and the damaged file kept aside.</summary>
    private void Reset(string problem, bool keepAside)
    {
        LoadError = problem;
        string aside = "";
        if (keepAside)
        {
            var bad = FilePath + ".bad";
            try { File.Move(FilePath, bad, overwrite: true); aside = $"; kept aside as {bad}"; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        else
        {
            // The file stays where it is, so writes will fail too: this line says it for them.
            _failing = true;
            aside = "; changes hold for this run only";
        }
        Warn($"preferences file {FilePath} was not used: {problem}{aside}; using the defaults");
    }

    internal static Dictionary<string, PrefValue> Parse(string text)
    {
        var result = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("preferences root is not an object");
        if (!doc.RootElement.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("preferences file has no \"values\" object");
        foreach (var entry in values.EnumerateObject())
        {
            var v = entry.Value;
            if (v.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"preference {entry.Name} is not an object");
            if (v.TryGetProperty("int", out var i)) result[entry.Name] = PrefValue.Of(i.GetInt32());
            else if (v.TryGetProperty("float", out var f)) result[entry.Name] = PrefValue.Of((float)f.GetDouble());
            else if (v.TryGetProperty("string", out var s)) result[entry.Name] = PrefValue.Of(s.GetString() ?? "");
            else throw new InvalidDataException($"preference {entry.Name} has no value");
        }
        return result;
    }

    internal byte[] Serialize()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            KeyValuePair<string, PrefValue>[] snapshot;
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
        return stream.ToArray();
    }

    /// <summary>The most a value can take in the file: every character escaped, and the key and its braces.</summary>
    private static long WrittenSize(string key, PrefValue v) => 6L * key.Length + 48 + (v.Kind == PrefKind.String ? 6L * (v.Text?.Length ?? 0) : 0);

    protected override bool Admit(string key, PrefValue value)
    {
        long total = WrittenSize(key, value);
        lock (Lock)
            foreach (var (k, v) in Values)
                if (!string.Equals(k, key, StringComparison.Ordinal)) total += WrittenSize(k, v);
        if (total <= MaxFileBytes) return true;
        Warn($"preference \"{key}\" was not stored: its value ({value.Text?.Length ?? 0} characters) would take the file over {MaxFileBytes / (1024 * 1024)} MB");
        return false;
    }

    protected override void Changed()
    {
        lock (_writeLock)
        {
            _changes++;
            // One writer at a time; it takes every change made before it snapshots the values.
            if (_writer.IsCompleted) _writer = Task.Run(WriteWhileChanged);
        }
    }

    private void WriteWhileChanged()
    {
        while (true)
        {
            long upTo;
            lock (_writeLock)
            {
                if (_written == _changes) return;
                upTo = _changes;
            }
            WriteNow();
            lock (_writeLock) _written = upTo;
        }
    }

    private void WriteNow()
    {
        try
        {
            var bytes = Serialize();
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            AtomicFile.WriteAllBytes(FilePath, bytes);
            WriteCount++;
            _failing = false;
        }
        catch (Exception e)
        {
            // Said once for a run of failures: a read-only folder fails every write alike.
            if (_failing) return;
            _failing = true;
            Warn($"preferences could not be saved to {FilePath} ({e.GetType().Name}); changes hold for this run only");
        }
    }

    /// <summary>Waits until every change so far is on disk (or its write has failed and been logged).</summary>
    public override void Save()
    {
        Task writer;
        lock (_writeLock) writer = _writer;
        try { writer.Wait(); } catch (AggregateException) { }
        lock (_writeLock)
        {
            if (_written == _changes) return;
            if (_writer.IsCompleted) _writer = Task.Run(WriteWhileChanged);
            writer = _writer;
        }
        try { writer.Wait(); } catch (AggregateException) { }
    }

    public override void DeleteAll()
    {
        base.DeleteAll();
        Warn("preferences reset to their defaults");
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
