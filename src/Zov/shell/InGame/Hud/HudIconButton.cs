/*
 * Paints one of three icons from simple shapes over the face drawn by the base button. Each draw
 * settles the on state first, lends the base class a blue face while on, then draws the icon. Icon
 * sizes are fractions of half the button's shorter side, so they scale with it.
 */
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>A round button with a drawn icon (settings, chat, the on-screen board's switch).</summary>
public sealed class HudIconButton : GeneralButton
{
    public HudIcon Icon { get; set; }
    /// <summary>Shows the button as switched on (the on-screen board while it is shown).</summary>
    public bool IsOn { get; set; }
    /// <summary>When set, decides <see cref="IsOn"/> at every draw.</summary>
    public Func<bool>? IsOnWhen { get; set; }

    public HudIconButton()
    {
        Color = Color.FromBytes(34, 44, 80);
        Outline = HudStyle.PanelEdge;
    }

    protected override void Draw(IRenderer r)
    {
        if (IsOnWhen != null) IsOn = IsOnWhen();
        var baseColor = Color;
        if (IsOn) Color = Color.FromBytes(58, 108, 210);
        base.Draw(r);
        // Put the resting colour back: left in place, the blue would become the base colour of the
        // next draw and outlast the on state.
        Color = baseColor;
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        var c = rect.Center;
        float u = Math.Min(rect.Width, rect.Height) * 0.5f;
        var ink = HudStyle.Text.Fade(a);
        switch (Icon)
        {
            case HudIcon.Gear:
                for (int i = 0; i < 8; i++)
                {
                    float ang = i * MathF.PI / 4f;
                    var d = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
                    // The eight teeth, 45 degrees apart, start inside the hub so no gap shows:
                    // with u at 40 they run from 12 to 22.4, and the hub's radius is 16.
                    r.DrawLine(c + d * u * 0.3f, c + d * u * 0.56f, u * 0.2f, ink);
                }
                r.FillCircle(c, u * 0.4f, ink);
                r.FillCircle(c, u * 0.17f, Color.Fade(a));
                break;
            case HudIcon.Chat:
                var bubble = RectF.FromCenter(c - new Vector2(0, u * 0.06f), u * 1.0f, u * 0.7f);
                r.FillRect(bubble, ink, u * 0.22f);
                // The tail starts one unit above the bubble's lower edge, so the two shapes join.
                r.FillTriangle(new Vector2(bubble.X + u * 0.2f, bubble.Bottom - 1f), new Vector2(bubble.X + u * 0.45f, bubble.Bottom - 1f),
                    new Vector2(bubble.X + u * 0.12f, bubble.Bottom + u * 0.22f), ink);
                for (int i = -1; i <= 1; i++) r.FillCircle(bubble.Center + new Vector2(i * u * 0.24f, 0), u * 0.07f, Color.Fade(a));
                break;
            case HudIcon.Board:
                r.StrokeCircle(c, u * 0.5f, u * 0.09f, ink);
                r.StrokeCircle(c, u * 0.28f, u * 0.08f, ink);
                r.FillCircle(c, u * 0.1f, ink);
                break;
        }
    }
}
