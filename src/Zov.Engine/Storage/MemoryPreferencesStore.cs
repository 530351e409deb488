/*
 * Holds typed values in a dictionary guarded by Lock. The setters share one path: Put asks Admit,
 * stores under the lock, then calls Changed after releasing it. A derived store overrides Admit to
 * refuse values and Changed to react to them, and both hooks do nothing here.
 */
using System.Text;
using System.Text.Json;

namespace Zov.Engine.Storage;

/// <summary>Preferences kept in memory only (tests).</summary>
public class MemoryPreferencesStore : IPreferencesStore
{
    protected readonly Dictionary<string, PrefValue> Values = new(StringComparer.Ordinal);
    protected readonly object Lock = new();

    /// <summary>
    /// The keys are copied under the lock, so a caller can enumerate them while other threads
    /// change the store.
    /// </summary>
    public IReadOnlyCollection<string> Keys { get { lock (Lock) return Values.Keys.ToArray(); } }
    public bool HasKey(string key) { lock (Lock) return Values.ContainsKey(key); }

    public int GetInt(string key, int defaultValue = 0)
    {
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
        // Removing a key that is not there raises no Changed, so a derived store does no work for
        // it.
        if (removed) Changed();
    }

    public virtual void DeleteAll()
    {
        lock (Lock) Values.Clear();
        Changed();
    }

    public virtual void Save() { }

    private void Put(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A refused value leaves the previous one under the key untouched, and Changed is not
        // called.
        if (!Admit(key, value)) return;
        lock (Lock) Values[key] = value;
        Changed();
    }

    /// <summary>Whether the store takes the value (a file store refuses one too large for its file).</summary>
    protected virtual bool Admit(string key, PrefValue value) => true;

    protected virtual void Changed() { }
}
