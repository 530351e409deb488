/*
 * Shows the current name on a pill sized to its text, with a dot in the player's colour before it.
 * SetPlayer stores name and colour and rewinds the appear progress, Update advances that progress
 * to 1, and Draw eases it into the pill's width.
 */
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>The throwing player's name above the big score, on a pill in their colour.</summary>
public sealed class TurnBanner : Widget, ISelfFittedText
{
    public string? Overflow { get; private set; }

    private float _appear = 1f;

    public string PlayerName { get; private set; } = "";
    public Color PlayerColor { get; private set; } = HudStyle.PlayerColor(0);

    public void SetPlayer(string name, Color color)
    {
        PlayerName = name ?? "";
        PlayerColor = color;
        _appear = 0f;
    }

    protected override void Update() => _appear = Math.Min(1f, _appear + Device.DeltaTime * 4f);

    protected override void Draw(IRenderer r)
    {
        Overflow = null;
        float a = WorldAlpha;
        if (a <= 0f || PlayerName.Length == 0) return;
        var rect = WorldRect;
        float s = Rect.WorldScale;
        float size = 44f * s;
        var m = r.MeasureText(PlayerName, size);
        float dot = rect.Height * 0.3f;
        float w = m.X + dot * 2f + 70f * s;
        // Judged on the full width w, not the animated one, so the report does not flicker while
        // the pill grows.
        Overflow = w > rect.Width + 1f ? $"\"{PlayerName}\" needs {w:0} in {rect.Width:0}" : null;
        float t = Easing.Evaluate(Ease.OutBack, _appear);
        // The width goes from 85% of w to 100%; OutBack passes 1 on the way, so the pill is
        // briefly wider than w. Dot and name are placed from its left edge and slide with it.
        var pill = RectF.FromCenter(rect.Center, w * (0.85f + 0.15f * t), rect.Height);
        r.FillRect(pill, PlayerColor.WithAlpha(0.2f * a), pill.Height / 2f);
        r.StrokeRect(pill, 2f * s, PlayerColor.WithAlpha(0.8f * a), pill.Height / 2f);
        var dotCenter = new Vector2(pill.X + 28f * s + dot / 2f, pill.Center.Y);
        r.FillCircle(dotCenter, dot / 2f, PlayerColor.Fade(a));
        r.DrawTextIn(PlayerName, new RectF(dotCenter.X + dot / 2f + 14f * s, pill.Y, m.X + 4f, pill.Height), size,
            HudStyle.Text.Fade(a), TextAlign.Left);
    }
}
