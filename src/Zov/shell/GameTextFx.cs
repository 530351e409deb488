using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// Sits beside a plain label whose code sets it to a key: every frame the label's text is looked up, so a key
/// shows its translation from the next frame on (a text already translated passes through unchanged).
/// </summary>
public sealed class GameTextFx : Engine.Component
{
    protected override void Update()
    {
        var label = GameObject.GetComponent<Label>();
        if (label == null || label is GeneralText) return;
        var translated = LanguageManager.GetInstance().GetStringByKey(label.Text);
        if (!ReferenceEquals(translated, label.Text) && translated != label.Text) label.Text = translated;
    }
}
