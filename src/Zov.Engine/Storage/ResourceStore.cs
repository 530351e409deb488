namespace Zov.Engine;

/// <summary>
/// Assets by path, as the app asks for them ("Text/Language" is Resources/Text/Language.json). Object
/// templates are C# builders registered under the same kind of path ("Prefab/Popup/ErrorPopup").
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] TextExtensions = { "", ".json", ".txt", ".csv", ".bytes" };
    private readonly Dictionary<string, string> _textCache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<GameObject?, GameObject>> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _textOverrides = new(StringComparer.Ordinal);

    public ResourceStore(string root) { Root = root; }

    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "Resources");
    public string Root { get; }

    /// <summary>The file behind a path, or null when there is none. Paths never leave the resource folder.</summary>
    public string? ResolveFile(string path, params string[] extensions)
    {
        if (!IsSafe(path)) return null;
        var exts = extensions.Length > 0 ? extensions : TextExtensions;
        foreach (var ext in exts)
        {
            var file = Path.Combine(Root, path + ext);
            if (File.Exists(file)) return file;
        }
        return null;
    }

    /// <summary>The text of an asset, or null when it does not exist.</summary>
    public string? LoadText(string path)
    {
        if (_textOverrides.TryGetValue(path, out var over)) return over;
        if (_textCache.TryGetValue(path, out var cached)) return cached;
        var file = ResolveFile(path);
        if (file == null) return null;
        var text = File.ReadAllText(file);
        _textCache[path] = text;
        return text;
    }

    /// <summary>
    /// The bytes of an asset (a text put in its place comes as UTF-8), or null when it does not exist. Not kept:
    /// for a large asset read once into something else.
    /// </summary>
    public byte[]? LoadBytes(string path)
    {
        if (_textOverrides.TryGetValue(path, out var over)) return System.Text.Encoding.UTF8.GetBytes(over);
        var file = ResolveFile(path);
        return file == null ? null : File.ReadAllBytes(file);
    }

    /// <summary>Whether a text was put in place of the asset's file.</summary>
    public bool IsReplaced(string path) => _textOverrides.ContainsKey(path);

    /// <summary>Puts a text asset in place of the file (tests, generated content).</summary>
    public void SetText(string path, string text) => _textOverrides[path] = text;

    public void RegisterTemplate(string path, Func<GameObject?, GameObject> build) => _templates[path] = build;
    public bool HasTemplate(string path) => _templates.ContainsKey(path);

    /// <summary>Builds a copy of the template under <paramref name="parent"/> (or as a root).</summary>
    public GameObject? Instantiate(string path, GameObject? parent = null)
    {
        if (!_templates.TryGetValue(path, out var build)) return null;
        var obj = build(parent);
        obj.Tag ??= path;
        return obj;
    }

    private static bool IsSafe(string path)
    {
        if (string.IsNullOrEmpty(path) || Path.IsPathRooted(path)) return false;
        foreach (var part in path.Split('/', '\\'))
            if (part == "..") return false;
        return true;
    }
}
