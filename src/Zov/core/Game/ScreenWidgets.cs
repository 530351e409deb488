using Zov.Engine;
using Zov.Engine.UI;

namespace Zov.Core;

/// <summary>The screen's widgets as the rules see them: a label as a line of text, an object as a part to show.</summary>
public static class ScreenWidgets
{
    public static IScreenText? Text(Label? label) => label == null ? null : new LabelText(label);

    public static IScreenPart? Part(GameObject? obj) => obj == null ? null : new ObjectPart(obj);

    private sealed class LabelText(Label label) : IScreenText
    {
        public string Text { get => label.Text; set => label.Text = value; }

        // A label torn off its object has nothing left to show or hide.
        public void SetShown(bool shown)
        {
            if (label.IsAttached) label.GameObject.SetActive(shown);
        }
    }

    private sealed class ObjectPart(GameObject obj) : IScreenPart
    {
        public void SetShown(bool shown) => obj.SetActive(shown);
    }
}
