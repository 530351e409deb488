using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// The game screen's background: the theme's picture when one is set, otherwise its own night-blue stage
/// with a light falling on the board and on the score.
/// </summary>
public sealed class ThemedBackground : Panel
{
    /// <summary>Where the board hangs, so that the light falls on it.</summary>
    public Vector2 Spot { get; set; } = new(1540f, 460f);
    /// <summary>Where the big score stands.</summary>
    public Vector2 ScoreSpot { get; set; } = new(776f, 330f);

    /// <summary>The background is ready to be seen (the wallpaper has loaded or failed, or none is needed): the loading cover waits for it.</summary>
    public bool IsLoadComplete => GameObject.GetComponent<Web.ThemeWallpaper>() is not { IsLoadingComplete: false };

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        var rect = WorldRect;
        if (Texture != null) { r.DrawTexture(Texture, rect, Color.White.Fade(a)); return; }
        // The soft lights are smooth gradients over the whole screen: made once as a picture where the
        // renderer can hold one (drawing them as layers each frame would cost a lot of blending).
        var backdrop = Device.GetOrAdd(() => new HudBackdrop());
        // The device's renderer makes the picture: the one drawn on may be a layer's recording.
        var picture = backdrop.For(Device.Renderer, Spot, ScoreSpot);
        if (picture != null) r.DrawTexture(picture, rect, Color.White.Fade(a));
        else
        {
            r.FillGradient(rect, HudStyle.BackgroundTop.Fade(a), HudStyle.BackgroundBottom.Fade(a));
            r.FillCircle(Spot, 520f, HudStyle.LightBoard.WithAlpha(0.05f * a));
            r.FillCircle(ScoreSpot, 380f, HudStyle.LightScore.WithAlpha(0.04f * a));
        }
        // Fine diagonal lines give the wall some texture.
        var line = Color.White.WithAlpha(0.016f * a);
        for (float x = -rect.Height; x < rect.Width; x += 46f)
            r.DrawLine(new Vector2(rect.X + x, rect.Bottom), new Vector2(rect.X + x + rect.Height, rect.Y), 2f, line);
    }
}

/// <summary>The baked picture of the background's gradients, one per device (it outlives the screens that use it).</summary>
public sealed class HudBackdrop
{
    public const int Width = 960, Height = 540;

    private Texture? _texture;
    private (Vector2, Vector2) _spots;
    private bool _unavailable;

    public Texture? For(IRenderer r, Vector2 spot, Vector2 scoreSpot)
    {
        if (_unavailable) return null;
        if (_texture != null && _spots == (spot, scoreSpot)) return _texture;
        if (r is not Zov.Engine.Backends.RaylibRenderer raylib) { _unavailable = true; return null; }
        _texture = raylib.CreateTexture(Width, Height, Bake(spot, scoreSpot));
        _spots = (spot, scoreSpot);
        return _texture;
    }

    /// <summary>The gradient, the two lights and the darker edges, in RGBA; dithered so the slow gradients show no bands.</summary>
    public static byte[] Bake(Vector2 spot, Vector2 scoreSpot)
    {
        var rgba = new byte[Width * Height * 4];
        var top = HudStyle.BackgroundTop;
        var bottom = HudStyle.BackgroundBottom;
        var boardLight = HudStyle.LightBoard;
        var scoreLight = HudStyle.LightScore;
        uint seed = 2463534242;
        for (int y = 0; y < Height; y++)
        {
            float cy = (y + 0.5f) * Canvas.Height / Height;
            float t = cy / Canvas.Height;
            var row = top.Lerp(bottom, t);
            float edge = cy < 150f ? 0.35f * (1f - cy / 150f) : cy > 760f ? 0.5f * (cy - 760f) / (Canvas.Height - 760f) : 0f;
            for (int x = 0; x < Width; x++)
            {
                float cx = (x + 0.5f) * Canvas.Width / Width;
                var c = row;
                float d1 = Vector2.Distance(new Vector2(cx, cy), spot) / 430f;
                float d2 = Vector2.Distance(new Vector2(cx, cy), scoreSpot) / 340f;
                c = c.Lerp(boardLight, 0.24f * MathF.Exp(-d1 * d1));
                c = c.Lerp(scoreLight, 0.16f * MathF.Exp(-d2 * d2));
                float side = Math.Abs(cx - Canvas.Width / 2f) / (Canvas.Width / 2f);
                float dark = Math.Min(0.6f, edge + 0.25f * side * side * side);
                c = c.Lerp(Color.Black, dark);
                int i = (y * Width + x) * 4;
                for (int k = 0; k < 3; k++)
                {
                    seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
                    float noise = (seed & 0xFFFF) / 65535f - 0.5f;
                    float v = (k == 0 ? c.R : k == 1 ? c.G : c.B) * 255f + noise;
                    rgba[i + k] = (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
                }
                rgba[i + 3] = 255;
            }
        }
        return rgba;
    }
}

/// <summary>Covers the screen until the background is ready, then fades away and removes itself.</summary>
public sealed class HudLoadingCover : Panel
{
    public const float FadeSeconds = 0.35f;
    private bool _leaving;

    public ThemedBackground? Background { get; set; }

    public HudLoadingCover()
    {
        Color = HudStyle.BackgroundBottom;
        RaycastTarget = true;
    }

    protected override void Update()
    {
        if (_leaving || Background is { IsLoadComplete: false }) return;
        _leaving = true;
        // Nothing under a leaving cover waits for it.
        RaycastTarget = false;
        Tween.Fade(GameObject, 0f, FadeSeconds, Ease.InOutQuad).OnComplete(() => GameObject.Destroy());
    }
}

/// <summary>A language-keyed label on a pill whose width follows its text (a rule of the game).</summary>
public sealed class HudChip : GeneralText
{
    public Color Fill { get; set; } = HudStyle.PanelLight;
    public Color? Edge { get; set; } = HudStyle.PanelEdge;
    public float Padding { get; set; } = 22f;

    /// <summary>The "Bust" tag of a bust turn, hidden until shown.</summary>
    public static HudChip BustTag(GameObject parent, RectF rect, float fontSize)
    {
        var obj = WidgetFactory.Node(parent, "Bust", rect.X, rect.Y, rect.Width, rect.Height);
        var chip = obj.AddComponent<HudChip>();
        chip.Text = "Lbl_Bust";
        chip.FontSize = fontSize;
        chip.Color = HudStyle.Text;
        chip.Fill = HudStyle.Bust;
        chip.Edge = Color.White.WithAlpha(0.5f);
        chip.Padding = 16f;
        obj.SetActive(false);
        return chip;
    }

    /// <summary>The width the chip needs for its text at its font size.</summary>
    public float MeasureWidth(IRenderer r) => r.MeasureText(DisplayText, FontSize).X + 2f * Padding;

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f || string.IsNullOrEmpty(DisplayText)) return;
        var rect = WorldRect;
        r.FillRect(rect, Fill.Fade(a), rect.Height / 2f);
        if (Edge is { } e) r.StrokeRect(rect, 2f * Rect.WorldScale, e.Fade(a), rect.Height / 2f);
        base.Draw(r);
    }
}

/// <summary>Lays its shown chips out from the left, each as wide as its text, with a gap between them.</summary>
public sealed class ChipRow : Widget, ISelfFittedText
{
    public float Gap { get; set; } = 12f;
    public string? Overflow { get; private set; }

    protected override void Draw(IRenderer r)
    {
        float x = 0f;
        foreach (var child in GameObject.Children)
        {
            if (!child.ActiveSelf) continue;
            var chip = child.GetComponent<HudChip>();
            if (chip == null) continue;
            float w = chip.MeasureWidth(r);
            child.Rect.Pivot = Vector2.Zero;
            child.Rect.Position = new Vector2(x, 0f);
            child.Rect.Size = new Vector2(w, Rect.Size.Y);
            x += w + Gap;
        }
        float used = (x - Gap) * Rect.WorldScale;
        Overflow = used > WorldRect.Width + 1f ? $"the rule chips need {used:0} in {WorldRect.Width:0}" : null;
    }
}

/// <summary>
/// The checkout line: the targets that finish the score with the darts left, each on its own tile after the
/// caption. The controller sets the text; an empty hint shows nothing.
/// </summary>
public sealed class DartHintView : Label, ISelfFittedText
{
    public string? Overflow { get; private set; }

    private float _appear = 1f;

    /// <summary>The caption's language key (a game whose hint is not a checkout puts its own here).</summary>
    public string CaptionKey { get; set; } = "Lbl_Checkout";
    /// <summary>Raised as soon as the text changes, with the new text.</summary>
    public event Action<string>? HintChanged;

    public string[] Targets => Text.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    public override string Text
    {
        get => base.Text;
        set
        {
            var old = base.Text;
            base.Text = value;
            if (base.Text == old) return;
            _appear = 0f;
            HintChanged?.Invoke(base.Text);
        }
    }

    public DartHintView()
    {
        FontSize = 50f;
        Color = HudStyle.Text;
    }

    protected override void Update() => _appear = Math.Min(1f, _appear + Device.DeltaTime * 5f);

    protected override void Draw(IRenderer r)
    {
        Overflow = null;
        // A word of a hint (Half-It's "Double") is shown in the player's language; a target such as "T20" passes as it is.
        var language = LanguageManager.GetInstance();
        var targets = Array.ConvertAll(Targets, language.GetStringByKey);
        float a = WorldAlpha * Easing.Evaluate(Ease.OutQuad, _appear);
        if (targets.Length == 0 || a <= 0f) return;
        var rect = WorldRect;
        float s = Rect.WorldScale;
        var caption = LanguageManager.GetInstance().GetStringByKey(CaptionKey);
        float capSize = 30f * s, size = FontSize * s;
        float tileH = rect.Height;
        float pad = 26f * s, gap = 14f * s;
        var capM = r.MeasureText(caption, capSize);
        float total = capM.X + gap * 1.5f;
        var widths = new float[targets.Length];
        for (int i = 0; i < targets.Length; i++)
        {
            widths[i] = Math.Max(tileH * 1.25f, r.MeasureText(targets[i], size).X + 2f * pad);
            total += widths[i] + (i > 0 ? gap : 0f);
        }
        Overflow = total > rect.Width + 1f ? $"\"{caption} {string.Join(' ', targets)}\" needs {total:0} in {rect.Width:0}" : null;
        float x = rect.Center.X - total / 2f;
        float lift = (1f - Easing.Evaluate(Ease.OutQuad, _appear)) * 12f * s;
        r.DrawTextIn(caption, new RectF(x, rect.Y + lift, capM.X, tileH), capSize, HudStyle.Accent.Fade(a), TextAlign.Left);
        x += capM.X + gap * 1.5f;
        for (int i = 0; i < targets.Length; i++)
        {
            var tile = new RectF(x, rect.Y + lift, widths[i], tileH);
            bool first = i == 0;
            r.FillRect(new RectF(tile.X, tile.Y + 5f * s, tile.Width, tile.Height), new Color(0, 0, 0, 0.35f * a), 18f * s);
            HudDraw.RoundedGradient(r, tile, 18f * s,
                (first ? HudStyle.Accent : Color.FromBytes(58, 70, 112)).Fade(a),
                (first ? HudStyle.AccentDeep : Color.FromBytes(36, 44, 76)).Fade(a));
            r.DrawTextIn(targets[i], tile, size, (first ? Color.FromBytes(30, 22, 8) : HudStyle.Text).Fade(a));
            x += widths[i] + gap;
        }
    }
}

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
        Overflow = w > rect.Width + 1f ? $"\"{PlayerName}\" needs {w:0} in {rect.Width:0}" : null;
        float t = Easing.Evaluate(Ease.OutBack, _appear);
        var pill = RectF.FromCenter(rect.Center, w * (0.85f + 0.15f * t), rect.Height);
        r.FillRect(pill, PlayerColor.WithAlpha(0.2f * a), pill.Height / 2f);
        r.StrokeRect(pill, 2f * s, PlayerColor.WithAlpha(0.8f * a), pill.Height / 2f);
        var dotCenter = new Vector2(pill.X + 28f * s + dot / 2f, pill.Center.Y);
        r.FillCircle(dotCenter, dot / 2f, PlayerColor.Fade(a));
        r.DrawTextIn(PlayerName, new RectF(dotCenter.X + dot / 2f + 14f * s, pill.Y, m.X + 4f, pill.Height), size,
            HudStyle.Text.Fade(a), TextAlign.Left);
    }
}

/// <summary>
/// The prompt at the end of a turn: take the darts out of the board, then pass to the next player with its
/// button (or the board's). The controller shows and hides it.
/// </summary>
public sealed class RemoveDartsPrompt : Panel
{
    private float _time;

    public Button? NextButton { get; set; }
    /// <summary>Whether the next-player button shows; a computer's turn passes by itself, so it has none.</summary>
    public Func<bool>? ShowButtonWhen { get; set; }

    public RemoveDartsPrompt()
    {
        Color = Color.Transparent;
    }

    protected override void OnEnable()
    {
        _time = 0f;
        if (!IsAttached) return;
        ShowButton();
        GameObject.Alpha = 0f;
        Tween.Fade(GameObject, 1f, 0.25f);
    }

    protected override void Update()
    {
        _time += Device.DeltaTime;
        ShowButton();
        if (NextButton != null)
        {
            // The button breathes gently so that the way on is plain.
            NextButton.Rect.Scale = 1f + 0.035f * MathF.Sin(_time * 4f);
        }
    }

    private void ShowButton()
    {
        if (NextButton is { IsAlive: true } button) button.GameObject.SetActive(ShowButtonWhen?.Invoke() ?? true);
    }

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        float s = Rect.WorldScale;
        r.FillRect(new RectF(rect.X, rect.Y + 8f * s, rect.Width, rect.Height), new Color(0, 0, 0, 0.4f * a), rect.Height / 2f);
        HudDraw.RoundedGradient(r, rect, rect.Height / 2f, Color.FromBytes(44, 54, 96).Fade(a), Color.FromBytes(24, 30, 58).Fade(a));
        float pulse = 0.5f + 0.5f * MathF.Sin(_time * 4f);
        r.StrokeRect(rect, 3f * s, HudStyle.Accent.WithAlpha((0.45f + 0.4f * pulse) * a), rect.Height / 2f);
        // A dart being pulled out, beside the text.
        DartRecordObjectModel.DrawDart(r, new Vector2(rect.X + rect.Height * 0.62f, rect.Center.Y), rect.Height * 0.62f,
            HudStyle.Accent.Fade(a));
    }
}

/// <summary>What a round icon button shows.</summary>
public enum HudIcon { Gear, Chat, Board }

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
                    r.DrawLine(c + d * u * 0.3f, c + d * u * 0.56f, u * 0.2f, ink);
                }
                r.FillCircle(c, u * 0.4f, ink);
                r.FillCircle(c, u * 0.17f, Color.Fade(a));
                break;
            case HudIcon.Chat:
                var bubble = RectF.FromCenter(c - new Vector2(0, u * 0.06f), u * 1.0f, u * 0.7f);
                r.FillRect(bubble, ink, u * 0.22f);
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
