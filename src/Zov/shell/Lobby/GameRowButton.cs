/*
 * Draws a row's clickable face as a shadow, a fill and an edge, choosing the colours on each draw
 * from the pressed, hovered and focused state, and plays the confirm sound before passing a click
 * on.
 */
using Zov.Core;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>A game row's face: a light card that lifts under the pointer.</summary>
public sealed class GameRowButton : Button
{
    public GameRowButton()
    {
        Color = Color.FromBytes(255, 255, 255);
        CornerRadius = 24f;
    }

    public override void Click()
    {
        SoundManager.GetInstance().PlaySFX(SoundType.ButtonConfirm);
        base.Click();
    }

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        r.FillRect(new RectF(rect.X, rect.Y + 4f, rect.Width, rect.Height), new Color(0f, 0f, 0f, 0.12f * a), CornerRadius);
        // Pressed is tested before hovered, so a button that is both shows the pressed face; focus
        // alone changes only the edge.
        var face = IsPressed ? Color.FromBytes(226, 234, 250) : IsHovered ? Color.FromBytes(240, 245, 255) : Color;
        r.FillRect(rect, face.Fade(a), CornerRadius);
        r.StrokeRect(rect, 2f, (IsHovered || IsFocused ? PopupStyle.Primary : PopupStyle.CardEdge).Fade(a), CornerRadius);
    }
}
