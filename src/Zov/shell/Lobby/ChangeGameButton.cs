/*
 * Paints a round button from shapes on each draw, taking its face from the press and hover state
 * and fading everything with the widget's alpha; a click plays its sound before the base class
 * handles it.
 */
using Zov.Core;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>The change button of a match's game row: a round blue button with two turning arrows.</summary>
public sealed class ChangeGameButton : Button
{
    public ChangeGameButton()
    {
        Color = PopupStyle.Primary;
        CornerRadius = 38f;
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
        var face = IsPressed ? Color.FromBytes(30, 80, 170) : IsHovered ? Color.FromBytes(80, 140, 240) : Color;
        r.FillRect(rect, face.Fade(a), CornerRadius);
        var c = rect.Center;
        float s = rect.Height * 0.26f;
        var ink = Color.White.Fade(a);
        // Zero degrees points right, so the two arcs leave 40-degree gaps at the right and left,
        // where the arrowheads sit.
        r.FillRingSector(c, s - 4f, s + 2f, 200f, 340f, ink);
        r.FillRingSector(c, s - 4f, s + 2f, 20f, 160f, ink);
        // The right head points down and the left one up, so both turn clockwise.
        r.FillTriangle(new System.Numerics.Vector2(c.X + s + 8f, c.Y - 2f), new System.Numerics.Vector2(c.X + s - 12f, c.Y - 2f),
            new System.Numerics.Vector2(c.X + s - 2f, c.Y + 10f), ink);
        r.FillTriangle(new System.Numerics.Vector2(c.X - s - 8f, c.Y + 2f), new System.Numerics.Vector2(c.X - s + 12f, c.Y + 2f),
            new System.Numerics.Vector2(c.X - s + 2f, c.Y - 10f), ink);
    }
}
