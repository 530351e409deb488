using System.Globalization;
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>A round avatar in the player's colour with the initial of the name, and a tag for guests and computer players.</summary>
public sealed class PlayerAvatar : Widget, ISelfFittedText
{
    /// <summary>A tag wider than the card the avatar stands on, in the last draw; or null.</summary>
    public string? Overflow { get; private set; }

    public Color Color { get; set; } = HudStyle.PlayerColor(0);
    public string Initial { get; set; } = "?";
    /// <summary>The language key of the tag under the avatar; none for a signed-in player.</summary>
    public string? TagKey { get; set; }
    /// <summary>The language key of a computer player's strength, shown in the tag after it.</summary>
    public string? StrengthKey { get; set; }

    /// <summary>The first letter of a name (a whole character, also outside the Latin script).</summary>
    public static string InitialOf(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "?";
        var e = StringInfo.GetTextElementEnumerator(name.Trim());
        return e.MoveNext() ? e.GetTextElement().ToUpperInvariant() : "?";
    }

    protected override void Draw(IRenderer r)
    {
        Overflow = null;
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        var c = rect.Center;
        float radius = Math.Min(rect.Width, rect.Height) / 2f;
        r.FillCircle(c + new Vector2(0, radius * 0.08f), radius * 1.04f, new Color(0, 0, 0, 0.4f * a));
        r.FillCircle(c, radius, Color.White.WithAlpha(0.9f * a));
        r.FillCircle(c, radius * 0.9f, Color.Fade(a));
        r.FillCircle(c - new Vector2(0, radius * 0.18f), radius * 0.62f, Color.Brighten(0.1f).WithAlpha(0.5f * a));
        float size = radius * 1.05f;
        var m = r.MeasureText(Initial, size);
        r.DrawText(Initial, c - m / 2f + new Vector2(0, radius * 0.04f), size, UiTheme.InkOn(Color).Fade(a));
        if (TagKey == null) return;
        var language = LanguageManager.GetInstance();
        var tag = language.GetStringByKey(TagKey);
        if (StrengthKey != null) tag += " \u00b7 " + language.GetStringByKey(StrengthKey);
        float ts = radius * 0.36f;
        var tm = r.MeasureText(tag, ts);
        var box = RectF.FromCenter(c + new Vector2(0, radius * 0.92f), tm.X + ts * 1.1f, ts * 1.45f);
        // The tag may reach past the disc, not past the card it stands on.
        var card = GameObject.Parent?.Rect.WorldRect ?? rect;
        Overflow = box.X < card.X - 1f || box.Right > card.Right + 1f ? $"the tag \"{tag}\" spans {box.X:0} to {box.Right:0} on a card from {card.X:0} to {card.Right:0}" : null;
        r.FillRect(box, Color.FromBytes(12, 16, 30).Fade(0.92f * a), box.Height / 2f);
        r.StrokeRect(box, Math.Max(1f, radius * 0.03f), Color.Fade(a), box.Height / 2f);
        r.DrawTextIn(tag, box, ts, HudStyle.Text.Fade(a));
    }
}
