using System.Numerics;
using Zov.Core;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// The flat board of the game screen. Games light or dim its parts to show where to aim (Half-It's target,
/// Booster's numbers); it also marks the darts of the current turn, blinks the checkout's first target as the
/// board's lights do, and shows the segment under the pointer while the on-screen board takes clicks.
/// </summary>
public sealed class DartboardController : Widget, IDartboardView
{
    public const int OuterBullIndex = 20;
    public const int InnerBullIndex = 21;

    private List<InGameDartboardSection>? _dartSection;
    private readonly KEY_IDS?[] _darts = new KEY_IDS?[3];
    private readonly float[] _dartAge = new float[3];
    private KEY_IDS[] _hintKeys = Array.Empty<KEY_IDS>();
    private float _time;
    private float _pressFlash;
    private KEY_IDS _pressedKey = KEY_IDS.OUT_BOARD;

    /// <summary>22 sections: entry k for number k + 1, then the outer bull and the inner bull.</summary>
    public IReadOnlyList<InGameDartboardSection> DartSection
    {
        get { SetupDartSection(); return _dartSection!; }
    }

    /// <summary>The segment under the pointer (set by the on-screen board); none when null.</summary>
    public KEY_IDS? HoverKey { get; set; }

    /// <summary>The throwing player's colour, for the marks of the turn's darts.</summary>
    public Color MarkColor { get; set; } = HudStyle.PlayerColor(0);

    public IReadOnlyList<KEY_IDS> HintKeys => _hintKeys;
    public KEY_IDS? DartAt(int index) => index >= 0 && index < _darts.Length ? _darts[index] : null;

    /// <summary>The board's centre and the double ring's outer radius, in canvas units.</summary>
    public Vector2 BoardCenter => WorldRect.Center;
    public float BoardRadius => Math.Min(WorldRect.Width, WorldRect.Height) / 2f / DartboardPainter.FrameRadius(1f);

    protected override void Awake() => SetupDartSection();

    public void SetupDartSection()
    {
        if (_dartSection != null) return;
        _dartSection = new List<InGameDartboardSection>(22);
        for (int n = 1; n <= 20; n++) _dartSection.Add(InGameDartboardSection.Number());
        _dartSection.Add(InGameDartboardSection.BullSection());
        _dartSection.Add(InGameDartboardSection.BullSection());
    }

    public void SetHighlight(Darts_Zone[] zone)
    {
        SetupDartSection();
        for (int k = 0; k < 20; k++) _dartSection![k].SetHighlight(zone.Contains((Darts_Zone)(k + 1)));
        bool bull = zone.Contains(Darts_Zone.Zone_Bull);
        _dartSection![OuterBullIndex].SetHighlight(bull);
        _dartSection[InnerBullIndex].SetHighlight(bull);
    }

    public void SetHighlight(ScorePosition[] pos)
    {
        SetupDartSection();
        foreach (var section in _dartSection!) section.SetHighlight(pos);
        if (pos.Contains(ScorePosition.Double)) _dartSection[InnerBullIndex].SetHighlight(true);
    }

    public void Reset()
    {
        SetupDartSection();
        foreach (var section in _dartSection!) section.SetHighlight(true);
    }

    /// <summary>The picture part that shows a key: its section's ring, or a bull.</summary>
    public SectionImage? ImageOf(KEY_IDS key)
    {
        SetupDartSection();
        if (key == KEY_IDS.IN_BULL) return _dartSection![InnerBullIndex]._bull;
        if (key == KEY_IDS.SIDE_BULL) return _dartSection![OuterBullIndex]._bull;
        GameUtility.KeyIDToZonePosition(key, out var zone, out var pos);
        int n = (int)zone;
        if (n < 1 || n > 20) return null;
        return _dartSection![n - 1].ImageOf(pos);
    }

    // ---- the turn's marks ----

    /// <summary>Marks dart <paramref name="index"/> (0 to 2) of the turn; a miss marks nothing on the board.</summary>
    public void ShowDart(int index, KEY_IDS key)
    {
        if (index < 0 || index >= _darts.Length) return;
        _darts[index] = key == KEY_IDS.OUT_BOARD ? null : key;
        _dartAge[index] = 0f;
    }

    public void ClearDarts() => Array.Clear(_darts);

    /// <summary>The segments the checkout suggests first; they blink until the hint changes.</summary>
    public void SetHintTargets(KEY_IDS[] keys) => _hintKeys = keys ?? Array.Empty<KEY_IDS>();

    /// <summary>A short flash where the on-screen board was pressed.</summary>
    public void FlashPress(KEY_IDS key)
    {
        _pressedKey = key;
        _pressFlash = 1f;
    }

    protected override void Update()
    {
        float dt = Device.DeltaTime;
        _time += dt;
        for (int i = 0; i < _dartAge.Length; i++) _dartAge[i] += dt;
        _pressFlash = Math.Max(0f, _pressFlash - dt * 4f);
    }

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var center = BoardCenter;
        float radius = BoardRadius;
        float frame = DartboardPainter.FrameRadius(radius);

        // Lift the board off the wall: a soft shadow and a faint halo in the thrower's colour.
        for (int i = 3; i >= 1; i--)
            r.FillCircle(center + new Vector2(0, radius * 0.05f), frame + radius * 0.05f * i, new Color(0, 0, 0, 0.11f * a));
        r.FillCircle(center, frame + radius * 0.05f, MarkColor.WithAlpha(0.08f * a));

        // One delegate for the board's life: a method group made each frame would be a new one each time.
        DartboardPainter.Draw(r, center, radius, _tint ??= Tint, numbers: true, alpha: a, opacity: Opacity);
        r.StrokeCircle(center, frame, radius * 0.012f, Color.FromBytes(120, 128, 150, 150).Fade(a));

        // The checkout's first target blinks as the board's own lights do.
        if (_hintKeys.Length > 0)
        {
            float blink = 0.5f + 0.5f * MathF.Sin(_time * MathF.PI * 2f * 1.1f);
            foreach (var key in _hintKeys)
            {
                DartboardPainter.FillKey(r, key, center, radius, HudStyle.Accent.WithAlpha((0.25f + 0.5f * blink) * a));
            }
        }

        if (HoverKey is { } hover && hover != KEY_IDS.OUT_BOARD)
            DartboardPainter.FillKey(r, hover, center, radius, new Color(1f, 1f, 1f, 0.32f * a));
        if (_pressFlash > 0f && _pressedKey != KEY_IDS.OUT_BOARD)
            DartboardPainter.FillKey(r, _pressedKey, center, radius, new Color(1f, 1f, 1f, 0.55f * _pressFlash * a));

        for (int i = 0; i < _darts.Length; i++)
            if (_darts[i] is { } key) DrawMark(r, i, key, center, radius, a);
    }

    private void DrawMark(IRenderer r, int index, KEY_IDS key, Vector2 center, float radius, float a)
    {
        DartboardPainter.FillKey(r, key, center, radius, MarkColor.WithAlpha(0.45f * a));
        // Darts in the same segment sit side by side rather than on top of each other.
        var p = DartboardPainter.SegmentCenter(key, center, radius);
        int same = 0;
        for (int j = 0; j < index; j++) if (_darts[j] == key) same++;
        if (same > 0)
        {
            var radial = Vector2.Normalize(p - center + new Vector2(0.001f, 0));
            var side = new Vector2(-radial.Y, radial.X);
            p += side * radius * 0.045f * (same == 1 ? 1f : -1f);
        }
        float appear = Math.Min(1f, _dartAge[index] / 0.18f);
        float size = radius * 0.07f * (1f + 0.6f * (1f - appear));
        r.FillCircle(p + new Vector2(0, size * 0.25f), size * 1.1f, new Color(0, 0, 0, 0.45f * a));
        r.FillCircle(p, size, Color.White.Fade(a));
        r.FillCircle(p, size * 0.78f, MarkColor.Fade(a));
        var label = DigitLabels[index];
        float ts = size * 1.25f;
        var m = r.MeasureText(label, ts);
        r.DrawText(label, p - m / 2f, ts, Color.White.Fade(a));
    }

    private static readonly string[] DigitLabels = { "1", "2", "3" };

    private Func<KEY_IDS, Color?>? _tint;

    private Color? Tint(KEY_IDS key)
    {
        var image = ImageOf(key);
        if (image == null || (image.Color.R >= 1f && image.Color.G >= 1f && image.Color.B >= 1f)) return null;
        var baseColor = BaseColor(key);
        return new Color(baseColor.R * image.Color.R, baseColor.G * image.Color.G, baseColor.B * image.Color.B);
    }

    private float Opacity(KEY_IDS key) => ImageOf(key)?.Alpha ?? 1f;

    private static Color BaseColor(KEY_IDS key)
    {
        if (key == KEY_IDS.IN_BULL) return DartboardPainter.Red;
        if (key == KEY_IDS.SIDE_BULL) return DartboardPainter.Green;
        if (!DartboardPainter.TrySplitSegment(key, out int k, out int ring)) return DartboardPainter.Dark;
        bool even = k % 2 == 0;
        bool scoringRing = ring == 2 || ring == 4;
        return scoringRing ? (even ? DartboardPainter.Red : DartboardPainter.Green) : (even ? DartboardPainter.Dark : DartboardPainter.Light);
    }
}
