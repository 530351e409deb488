using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>A language key's text followed by a blank and a value ("Rank 12"), translated again on every draw.</summary>
public sealed class KeyedValueText : Label
{
    public string Key { get; private set; } = "";
    public string Value { get; private set; } = "";
    /// <summary>What stands between the key's text and the value.</summary>
    public string Separator { get; set; } = " ";

    public void Set(string key, string value)
    {
        Key = key ?? "";
        Value = value ?? "";
    }

    public override string DisplayText
    {
        get
        {
            if (Key.Length == 0 || !IsAttached) return Value;
            using var _ = Device.Enter();
            return LanguageManager.GetInstance().GetStringByKey(Key) + Separator + Value;
        }
    }
}
