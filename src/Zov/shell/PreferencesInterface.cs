using Zov.Core;
using Zov.Engine;
using Zov.Engine.Storage;

namespace Zov.Shell;

/// <summary>
/// Write-through cache in front of the device's preferences store. A read is served from the cache after the
/// first read or write of its key in this run; a write always reaches the store, which saves it (a file store
/// on a worker, once).
/// True/false lives in the store (and the cache) as the whole number 1 or 0.
/// </summary>
/// <remarks>
/// Each value type has its own cache, so reading a key with another type than it was cached with is simply a
/// miss for that type (the store answers, or the default does) and never a cast failure. A write of one type
/// drops the key from the other caches so that no stale value of another type survives it.
/// Values are never written to the log: the session id lives here.
/// </remarks>
public sealed class PreferencesInterface : Singleton<PreferencesInterface>
{
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private Device? _device;

    private Device Owner => _device ??= Device.Current;
    private IPreferencesStore Store => Owner.Preferences;

    /// <summary>Keys of every value read or written so far in this run (for tests and diagnostics).</summary>
    public IReadOnlyCollection<string> CachedKeys =>
        _strings.Keys.Concat(_ints.Keys).Concat(_floats.Keys).Distinct().ToArray();

    public void Set(string Key, string Value)
    {
        Value ??= "";
        Write(Key, s => s.SetString(Key, Value));
        Forget(Key);
        _strings[Key] = Value;
    }

    public void Set(string Key, int Value)
    {
        Write(Key, s => s.SetInt(Key, Value));
        Forget(Key);
        _ints[Key] = Value;
    }

    public void Set(string Key, float Value)
    {
        Write(Key, s => s.SetFloat(Key, Value));
        Forget(Key);
        _floats[Key] = Value;
    }

    public void Set(string Key, bool Value) => Set(Key, Value ? 1 : 0);

    public string Get(string Key, string Default)
    {
        if (_strings.TryGetValue(Key, out var cached)) return cached;
        var value = Read(Key, Default, s => s.GetString(Key, Default));
        _strings[Key] = value;
        return value;
    }

    public int Get(string Key, int Default)
    {
        if (_ints.TryGetValue(Key, out var cached)) return cached;
        var value = Read(Key, Default, s => s.GetInt(Key, Default));
        _ints[Key] = value;
        return value;
    }

    public float Get(string Key, float Default)
    {
        if (_floats.TryGetValue(Key, out var cached)) return cached;
        var value = Read(Key, Default, s => s.GetFloat(Key, Default));
        _floats[Key] = value;
        return value;
    }

    /// <summary>True only when the stored whole number is exactly 1.</summary>
    public bool Get(string Key, bool Default) => Get(Key, Default ? 1 : 0) == 1;

    private void Forget(string key)
    {
        _strings.Remove(key);
        _ints.Remove(key);
        _floats.Remove(key);
    }

    private void Write(string key, Action<IPreferencesStore> write)
    {
        // A full disk or a read-only config folder must not take the game down: the value still holds for
        // this run through the cache, and the player is told through the log which setting did not stick.
        try { write(Store); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Owner.Log.Warn($"preference \"{key}\" could not be saved: {e.GetType().Name}: {e.Message}");
        }
    }

    private T Read<T>(string key, T fallback, Func<IPreferencesStore, T> read)
    {
        try { return read(Store); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidCastException)
        {
            Owner.Log.Warn($"preference \"{key}\" could not be read ({e.GetType().Name}); using its default");
            return fallback;
        }
    }
}
