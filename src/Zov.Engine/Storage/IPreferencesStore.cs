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
