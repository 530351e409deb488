using Zov.Core;
using Zov.Engine;
using Zov.Engine.Text;

namespace Zov.Shell;

/// <summary>
/// The table of the chosen language: answers lookups by label key and re-translates every live
/// <see cref="GeneralText"/> when the language changes.
/// </summary>
public sealed class LanguageManager : Singleton<LanguageManager>
{
    public const string ResourcePath = "Text/Language";

    private Language_Type _type;
    private Dictionary<string, string> _languageMap = new(StringComparer.Ordinal);
    private Dictionary<string, string> _englishMap = new(StringComparer.Ordinal);
    private readonly List<GeneralText> _activeTextList = new();
    /// <summary>The characters of the tables read ahead, gathered on the worker that read them.</summary>
    private HashSet<int>? _earlyCodepoints;

    public LanguageManager()
    {
        _type = PreferencesManager.GetSelectedLanguage();
        SetLanguageType(_type);
    }

    /// <summary>Raised after a switch, once the new table is loaded and the live texts are re-translated.</summary>
    public event Action<Language_Type>? LanguageChanged;

    public static bool IsLanguage(Language_Type type) => type >= Language_Type.English && type < Language_Type.Count;

    /// <summary>The fontconfig language tag whose fonts can show a language.</summary>
    public static string FontLanguageTag(Language_Type type) => type switch
    {
        Language_Type.TradChinese => "zh-tw",
        Language_Type.SimpChinese => "zh-cn",
        Language_Type.Korean => "ko",
        Language_Type.Spanish => "es",
        Language_Type.German => "de",
        Language_Type.French => "fr",
        Language_Type.Portuguese => "pt",
        Language_Type.Japanese => "ja",
        _ => "en",
    };

    public Language_Type GetLanguageType() => _type;

    public IReadOnlyCollection<GeneralText> ActiveTexts => _activeTextList;

    /// <summary>
    /// The current language's text of a key. A key the language lacks falls back to the English text, and a key
    /// no table holds comes back as itself (so literals such as "301" pass through). An empty text stays empty.
    /// </summary>
    public string GetStringByKey(string key)
    {
        if (key == null) return "";
        if (_languageMap.TryGetValue(key, out var text)) return text;
        if (_englishMap.TryGetValue(key, out var english)) return english;
        return key;
    }

    /// <summary>Whether the current table (or the English one) holds the key.</summary>
    public bool HasKey(string key) => key != null && (_languageMap.ContainsKey(key) || _englishMap.ContainsKey(key));

    /// <summary>
    /// Switches the language: loads its table and shows every live text in it. A value that names no language
    /// switches to English rather than to an empty table.
    /// </summary>
    public void SetLanguageType(Language_Type type)
    {
        if (!IsLanguage(type))
        {
            Device.Current.Log.Warn($"language {(int)type} does not exist; using English");
            type = Language_Type.English;
        }
        _type = type;
        LoadLanguageFile();
        foreach (var text in _activeTextList.ToArray())
            if (text.IsAlive) text.Retranslate();
        UseFonts();
        LanguageChanged?.Invoke(_type);
    }

    public void RegisterTextObject(GeneralText textObj)
    {
        if (textObj != null && !_activeTextList.Contains(textObj)) _activeTextList.Add(textObj);
    }

    public void UnregisterTextObject(GeneralText textObj) => _activeTextList.Remove(textObj);

    /// <summary>
    /// Takes the tables of the language and of English (which fills its gaps) and lets the others go: a table
    /// read ahead while the window opened when it is the one wanted, otherwise these two from the resource.
    /// </summary>
    private void LoadLanguageFile()
    {
        var device = Device.Current;
        var names = LanguageTables.Needed(_type);
        Dictionary<string, Dictionary<string, string>>? tables = null;
        if (device.TryGet<LanguageTables.Early>(out var early))
        {
            device.Remove<LanguageTables.Early>();
            if (!device.Resources.IsReplaced(ResourcePath)) tables = early.Take(device, names, out _earlyCodepoints);
        }
        tables ??= LanguageTables.Load(device, names);
        _languageMap = tables.TryGetValue(_type.ToString(), out var table) ? table : new Dictionary<string, string>(StringComparer.Ordinal);
        _englishMap = _type != Language_Type.English && tables.TryGetValue(nameof(Language_Type.English), out var en)
            ? en : new Dictionary<string, string>(StringComparer.Ordinal);
    }

    /// <summary>Every language's table from the resource; a missing or unreadable resource gives none.</summary>
    public static Dictionary<string, Dictionary<string, string>> LoadAll(Device device) => LanguageTables.Load(device, null);

    /// <summary>Tells the text renderer which language's glyphs to prepare: every character of its table.</summary>
    private void UseFonts()
    {
        var device = Device.Current;
        if (!device.TryGet<FontBook>(out var fonts)) return;
        var codepoints = _earlyCodepoints ?? LanguageTables.Codepoints(new[] { _languageMap, _englishMap });
        _earlyCodepoints = null;
        fonts.UseLanguage(_type.ToString(), FontLanguageTag(_type), codepoints);
    }
}
