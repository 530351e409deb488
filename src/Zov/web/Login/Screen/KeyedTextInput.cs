using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Web;

/// <summary>A text field whose grey hint is a language key, shown translated.</summary>
public sealed class KeyedTextInput : TextInput
{
    public string PlaceholderKey { get; set; } = "";

    public override string Placeholder
    {
        get => PlaceholderKey.Length == 0 ? "" : LanguageManager.GetInstance().GetStringByKey(PlaceholderKey);
        set => PlaceholderKey = value ?? "";
    }
}
