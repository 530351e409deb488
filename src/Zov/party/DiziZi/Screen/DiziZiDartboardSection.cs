/*
 * Holds the colour of one board number and its two short animations. DiziZiDartboardController
 * gives it its wedge and zone, starts Hit and Flash, and paints it from its own Draw, with
 * PaintAim last so that the marker lies over the board. Hit and Flash each run a routine that
 * raises a flag for 1.5 s, while Update reads the flags and moves the marker's angle and the
 * rings' opacity by a fixed step per frame.
 */
using System.Collections;
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// One number of the coloured board: its inner and outer ring in the section's shade, the aim marker shown on
/// a hit (it turns face on, holds 1.5 s, turns edge on), and the flash that fades the rings out and in for 1.5 s.
/// </summary>
public class DiziZiDartboardSection : Component
{
    public const float ANIMATION_DURATION = 1.5f;
    public const float FLASH_STEP = 0.05f;
    public const float AIM_STEP = 5f;

    protected DiziZiColorStruct _colorStruct;
    internal Color _inner = Color.White, _outter = Color.White;
    protected bool _showAim;
    protected bool _flashing;
    protected bool _fadingIn;
    private float _aimAngle = 90f;
    private Routine? _flashRoutine, _aimRoutine;

    public DiziZiColorStruct ColorStruct => _colorStruct;
    public Darts_Zone Zone { get; internal set; }
    public int Wedge { get; internal set; }
    public Color InnerColor => _inner;
    public Color OuterColor => _outter;
    public bool IsFlashing => _flashing;
    /// <summary>The aim marker's turn: 0 face on (seen), 90 edge on (unseen).</summary>
    public float AimAngle => _aimAngle;
    public bool ShowAim => _showAim;

    public void SetColor(DiziZiColorStruct color)
    {
        _colorStruct = color;
        _inner = color.Color;
        _outter = color.Color;
    }

    /// <summary>
    /// Both rings are rebuilt from the inner colour's RGB, so they come out alike; the opacity
    /// replaces the old alpha and does not scale it.
    /// </summary>
    public void SetOpacity(float opacity)
    {
        _inner = new Color(_inner.R, _inner.G, _inner.B, opacity);
        _outter = new Color(_inner.R, _inner.G, _inner.B, opacity);
    }

    public void Hit()
    {
        StopCoroutine(_aimRoutine);
        _aimRoutine = StartCoroutine(Aim());
    }

    public void Flash()
    {
        // Without the stop, an earlier routine still waiting would end the new flash too soon.
        StopCoroutine(_flashRoutine);
        _flashRoutine = StartCoroutine(FlashFor());
    }

    private IEnumerator FlashFor()
    {
        _flashing = true;
        _fadingIn = false;
        yield return new WaitForSeconds(ANIMATION_DURATION);
        _flashing = false;
        _fadingIn = false;
        // The time can run out in mid-fade, so full opacity is put back.
        SetOpacity(1f);
    }

    private IEnumerator Aim()
    {
        _showAim = true;
        yield return new WaitForSeconds(ANIMATION_DURATION);
        _showAim = false;
    }

    protected override void Update()
    {
        if (_flashing)
        {
            float a = Math.Clamp(_inner.A + (_fadingIn ? FLASH_STEP : -FLASH_STEP), 0f, 1f);
            // The direction flips at either end: from 1 the opacity falls to 0 in about 20 frames,
            // then climbs again.
            if (a <= 0f || a >= 1f) _fadingIn = !_fadingIn;
            SetOpacity(a);
        }
        // The flag only picks the direction, and the angle goes on from where it stands: 90 to 0
        // takes 18 frames.
        if (_showAim) { if (_aimAngle > 0f) _aimAngle = Math.Max(0f, _aimAngle - AIM_STEP); }
        else if (_aimAngle < 90f) _aimAngle = Math.Min(90f, _aimAngle + AIM_STEP);
    }

    internal void Paint(IRenderer r, Vector2 c, float radius, float alpha)
    {
        float mid = DartboardPainter.SegmentAngle(Wedge);
        r.FillRingSector(c, radius * DartboardPainter.SideBullR, radius * DartboardPainter.TripleOutR, mid - 9f, mid + 9f, _inner.Fade(alpha));
        r.FillRingSector(c, radius * DartboardPainter.TripleOutR, radius, mid - 9f, mid + 9f, _outter.Fade(alpha));
    }

    internal void PaintAim(IRenderer r, Vector2 c, float radius, float alpha)
    {
        // Widths scaled by the cosine imitate a turn about the vertical axis: full at 0 degrees,
        // half at 60, nearly nothing at 90, where drawing is skipped.
        float squeeze = MathF.Cos(_aimAngle * MathF.PI / 180f);
        if (squeeze < 0.02f) return;
        float ang = DartboardPainter.SegmentAngle(Wedge) * MathF.PI / 180f;
        var p = c + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * radius * 0.8f;
        float s = radius * 0.11f;
        var ink = Color.White.Fade(alpha);
        var dark = Color.FromBytes(20, 20, 30).Fade(alpha);
        r.FillRect(RectF.FromCenter(p, s * 2.2f * squeeze, s * 0.22f), dark);
        r.FillRect(RectF.FromCenter(p, s * 0.22f * squeeze, s * 2.2f), dark);
        r.FillRect(RectF.FromCenter(p, s * 2f * squeeze, s * 0.12f), ink);
        r.FillRect(RectF.FromCenter(p, s * 0.12f * squeeze, s * 2f), ink);
        r.FillTriangle(p + new Vector2(-s * squeeze, -s), p + new Vector2(s * squeeze, -s), p + new Vector2(0f, -s * 0.45f), ink);
        r.FillTriangle(p + new Vector2(-s * squeeze, s), p + new Vector2(0f, s * 0.45f), p + new Vector2(s * squeeze, s), ink);
    }
}
