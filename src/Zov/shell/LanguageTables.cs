using System.Text.Json;
using Zov.Engine;
using Zov.Engine.Storage;

namespace Zov.Shell;

/// <summary>
/// Reads language tables out of the language resource: only the languages asked for are built, the others are
/// skipped unread, so a switch costs one table and not nine.
/// </summary>
public static class LanguageTables
{
    /// <summary>
    /// The tables of the named languages (every language for null) from the resource's UTF-8 JSON: label key to
    /// text. A value that is not a string is kept as its JSON text.
    /// </summary>
    /// <exception cref="JsonException">The JSON is broken or its root is not an object.</exception>
    public static Dictionary<string, Dictionary<string, string>> Parse(ReadOnlySpan<byte> json, IReadOnlyCollection<string>? names)
    {
        var result = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new JsonException("the root is not an object");
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var language = reader.GetString()!;
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject || names != null && !names.Contains(language))
            {
                reader.Skip();
                continue;
            }
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                if (reader.TokenType == JsonTokenType.String) map[key] = reader.GetString() ?? "";
                else
                {
                    using var value = JsonDocument.ParseValue(ref reader);
                    map[key] = value.RootElement.ToString();
                }
            }
            result[language] = map;
            // Every language asked for is read: the rest of the file need not be.
            if (names != null && result.Count == names.Count) break;
        }
        return result;
    }

    /// <summary>
    /// The named tables from the device's language resource; a missing or unreadable resource gives none, said
    /// in one log line.
    /// </summary>
    public static Dictionary<string, Dictionary<string, string>> Load(Device device, IReadOnlyCollection<string>? names)
    {
        var (tables, error) = Read(() => device.Resources.LoadBytes(LanguageManager.ResourcePath), names);
        if (error != null) device.Log.Error(error);
        return tables;
    }

    private static (Dictionary<string, Dictionary<string, string>> Tables, string? Error) Read(Func<byte[]?> bytes, IReadOnlyCollection<string>? names)
    {
        var empty = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        byte[]? json;
        try { json = bytes(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (empty, $"language resource \"{LanguageManager.ResourcePath}\" cannot be read ({e.Message}); texts show their keys");
        }
        if (json == null) return (empty, $"language resource \"{LanguageManager.ResourcePath}\" is missing; texts show their keys");
        try { return (Parse(json, names), null); }
        catch (JsonException e)
        {
            return (empty, $"language resource \"{LanguageManager.ResourcePath}\" is unreadable ({e.Message}); texts show their keys");
        }
    }

    /// <summary>Every character of the tables' texts: what the glyph atlas of the language must hold.</summary>
    public static HashSet<int> Codepoints(IEnumerable<Dictionary<string, string>> tables)
    {
        var codepoints = new HashSet<int>();
        foreach (var table in tables)
            foreach (var text in table.Values)
                foreach (var rune in text.EnumerateRunes()) codepoints.Add(rune.Value);
        return codepoints;
    }

    /// <summary>The languages a table of <paramref name="type"/> needs: its own and English, which fills its gaps.</summary>
    public static string[] Needed(Language_Type type) =>
        type == Language_Type.English ? new[] { nameof(Language_Type.English) } : new[] { type.ToString(), nameof(Language_Type.English) };

    /// <summary>
    /// Starts reading the tables of the language stored in <paramref name="preferences"/> on a worker, so that
    /// they are ready by the time the device asks for them (the window opens meanwhile). Hand it to the device
    /// with <see cref="Device.Set{T}"/> before the language is first used.
    /// </summary>
    public static Early Begin(string resourceRoot, IPreferencesStore preferences)
    {
        int stored = preferences.GetInt(PreferencesManager.KEY_SELECTED_LANGUAGE, (int)Language_Type.English);
        var type = LanguageManager.IsLanguage((Language_Type)stored) ? (Language_Type)stored : Language_Type.English;
        var names = Needed(type);
        var store = new ResourceStore(resourceRoot);
        return new Early(names, Task.Run(() =>
        {
            var (tables, error) = Read(() => store.LoadBytes(LanguageManager.ResourcePath), names);
            return (tables, error, Codepoints(tables.Values));
        }));
    }

    /// <summary>Tables being read ahead on a worker, taken once by the language manager.</summary>
    public sealed class Early
    {
        private readonly string[] _names;
        private readonly Task<(Dictionary<string, Dictionary<string, string>> Tables, string? Error, HashSet<int> Codepoints)> _work;

        internal Early(string[] names, Task<(Dictionary<string, Dictionary<string, string>>, string?, HashSet<int>)> work)
        {
            _names = names;
            _work = work;
        }

        /// <summary>The tables when they are the ones wanted (waiting for the worker if it is not done), else null.</summary>
        /// <param name="codepoints">Every character of the tables' texts.</param>
        internal Dictionary<string, Dictionary<string, string>>? Take(Device device, IReadOnlyCollection<string> names, out HashSet<int>? codepoints)
        {
            codepoints = null;
            if (!names.Order(StringComparer.Ordinal).SequenceEqual(_names.Order(StringComparer.Ordinal))) return null;
            var (tables, error, found) = _work.GetAwaiter().GetResult();
            if (error != null) device.Log.Error(error);
            codepoints = found;
            return tables;
        }
    }
}
