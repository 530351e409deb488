using System.Numerics;
using Zov.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RRect = Raylib_cs.Rectangle;

namespace Zov.Engine.Backends;

/// <summary>Draws the canvas into an off-screen 1920x1080 texture that the window host scales and letterboxes.</summary>
public sealed class RaylibRenderer : IRenderer, ILiveTextures, ILayerRenderer, IPictureDecoder, IOffscreen3DRenderer, ITextFaces, IDisposable
{
    private Stack<RectF> _clips = new();
    private Stack<RectF>? _outerClips;
    private Raylib_cs.RenderTexture2D _target;
    private bool _loaded;

    public bool IsHeadless => false;
    public Raylib_cs.RenderTexture2D Target => _target;

    /// <summary>The font used for text; the language service swaps it when the language changes.</summary>
    public Raylib_cs.Font Font { get; set; }
    public bool HasCustomFont { get; set; }
    /// <summary>Called to pick a font for a text (e.g. a CJK atlas for a CJK string); null keeps <see cref="Font"/>.</summary>
    public Func<string, Raylib_cs.Font?>? FontSelector { get; set; }

    public void Load()
    {
        _target = LoadColourTarget((int)Canvas.Width, (int)Canvas.Height);
        if (_target.Id == 0) _target = RL.LoadRenderTexture((int)Canvas.Width, (int)Canvas.Height);
        RL.SetTextureFilter(_target.Texture, Raylib_cs.TextureFilter.Bilinear);
        Font = RL.GetFontDefault();
        _loaded = true;
    }

    // ---- frames that put down what the canvas already shows ----

    /// <summary>
    /// Whether a frame's calls are held back until its end and compared with those of the frame the canvas
    /// shows: an unchanged frame is dropped and a changed one redraws only the boxes its changed calls touch.
    /// False clears and draws every frame in full (what the held-back pictures are compared with).
    /// </summary>
    public bool SkipsUnchanged { get; set; } = true;
    /// <summary>With held frames, every changed frame is still cleared and drawn in full (no boxes).</summary>
    public bool RedrawsInFull { get; set; }
    /// <summary>The last frame made the same calls as the one before it: the canvas was left as it was.</summary>
    public bool FrameUnchanged { get; private set; }
    /// <summary>Canvas pixels the last frame drew again (the whole canvas for a full redraw, 0 when unchanged).</summary>
    public long ChangedPixels { get; private set; }

    private RecordingRenderer? _held;
    private readonly List<DrawCommand> _shown = new();
    private bool _holding, _shownValid, _canvasOpen;
    private int _shownVersion;
    // Pictures changed in place since the last frame: the same calls put other pixels down where they draw them.
    private readonly HashSet<object> _changedTextures = new();
    // Set while a changed box is drawn again: every scissor is cut to it.
    private (int X, int Y, int W, int H)? _box;
    private readonly List<(int X, int Y, int W, int H)> _boxes = new();
    // The boxes the calls of this frame and of the frame shown can touch, each taken when its call was drawn
    // (a text measured then: the fonts may have changed since).
    private List<RectF> _bounds = new(), _shownBounds = new();
    private readonly List<RectF> _clipWalkA = new(), _clipWalkB = new();

    /// <summary>A changed frame whose boxes add up to more than this share of the canvas is drawn in full.</summary>
    private const float FullShare = 0.7f;
    /// <summary>Boxes kept apart at most (each is one more pass over the frame's calls, cut to it).</summary>
    private const int MaxBoxes = 24;

    public void BeginFrame()
    {
        FrameUnchanged = false;
        if (SkipsUnchanged)
        {
            _held ??= new RecordingRenderer(this);
            _held.BeginFrame();
            _holding = true;
            return;
        }
        BeginCanvas(null);
        ChangedPixels = (long)Canvas.Width * (long)Canvas.Height;
    }

    private static readonly RColor CanvasColour = new(12, 16, 28, 255);

    /// <summary>Opens the canvas; cleared unless the first call covers it opaquely (it would hide the clear).</summary>
    private void BeginCanvas(List<DrawCommand>? calls)
    {
        RL.BeginTextureMode(_target);
        _canvasOpen = true;
        var all = (0, 0, (int)Canvas.Width, (int)Canvas.Height);
        if (calls == null || !CoversOpaquely(calls, all)) RL.ClearBackground(CanvasColour);
    }

    public void EndFrame()
    {
        if (_holding)
        {
            _holding = false;
            var calls = _held!.Commands;
            int version = ContentVersion;
            bool comparable = _shownValid && version == _shownVersion && !RedrawsInFull;
            if (comparable && _changedTextures.Count == 0 && SameCalls(calls, _shown))
            {
                FrameUnchanged = true;
                UnchangedFrames++;
                ChangedPixels = 0;
                return;
            }
            _bounds.Clear();
            foreach (var c in calls) _bounds.Add(c.Op is DrawOp.PushClip or DrawOp.PopClip or DrawOp.Clear ? default : c.Bounds(this));
            if (comparable && FindChangedBoxes(calls, _shown) && _boxes.Count > 0)
            {
                RedrawBoxes(calls);
                if (ChecksBoxes) CheckBoxes(calls);
            }
            else
            {
                FullFrames++;
                BeginCanvas(calls);
                Replay(calls);
                ChangedPixels = (long)Canvas.Width * (long)Canvas.Height;
            }
            _changedTextures.Clear();
            _shown.Clear();
            _shown.AddRange(calls);
            (_shownBounds, _bounds) = (_bounds, _shownBounds);
            _shownVersion = version;
            _shownValid = true;
        }
        Normal();
        while (_clips.Count > 0) { _clips.Pop(); RL.EndScissorMode(); }
        if (_canvasOpen) RL.EndTextureMode();
        _canvasOpen = false;
    }

    /// <summary>
    /// The boxes of the canvas whose pixels differ between what <paramref name="shown"/> put down and what
    /// <paramref name="calls"/> would: the calls past the common start and end of both lists, and the calls in
    /// common whose picture changed in place, each cut to the clip it is drawn under. False when the frame
    /// must be drawn in full (a clear, clips left open differently, most of the canvas changed).
    /// </summary>
    private bool FindChangedBoxes(List<DrawCommand> calls, List<DrawCommand> shown)
    {
        _boxes.Clear();
        int n = calls.Count, m = shown.Count;
        _clipWalkA.Clear();
        _clipWalkB.Clear();
        if (n == m)
        {
            // Call by call: a call that differs, or is drawn under another clip, changes the box it touches
            // in either frame.
            for (int i = 0; i < n; i++)
            {
                var a = calls[i];
                var b = shown[i];
                bool same = Same(a, b);
                if (!same && (a.Op == DrawOp.Clear || b.Op == DrawOp.Clear)) return false;
                StepClips(a, _clipWalkA);
                StepClips(b, _clipWalkB);
                bool sameClip = _clipWalkA.Count == _clipWalkB.Count && (_clipWalkA.Count == 0 || _clipWalkA[^1] == _clipWalkB[^1]);
                if (!same && sameClip && ChangedPartOfLayer(a, b, out var part)) AddBoxOf(a, part, _clipWalkA);
                else if (!same || !sameClip)
                {
                    AddBoxOf(a, _bounds[i], _clipWalkA);
                    AddBoxOf(b, _shownBounds[i], _clipWalkB);
                }
                else if (_changedTextures.Count > 0 && a.Native != null && _changedTextures.Contains(a.Native)) AddBoxOf(a, _bounds[i], _clipWalkA);
            }
        }
        else
        {
            int head = 0;
            while (head < n && head < m && Same(calls[head], shown[head])) head++;
            int tail = 0;
            while (tail < n - head && tail < m - head && Same(calls[n - 1 - tail], shown[m - 1 - tail])) tail++;
            // Both lists share their clips up to the changed middle; past it, the clips must be the same again.
            for (int i = 0; i < head; i++) { StepClips(calls[i], _clipWalkA); AddIfChangedPicture(i); }
            _clipWalkB.AddRange(_clipWalkA);
            for (int i = head; i < n - tail; i++)
            {
                if (calls[i].Op == DrawOp.Clear) return false;
                StepClips(calls[i], _clipWalkA);
                AddBoxOf(calls[i], _bounds[i], _clipWalkA);
            }
            for (int i = head; i < m - tail; i++)
            {
                if (shown[i].Op == DrawOp.Clear) return false;
                StepClips(shown[i], _clipWalkB);
                AddBoxOf(shown[i], _shownBounds[i], _clipWalkB);
            }
            if (_clipWalkA.Count != _clipWalkB.Count) return false;
            for (int i = 0; i < _clipWalkA.Count; i++) if (_clipWalkA[i] != _clipWalkB[i]) return false;
            for (int i = n - tail; i < n; i++) { StepClips(calls[i], _clipWalkA); AddIfChangedPicture(i); }
        }
        long area = 0;
        foreach (var b in _boxes) area += (long)b.W * b.H;
        return area <= FullShare * Canvas.Width * Canvas.Height;

        void AddIfChangedPicture(int i)
        {
            var c = calls[i];
            if (_changedTextures.Count > 0 && c.Native != null && _changedTextures.Contains(c.Native)) AddBoxOf(c, _bounds[i], _clipWalkA);
        }
    }

    /// <summary>Follows a clip stack (each entry cut to the one below) over one call.</summary>
    private static void StepClips(in DrawCommand c, List<RectF> clips)
    {
        if (c.Op == DrawOp.PushClip)
        {
            var r = new RectF(c.A, c.B, c.C, c.D);
            clips.Add(clips.Count > 0 ? Cut(clips[^1], r) : r);
        }
        else if (c.Op == DrawOp.PopClip && clips.Count > 0) clips.RemoveAt(clips.Count - 1);
    }

    /// <summary>A drawing call's box under the clip it is drawn with becomes part of the changed boxes.</summary>
    private void AddBoxOf(in DrawCommand c, RectF box, List<RectF> clips)
    {
        if (c.Op is DrawOp.PushClip or DrawOp.PopClip) return;
        if (clips.Count > 0) box = Cut(clips[^1], box);
        AddBox(box);
    }

    private void AddBox(RectF r)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(r.X) - 1), y0 = Math.Max(0, (int)MathF.Floor(r.Y) - 1);
        int x1 = Math.Min((int)Canvas.Width, (int)MathF.Ceiling(r.Right) + 1), y1 = Math.Min((int)Canvas.Height, (int)MathF.Ceiling(r.Bottom) + 1);
        if (x1 <= x0 || y1 <= y0) return;
        var box = (X: x0, Y: y0, W: x1 - x0, H: y1 - y0);
        // A box joins one it meets or one whose joint box wastes little; joining may make it meet others.
        while (true)
        {
            int joined = -1;
            for (int i = 0; i < _boxes.Count; i++)
            {
                var o = _boxes[i];
                var j = Join(o, box);
                long spare = (long)j.W * j.H - (long)o.W * o.H - (long)box.W * box.H;
                if (Meets(o, box) || spare <= 64 * 64) { joined = i; box = j; break; }
            }
            if (joined < 0) break;
            _boxes.RemoveAt(joined);
        }
        _boxes.Add(box);
        // Too many boxes: the two whose joint box wastes least are joined, until few enough are left.
        while (_boxes.Count > MaxBoxes)
        {
            int bi = 0, bj = 1;
            long least = long.MaxValue;
            for (int i = 0; i < _boxes.Count; i++)
                for (int j = i + 1; j < _boxes.Count; j++)
                {
                    var o = _boxes[i];
                    var p = _boxes[j];
                    var joint = Join(o, p);
                    long spare = (long)joint.W * joint.H - (long)o.W * o.H - (long)p.W * p.H;
                    if (spare < least) { least = spare; bi = i; bj = j; }
                }
            var merged = Join(_boxes[bi], _boxes[bj]);
            _boxes.RemoveAt(bj);
            _boxes[bi] = merged;
        }
    }

    private static bool Meets((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b) =>
        a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    private static (int X, int Y, int W, int H) Join((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b)
    {
        int x0 = Math.Min(a.X, b.X), y0 = Math.Min(a.Y, b.Y);
        int x1 = Math.Max(a.X + a.W, b.X + b.W), y1 = Math.Max(a.Y + a.H, b.Y + b.H);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    private static RectF Cut(RectF outer, RectF r)
    {
        float x = Math.Max(outer.X, r.X), y = Math.Max(outer.Y, r.Y);
        float right = Math.Min(outer.Right, r.Right), bottom = Math.Min(outer.Bottom, r.Bottom);
        return new RectF(x, y, Math.Max(0, right - x), Math.Max(0, bottom - y));
    }

    /// <summary>
    /// Draws the changed boxes again: each is cleared (unless a call covers it opaquely first) and gets the
    /// calls that can touch it, every scissor cut to it, so each of its pixels comes out as a full redraw would
    /// make it and the pixels outside are left as they are.
    /// </summary>
    private void RedrawBoxes(List<DrawCommand> calls)
    {
        RL.BeginTextureMode(_target);
        _canvasOpen = true;
        long pixels = 0;
        foreach (var box in _boxes)
        {
            pixels += (long)box.W * box.H;
            _box = box;
            RL.BeginScissorMode(box.X, box.Y, box.W, box.H);
            if (!CoversOpaquely(calls, box)) RL.ClearBackground(CanvasColour);
            for (int i = 0; i < calls.Count; i++)
            {
                var c = calls[i];
                if (c.Op is not (DrawOp.PushClip or DrawOp.PopClip or DrawOp.Clear) && !Touches(_bounds[i], box)) continue;
                if (c.Op == DrawOp.DrawTexture && c.Texture == null && c.Native is Layer layer) PutLayer(layer, c.A, c.B);
                else ReplayInBox(c, box);
            }
            Normal();
            while (_clips.Count > 0) _clips.Pop();
            _box = null;
            RL.EndScissorMode();
        }
        ChangedPixels = pixels;
        BoxFrames++;
    }

    // ---- a call drawn inside one box ----

    /// <summary>
    /// Draws a call for one box being drawn again with less geometry where the box sees only part of it: nothing
    /// when no pixel of the box can be covered (the box lies in a ring's hole, past a circle's edge, inside a
    /// stroked frame, or the colour is fully transparent), one rectangle when every pixel of the box is covered
    /// once by a single colour (inside a filled circle, inside a rounded panel away from its corners). A panel's
    /// corners or a circle's edge made of a hundred or more vertices each, drawn again for every box they touch,
    /// were most of the software renderer's work for a changed box; the pixels inside the box come out the same.
    /// </summary>
    private void ReplayInBox(in DrawCommand c, (int X, int Y, int W, int H) box)
    {
        switch (InBox(c, box))
        {
            case BoxPart.Nothing:
                return;
            case BoxPart.Rectangle:
                var inner = c.Op == DrawOp.FillCircle ? new RectF(box.X - 1, box.Y - 1, box.W + 2, box.H + 2) : new RectF(c.A, c.B, c.C, c.D);
                FillRect(inner, c.Color);
                return;
            default:
                if (c.Op is DrawOp.FillCircle or DrawOp.StrokeCircle && c.Color.ToBytes().a > 0 && DrawCircleInBox(c, box)) return;
                if (c.Op == DrawOp.DrawText && DrawTextInBox(c, box)) return;
                c.Replay(this, default);
                return;
        }
    }

    /// <summary>
    /// A whole circle or ring the box sees only part of: only the runs of its chords that reach the box are drawn,
    /// each from the same angles as the whole one (whole steps of 10 or 5 degrees, so every vertex is the one the
    /// whole circle has) and the others, which cannot touch a pixel of the box, are left out. False when every
    /// chord reaches the box.
    /// </summary>
    private bool DrawCircleInBox(in DrawCommand c, (int X, int Y, int W, int H) box)
    {
        // As FillCircle and StrokeCircle draw them.
        bool ring = c.Op == DrawOp.StrokeCircle;
        int segments = ring ? 72 : 36;
        float inner = ring ? Math.Max(0, c.C - c.D / 2f) : 0, outer = ring ? c.C + c.D / 2f : Math.Max(c.C, 0.1f);
        float step = 360f / segments;
        // A circle inside the box (a star) is drawn whole, without looking at its chords.
        float reach = Math.Max(inner, outer) + 1.5f;
        if (c.A - reach >= box.X && c.B - reach >= box.Y && c.A + reach <= box.X + box.W && c.B + reach <= box.Y + box.H) return false;
        Span<bool> reaches = stackalloc bool[segments];
        int count = 0;
        for (int j = 0; j < segments; j++)
        {
            reaches[j] = ChordReaches(c.A, c.B, inner, outer, j * step, (j + 1) * step, box);
            if (reaches[j]) count++;
        }
        if (count == segments) return false;
        Normal();
        var centre = new Vector2(c.A, c.B);
        var colour = C(c.Color);
        for (int j = 0; j < segments;)
        {
            if (!reaches[j]) { j++; continue; }
            int end = j;
            while (end < segments && reaches[end]) end++;
            if (ring) RL.DrawRing(centre, inner, outer, j * step, end * step, end - j, colour);
            else RL.DrawCircleSector(centre, outer, j * step, end * step, end - j, colour);
            j = end;
        }
        return true;
    }

    /// <summary>
    /// A text a box sees part of: only the glyphs whose pictures reach the box are drawn, each where the whole
    /// text puts it (the same advances summed in the same order), and a text none of whose glyphs reaches the box
    /// (its box is taken generously) is left out. False when the text is drawn whole.
    /// </summary>
    private unsafe bool DrawTextInBox(in DrawCommand c, (int X, int Y, int W, int H) box)
    {
        string text = c.Text ?? "";
        if (text.Length == 0 || text.Contains('\n')) return false;
        var font = FontFor(text);
        if (font.Texture.Id == 0 || font.Glyphs == null || font.Recs == null || font.BaseSize <= 0) return false;
        if (c.Color.ToBytes().a == 0) return true;
        float size = c.C, spacing = Spacing(size), scale = size / font.BaseSize, padding = font.GlyphPadding * scale;
        const float m = 1.5f;
        Span<bool> reaches = text.Length <= 256 ? stackalloc bool[text.Length] : new bool[text.Length];
        int n = 0, reached = 0;
        float offset = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value, index = GlyphIndex(font, cp);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            bool drawn = cp != ' ' && cp != '\t';
            if (drawn)
            {
                float x = c.A + offset + glyph.OffsetX * scale - padding, y = c.B + glyph.OffsetY * scale - padding;
                float w = (rec.Width + 2f * font.GlyphPadding) * scale, h = (rec.Height + 2f * font.GlyphPadding) * scale;
                drawn = x - m < box.X + box.W && box.X < x + w + m && y - m < box.Y + box.H && box.Y < y + h + m;
            }
            reaches[n++] = drawn;
            if (drawn) reached++;
            offset += glyph.AdvanceX == 0 ? rec.Width * scale + spacing : glyph.AdvanceX * scale + spacing;
        }
        if (reached == 0) return true;
        int drawable = 0;
        foreach (var rune in text.EnumerateRunes()) if (rune.Value is not (' ' or '\t')) drawable++;
        if (reached == drawable) return false;
        Normal();
        var tint = C(c.Color);
        n = 0;
        offset = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value, index = GlyphIndex(font, cp);
            if (reaches[n++]) RL.DrawTextCodepoint(font, cp, new Vector2(c.A + offset, c.B), size, tint);
            var glyph = font.Glyphs[index];
            offset += glyph.AdvanceX == 0 ? font.Recs[index].Width * scale + spacing : glyph.AdvanceX * scale + spacing;
        }
        return true;
    }

    /// <summary>The library's glyph index of a character in a font (a search of the font's glyphs), kept per atlas.</summary>
    private int GlyphIndex(Raylib_cs.Font font, int codepoint)
    {
        int version = ContentVersion;
        if (version != _glyphVersion) { _glyphIndex.Clear(); _glyphVersion = version; }
        var key = (font.Texture.Id, codepoint);
        if (_glyphIndex.TryGetValue(key, out int index)) return index;
        if (_glyphIndex.Count >= MeasuredKept) _glyphIndex.Clear();
        return _glyphIndex[key] = RL.GetGlyphIndex(font, codepoint);
    }

    private readonly Dictionary<(uint, int), int> _glyphIndex = new();
    private int _glyphVersion;

    /// <summary>The piece of a ring (a fan's triangle when it has no hole) between two angles can reach the box.</summary>
    private static bool ChordReaches(float cx, float cy, float inner, float outer, float fromDeg, float toDeg, (int X, int Y, int W, int H) box)
    {
        const float m = 1.5f;
        float a = fromDeg * (MathF.PI / 180f), b = toDeg * (MathF.PI / 180f);
        float ca = MathF.Cos(a), sa = MathF.Sin(a), cb = MathF.Cos(b), sb = MathF.Sin(b);
        float x0 = Math.Min(cx + ca * outer, cx + cb * outer), x1 = Math.Max(cx + ca * outer, cx + cb * outer);
        float y0 = Math.Min(cy + sa * outer, cy + sb * outer), y1 = Math.Max(cy + sa * outer, cy + sb * outer);
        x0 = Math.Min(x0, Math.Min(cx + ca * inner, cx + cb * inner)); x1 = Math.Max(x1, Math.Max(cx + ca * inner, cx + cb * inner));
        y0 = Math.Min(y0, Math.Min(cy + sa * inner, cy + sb * inner)); y1 = Math.Max(y1, Math.Max(cy + sa * inner, cy + sb * inner));
        return x0 - m < box.X + box.W && box.X < x1 + m && y0 - m < box.Y + box.H && box.Y < y1 + m;
    }

    private enum BoxPart { Whole, Nothing, Rectangle }

    /// <summary>What of a call a box sees: all of its shape, none of it, or only a rectangle of its one colour.</summary>
    private static BoxPart InBox(in DrawCommand c, (int X, int Y, int W, int H) box)
    {
        // A margin of a pixel and a half on every test: edges are rasterised at pixel centres, and the library's
        // own sines and sums may differ from these in the last bits.
        const float m = 1.5f;
        float x0 = box.X - m, y0 = box.Y - m, x1 = box.X + box.W + m, y1 = box.Y + box.H + m;
        switch (c.Op)
        {
            case DrawOp.FillRect:
            {
                if (c.Color.ToBytes().a == 0) return BoxPart.Nothing;
                if (c.E <= 0 || c.C < 1 || c.D < 1) return BoxPart.Whole;
                // The corners' radius as the rounded rectangle is drawn (see FillRect).
                float r = Math.Min(c.C, c.D) * Math.Clamp(c.E * 2f / Math.Min(c.C, c.D), 0f, 1f) / 2f;
                return MissesCorners(c.A, c.B, c.C, c.D, r + m, x0, y0, x1, y1) ? BoxPart.Rectangle : BoxPart.Whole;
            }
            case DrawOp.StrokeRect:
            {
                if (c.Color.ToBytes().a == 0) return BoxPart.Nothing;
                // A box inside the frame, away from its corners, sees none of its lines (drawn inside or outside
                // the edge, with the thickness as margin).
                float t = Math.Max(0, c.E) + m;
                float r = c.F <= 0 ? 0 : Math.Min(c.C, c.D) * Math.Clamp(c.F * 2f / Math.Min(c.C, c.D), 0f, 1f) / 2f;
                bool inside = x0 >= c.A + t && y0 >= c.B + t && x1 <= c.A + c.C - t && y1 <= c.B + c.D - t;
                return inside && MissesCorners(c.A, c.B, c.C, c.D, r + t, x0, y0, x1, y1) ? BoxPart.Nothing : BoxPart.Whole;
            }
            case DrawOp.FillCircle:
            {
                if (c.Color.ToBytes().a == 0) return BoxPart.Nothing;
                // Drawn as 36 chords: inside their polygon, a pixel is covered once.
                float near = NearestDistance(c.A, c.B, box), far = FarthestDistance(c.A, c.B, x0, y0, x1, y1);
                if (near > Math.Max(c.C, 0.1f) + m) return BoxPart.Nothing;
                return far < c.C * MathF.Cos(MathF.PI / 36f) - m ? BoxPart.Rectangle : BoxPart.Whole;
            }
            case DrawOp.StrokeCircle:
            {
                if (c.Color.ToBytes().a == 0) return BoxPart.Nothing;
                // The library takes the larger radius as the outer one.
                float a = Math.Max(0, c.C - c.D / 2f), b = c.C + c.D / 2f, inner = Math.Min(a, b), outer = Math.Max(a, b);
                return InRingGap(c.A, c.B, inner, outer, 360f / 72f, box, x0, y0, x1, y1) ? BoxPart.Nothing : BoxPart.Whole;
            }
            case DrawOp.FillRingSector:
            {
                if (c.Color.ToBytes().a == 0) return BoxPart.Nothing;
                float inner = Math.Min(c.C, c.D), outer = Math.Max(c.C, c.D), sweep = Math.Abs(c.F - c.E);
                int segments = Math.Max(4, (int)(sweep / 3f));
                return sweep > 0 && InRingGap(c.A, c.B, inner, outer, sweep / segments, box, x0, y0, x1, y1) ? BoxPart.Nothing : BoxPart.Whole;
            }
            default:
                return BoxPart.Whole;
        }
    }

    /// <summary>The box (with its margin) meets none of the four corner squares of a rounded rectangle.</summary>
    private static bool MissesCorners(float x, float y, float w, float h, float r, float x0, float y0, float x1, float y1)
    {
        bool left = x0 < x + r, right = x1 > x + w - r, top = y0 < y + r, bottom = y1 > y + h - r;
        return !(left && top) && !(right && top) && !(left && bottom) && !(right && bottom);
    }

    /// <summary>A ring of these radii, drawn in chords of <paramref name="stepDeg"/>, covers no pixel of the box: the box lies past its outer edge or inside its hole.</summary>
    private static bool InRingGap(float cx, float cy, float inner, float outer, float stepDeg, (int X, int Y, int W, int H) box, float x0, float y0, float x1, float y1)
    {
        const float m = 1.5f;
        if (NearestDistance(cx, cy, box) > Math.Max(outer, 0.1f) + m) return true;
        // With no hole the ring is a fan from the centre.
        return inner > 0 && FarthestDistance(cx, cy, x0, y0, x1, y1) < inner * MathF.Cos(stepDeg * MathF.PI / 360f) - m;
    }

    private static float NearestDistance(float cx, float cy, (int X, int Y, int W, int H) box)
    {
        float dx = Math.Max(0, Math.Max(box.X - cx, cx - (box.X + box.W)));
        float dy = Math.Max(0, Math.Max(box.Y - cy, cy - (box.Y + box.H)));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    private static float FarthestDistance(float cx, float cy, float x0, float y0, float x1, float y1)
    {
        float dx = Math.Max(Math.Abs(x0 - cx), Math.Abs(x1 - cx)), dy = Math.Max(Math.Abs(y0 - cy), Math.Abs(y1 - cy));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    // ---- the boxes checked against a full redraw ----

    /// <summary>Every frame drawn in boxes is drawn in full beside it too and the two pictures compared.</summary>
    public bool ChecksBoxes { get; set; }
    /// <summary>Frames drawn in boxes (and checked, with <see cref="ChecksBoxes"/>), and those of them whose canvas differed from a full redraw.</summary>
    public int BoxFrames { get; private set; }
    public int BoxFramesDiffering { get; private set; }
    /// <summary>Held frames drawn in full, and those left as they were.</summary>
    public int FullFrames { get; private set; }
    public int UnchangedFrames { get; private set; }
    /// <summary>The most pixels a checked frame had that differ from its full redraw.</summary>
    public long MostDifferingPixels { get; private set; }
    private Raylib_cs.RenderTexture2D _check;

    private unsafe void CheckBoxes(List<DrawCommand> calls)
    {
        Normal();
        RL.EndTextureMode();
        if (_check.Id == 0) _check = LoadColourTarget((int)Canvas.Width, (int)Canvas.Height);
        var canvas = _target;
        _target = _check;
        BeginCanvas(calls);
        Replay(calls);
        Normal();
        while (_clips.Count > 0) { _clips.Pop(); RL.EndScissorMode(); }
        RL.EndTextureMode();
        _target = canvas;
        long differing = DifferingPixels(canvas, _check);
        if (differing > 0) BoxFramesDiffering++;
        MostDifferingPixels = Math.Max(MostDifferingPixels, differing);
        RL.BeginTextureMode(_target);
    }

    /// <summary>Pixels (all four channels) that differ between two targets of one size.</summary>
    public static unsafe long DifferingPixels(Raylib_cs.RenderTexture2D a, Raylib_cs.RenderTexture2D b)
    {
        var ia = RL.LoadImageFromTexture(a.Texture);
        var ib = RL.LoadImageFromTexture(b.Texture);
        try
        {
            int count = ia.Width * ia.Height;
            if (ib.Width * ib.Height != count) throw new ArgumentException("the targets differ in size");
            var pa = new ReadOnlySpan<uint>(ia.Data, count);
            var pb = new ReadOnlySpan<uint>(ib.Data, count);
            if (pa.SequenceEqual(pb)) return 0;
            long n = 0;
            for (int i = 0; i < count; i++) if (pa[i] != pb[i]) n++;
            return n;
        }
        finally
        {
            RL.UnloadImage(ia);
            RL.UnloadImage(ib);
        }
    }

    private static bool Touches(RectF r, (int X, int Y, int W, int H) box) =>
        r.X < box.X + box.W && box.X < r.Right && r.Y < box.Y + box.H && box.Y < r.Bottom;

    /// <summary>The first call paints every pixel of the box with an opaque colour, so a clear under it is never seen.</summary>
    private static bool CoversOpaquely(List<DrawCommand> calls, (int X, int Y, int W, int H) box)
    {
        if (calls.Count == 0) return false;
        var c = calls[0];
        switch (c.Op)
        {
            case DrawOp.FillRect when c.E <= 0 && c.Color.ToBytes().a == 255:
                // Pixels are filled whose centres lie inside the rectangle.
                return c.A <= box.X + 0.5f && c.B <= box.Y + 0.5f && c.A + c.C >= box.X + box.W - 0.5f && c.B + c.D >= box.Y + box.H - 0.5f;
            case DrawOp.FillGradient when c.Color.ToBytes().a == 255 && c.Color2.ToBytes().a == 255:
            {
                int x = (int)c.A, y = (int)c.B, w = (int)Math.Ceiling(c.C), h = (int)Math.Ceiling(c.D);
                return x <= box.X && y <= box.Y && x + w >= box.X + box.W && y + h >= box.Y + box.H;
            }
            default:
                return false;
        }
    }

    private static bool SameCalls(List<DrawCommand> a, List<DrawCommand> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (!Same(a[i], b[i])) return false;
        return true;
    }

    /// <summary>
    /// The calls put the same pixels down: colours are compared as the bytes they are drawn with, so a slow
    /// fade that has not reached the next shade leaves the frame as it was.
    /// </summary>
    private static bool Same(in DrawCommand x, in DrawCommand y) =>
        (x with { Color = default, Color2 = default }).Equals(y with { Color = default, Color2 = default })
        && x.Color.ToBytes() == y.Color.ToBytes() && x.Color2.ToBytes() == y.Color2.ToBytes();

    /// <summary>Draws held calls; a layer put down is held as a texture call with no texture and the layer beside it.</summary>
    private void Replay(List<DrawCommand> calls)
    {
        foreach (var c in calls)
        {
            if (c.Op == DrawOp.DrawTexture && c.Texture == null && c.Native is Layer layer) PutLayer(layer, c.A, c.B);
            else c.Replay(this, default);
        }
    }

    /// <summary>
    /// Something the held calls cannot say is drawn (a turned picture): what is held goes on the canvas now and
    /// the rest of the frame is drawn as it comes.
    /// </summary>
    private void StopHolding()
    {
        if (!Recording) return;
        _holding = false;
        _shownValid = false;
        BeginCanvas(_held!.Commands);
        Replay(_held!.Commands);
        ChangedPixels = (long)Canvas.Width * (long)Canvas.Height;
    }

    /// <summary>Calls go to the held list: a frame is held and no layer is being drawn.</summary>
    private bool Recording => _holding && _outerClips == null;

    /// <summary>Sets the scissor a clip makes, as whole pixels, cut to the box being drawn again.</summary>
    private void Scissor(RectF r)
    {
        int x = (int)r.X, y = (int)r.Y, w = (int)Math.Ceiling(r.Width), h = (int)Math.Ceiling(r.Height);
        if ((_outerClips == null ? _box : _layerPart) is { } b)
        {
            int x1 = Math.Min(x + w, b.X + b.W), y1 = Math.Min(y + h, b.Y + b.H);
            x = Math.Max(x, b.X); y = Math.Max(y, b.Y);
            w = Math.Max(0, x1 - x); h = Math.Max(0, y1 - y);
        }
        RL.BeginScissorMode(x, y, w, h);
    }

    private static RColor C(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    private static RRect R(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    public void Clear(Color color)
    {
        if (Recording) { _held!.Clear(color); return; }
        Normal();
        RL.ClearBackground(C(color));
    }

    public void FillRect(RectF rect, Color color, float cornerRadius = 0)
    {
        if (Recording) { _held!.FillRect(rect, color, cornerRadius); return; }
        Normal();
        if (rect.Width <= 0 || rect.Height <= 0) return;
        if (cornerRadius <= 0) { RL.DrawRectangleRec(R(rect), C(color)); return; }
        float roundness = Math.Clamp(cornerRadius * 2f / Math.Min(rect.Width, rect.Height), 0f, 1f);
        RL.DrawRectangleRounded(R(rect), roundness, 12, C(color));
    }

    public void StrokeRect(RectF rect, float thickness, Color color, float cornerRadius = 0)
    {
        if (Recording) { _held!.StrokeRect(rect, thickness, color, cornerRadius); return; }
        Normal();
        if (rect.Width <= 0 || rect.Height <= 0) return;
        if (cornerRadius <= 0) { RL.DrawRectangleLinesEx(R(rect), thickness, C(color)); return; }
        float roundness = Math.Clamp(cornerRadius * 2f / Math.Min(rect.Width, rect.Height), 0f, 1f);
        RL.DrawRectangleRoundedLinesEx(R(rect), roundness, 12, thickness, C(color));
    }

    public void FillGradient(RectF rect, Color top, Color bottom)
    {
        if (Recording) { _held!.FillGradient(rect, top, bottom); return; }
        Normal();
        RL.DrawRectangleGradientV((int)rect.X, (int)rect.Y, (int)Math.Ceiling(rect.Width), (int)Math.Ceiling(rect.Height), C(top), C(bottom));
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (Recording) { _held!.FillCircle(center, radius, color); return; }
        Normal();
        RL.DrawCircleV(center, radius, C(color));
    }

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color)
    {
        if (Recording) { _held!.StrokeCircle(center, radius, thickness, color); return; }
        Normal();
        RL.DrawRing(center, Math.Max(0, radius - thickness / 2f), radius + thickness / 2f, 0, 360, 72, C(color));
    }

    public void FillRingSector(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color)
    {
        if (Recording) { _held!.FillRingSector(center, innerRadius, outerRadius, startDeg, endDeg, color); return; }
        Normal();
        int segments = Math.Max(4, (int)(Math.Abs(endDeg - startDeg) / 3f));
        RL.DrawRing(center, innerRadius, outerRadius, startDeg, endDeg, segments, C(color));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (Recording) { _held!.FillTriangle(a, b, c, color); return; }
        Normal();
        // raylib wants counter-clockwise order in its y-down space; accept either.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) RL.DrawTriangle(a, c, b, C(color)); else RL.DrawTriangle(a, b, c, C(color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (Recording) { _held!.DrawLine(from, to, thickness, color); return; }
        Normal();
        RL.DrawLineEx(from, to, thickness, C(color));
    }

    private Raylib_cs.Font FontFor(string text) => FontSelector?.Invoke(text) ?? Font;

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        if (Recording) { _held!.DrawText(text, position, size, color); return; }
        Normal();
        if (string.IsNullOrEmpty(text)) return;
        RL.DrawTextEx(FontFor(text), text, position, size, Spacing(size), C(color));
    }

    public Vector2 MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        var font = FontFor(text);
        // Layout measures the same texts every frame (fitting, centring): each is measured once per atlas,
        // which a rebuilt atlas (a new texture) makes a new key for.
        // A texture id freed with its atlas can come back for another one, so what was measured is let go
        // whenever the fonts change.
        int version = ContentVersion;
        if (version != _measuredVersion) { _measured.Clear(); _measuredVersion = version; }
        var key = (font.Texture.Id, text, size, HasCustomFont);
        if (_measured.TryGetValue(key, out var known)) return known;
        if (_measured.Count >= MeasuredKept) _measured.Clear();
        var measured = RL.MeasureTextEx(font, text, size, Spacing(size));
        _measured[key] = measured;
        return measured;
    }

    public object? FaceOf(string text)
    {
        uint id = FontFor(text).Texture.Id;
        if (!_faceKeys.TryGetValue(id, out var key)) _faceKeys[id] = key = id;
        return key;
    }

    // One boxed id per atlas texture, so recording a text allocates nothing.
    private readonly Dictionary<uint, object> _faceKeys = new();

    private const int MeasuredKept = 8192;
    private readonly Dictionary<(uint, string, float, bool), Vector2> _measured = new();

    /// <summary>
    /// Does, on throwaway copies, what the first frame does with the renderer's collections of value types and
    /// the library's text calls (any thread, no window needed): their code is made for those types when first
    /// run, which compiling the renderer's own methods ahead does not reach.
    /// </summary>
    internal static void UseCollectionsOnce()
    {
        var measured = new Dictionary<(uint, string, float, bool), Vector2>();
        var key = (1u, "", 1f, false);
        measured[key] = Vector2.One;
        var faces = new Dictionary<uint, object>();
        faces[1u] = faces;
        var glyphs = new Dictionary<(uint, int), int>();
        glyphs[(1u, 1)] = 1;
        bool found = measured.TryGetValue(key, out _) & faces.TryGetValue(1u, out _) & glyphs.TryGetValue((1u, 1), out _);
        var bounds = new List<RectF>();
        for (int i = 0; i < 5; i++) bounds.Add(default);
        bounds.Clear();
        var boxes = new List<(int X, int Y, int W, int H)> { (0, 0, 1, 1) };
        var calls = new List<DrawCommand> { default };
        foreach (var c in calls) found &= c.Op == calls[0].Op;
        var shown = new List<DrawCommand>();
        shown.AddRange(calls);
        var clips = new Stack<RectF>();
        clips.Push(default);
        found &= clips.Count + boxes.Count + measured.Count > 0 && clips.Pop() == default;
        Raylib_cs.Font? picked = null;
        found &= !picked.HasValue && C(new Color(1, 1, 1)).A == new RColor(0, 0, 0, 255).A && R(default).Width == 0;
        GC.KeepAlive(found);
        // The library's own managed halves of the text calls (a string made into bytes for the native call).
        foreach (var (name, args) in new[]
                 {
                     ("MeasureTextEx", new[] { typeof(Raylib_cs.Font), typeof(string), typeof(float), typeof(float) }),
                     ("DrawTextEx", new[] { typeof(Raylib_cs.Font), typeof(string), typeof(Vector2), typeof(float), typeof(float), typeof(RColor) }),
                 })
            if (typeof(RL).GetMethod(name, args) is { } call) System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(call.MethodHandle);
    }
    private int _measuredVersion;

    private float Spacing(float size) => HasCustomFont ? 0f : size / 10f;

    public void DrawTexture(Texture texture, RectF dest, Color tint)
    {
        if (Recording) { _held!.DrawTexture(texture, dest, tint); return; }
        Normal();
        if (texture.Native is Raylib_cs.RenderTexture2D target)
        {
            // A target's picture is stored bottom row first.
            var tex = target.Texture;
            RL.DrawTexturePro(tex, new RRect(0, 0, tex.Width, -tex.Height), R(dest), Vector2.Zero, 0, C(tint));
            return;
        }
        if (texture.Native is not Raylib_cs.Texture2D t) return;
        RL.DrawTexturePro(t, new RRect(0, 0, t.Width, t.Height), R(dest), Vector2.Zero, 0, C(tint));
    }

    public void PushClip(RectF rect)
    {
        if (Recording) { _held!.PushClip(rect); return; }
        Normal();
        if (_clips.Count > 0)
        {
            rect = Cut(_clips.Peek(), rect);
            RL.EndScissorMode();
        }
        _clips.Push(rect);
        Scissor(rect);
    }

    public void PopClip()
    {
        if (Recording) { _held!.PopClip(); return; }
        Normal();
        if (_clips.Count == 0) return;
        _clips.Pop();
        RL.EndScissorMode();
        if (_clips.Count > 0) Scissor(_clips.Peek());
        // Back to the box being drawn again, which stays cut.
        else if ((_outerClips == null ? _box : _layerPart) is { } b) RL.BeginScissorMode(b.X, b.Y, b.W, b.H);
    }

    // ---- 3D pictures in targets of their own ----

    // Two targets per owner, drawn into by turns: the canvas shows the one finished a frame earlier, so it never
    // waits for the picture being drawn in this frame.
    private readonly Dictionary<object, Raylib_cs.RenderTexture2D[]> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, int> _turns = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> _shownOnce = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(object owner, object key), Raylib_cs.Mesh> _meshes = new();
    private Raylib_cs.Material? _litMaterial;
    private Raylib_cs.Shader? _litShader;
    private int _lightLoc = -1;

    // A light of ours: the flat face colours brighten towards the light and dim away from it, so the raised
    // and bevelled parts of a model read as solid.
    private const string LitVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
out vec4 fragColor;
out vec3 fragPos;
void main() { fragColor = vertexColor; fragPos = vertexPosition; gl_Position = mvp * vec4(vertexPosition, 1.0); }";

    private const string LitFragment = @"#version 330
in vec4 fragColor;
in vec3 fragPos;
uniform vec3 lightPos;
out vec4 finalColor;
void main() {
    float d = length(fragPos - lightPos);
    float light = clamp(1.35 - d * 0.06, 0.6, 1.25);
    finalColor = vec4(min(fragColor.rgb * light, vec3(1.0)), fragColor.a);
}";

    public Texture? Render3D(object owner, int width, int height, Scene3D scene)
    {
        if (!_loaded || width <= 0 || height <= 0) return null;
        if (!_targets.TryGetValue(owner, out var pair) || pair[0].Texture.Width != width || pair[0].Texture.Height != height)
        {
            if (pair != null) foreach (var old in pair) RL.UnloadRenderTexture(old);
            pair = new Raylib_cs.RenderTexture2D[2];
            for (int i = 0; i < 2; i++)
            {
                pair[i] = RL.LoadRenderTexture(width, height);
                RL.SetTextureFilter(pair[i].Texture, Raylib_cs.TextureFilter.Bilinear);
            }
            _targets[owner] = pair;
            _turns[owner] = 0;
        }
        int turn = _turns[owner];
        _turns[owner] = 1 - turn;
        var target = pair[turn];
        // The first picture of a new pair is shown at once; later ones a frame after they are drawn.
        bool fresh = _shownOnce.Add(owner);
        if (_litShader == null)
        {
            _litShader = RL.LoadShaderFromMemory(LitVertex, LitFragment);
            _lightLoc = RL.GetShaderLocation(_litShader.Value, "lightPos");
            var material = RL.LoadMaterialDefault();
            material.Shader = _litShader.Value;
            _litMaterial = material;
        }
        var camera = new Raylib_cs.Camera3D(scene.CameraPosition, scene.CameraTarget, scene.CameraUp, scene.FieldOfView,
            Raylib_cs.CameraProjection.Perspective);
        Normal();
        // A clip of the canvas would cut the picture's clear.
        if (_canvasOpen && _clips.Count > 0) RL.EndScissorMode();
        RL.BeginTextureMode(target);
        RL.ClearBackground(new RColor(0, 0, 0, 0));
        RL.BeginMode3D(camera);
        Raylib_cs.Rlgl.DisableBackfaceCulling();
        var shader = _litShader.Value;
        if (_lightLoc >= 0) RL.SetShaderValue(shader, _lightLoc, scene.LightPosition, Raylib_cs.ShaderUniformDataType.Vec3);
        foreach (var model in scene.Meshes)
        {
            var mesh = MeshOf(owner, model);
            // The placement is written for row vectors; raylib reads its matrices the other way round.
            if (mesh.VertexCount > 0) RL.DrawMesh(mesh, _litMaterial!.Value, Matrix4x4.Transpose(model.Placement));
        }
        RL.BeginShaderMode(shader);
        foreach (var t in scene.Triangles) RL.DrawTriangle3D(t.A, t.B, t.C, C(t.Color));
        RL.EndShaderMode();
        foreach (var l in scene.Lines) RL.DrawLine3D(l.From, l.To, C(l.Color));
        Raylib_cs.Rlgl.EnableBackfaceCulling();
        RL.EndMode3D();
        RL.EndTextureMode();
        // Drawn in the middle of a frame drawn as it comes: the canvas is taken up again.
        ReopenCanvas();
        return new Texture(width, height, fresh ? target : pair[1 - turn]);
    }

    private unsafe Raylib_cs.Mesh MeshOf(object owner, StaticMesh3 model)
    {
        if (_meshes.TryGetValue((owner, model.Key), out var known)) return known;
        var tris = model.Build();
        var mesh = new Raylib_cs.Mesh(tris.Count * 3, tris.Count);
        if (tris.Count > 0)
        {
            mesh.AllocVertices();
            mesh.AllocColors();
            var v = mesh.VerticesAs<Vector3>();
            var c = mesh.ColorsAs<RColor>();
            for (int i = 0; i < tris.Count; i++)
            {
                var t = tris[i];
                v[i * 3] = t.A; v[i * 3 + 1] = t.B; v[i * 3 + 2] = t.C;
                c[i * 3] = c[i * 3 + 1] = c[i * 3 + 2] = C(t.Color);
            }
            RL.UploadMesh(ref mesh, false);
        }
        _meshes[(owner, model.Key)] = mesh;
        return mesh;
    }

    public void Release(object owner)
    {
        foreach (var key in _meshes.Keys.Where(k => ReferenceEquals(k.owner, owner)).ToList())
        {
            if (_loaded && _meshes[key].VertexCount > 0) RL.UnloadMesh(_meshes[key]);
            _meshes.Remove(key);
        }
        _turns.Remove(owner);
        _shownOnce.Remove(owner);
        if (!_targets.Remove(owner, out var pair)) return;
        if (_loaded) foreach (var target in pair) RL.UnloadRenderTexture(target);
    }

    /// <summary>Uploads an RGBA picture as a texture.</summary>
    public Texture CreateTexture(int width, int height, byte[] rgba) => Upload(width, height, rgba, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);

    public Texture CreateRgbTexture(int width, int height) => Upload(width, height, new byte[width * height * 3], Raylib_cs.PixelFormat.UncompressedR8G8B8);

    private static unsafe Texture Upload(int width, int height, byte[] pixels, Raylib_cs.PixelFormat format)
    {
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = format };
            var tex = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
            return new Texture(width, height, tex);
        }
    }

    public unsafe void UpdateRgbTexture(Texture texture, byte[] rgb)
    {
        if (texture.Native is not Raylib_cs.Texture2D t) return;
        // The same calls show other pixels now, where they draw this picture.
        _changedTextures.Add(texture.Native);
        if (rgb.Length != texture.Width * texture.Height * 3) throw new ArgumentException("the pixels do not fill the texture", nameof(rgb));
        fixed (byte* p = rgb) RL.UpdateTexture(t, p);
    }

    public void UnloadTexture(Texture texture)
    {
        if (texture.Native is not Raylib_cs.Texture2D t) return;
        RL.UnloadTexture(t);
        texture.Native = null;
    }

    public void DrawTextureTurned(Texture texture, RectF dest, Color tint, bool flipVertically, float rotationDeg)
    {
        StopHolding();
        if (texture.Native is not Raylib_cs.Texture2D t) return;
        // A negative source height mirrors the picture; the turn is about the box's centre, so it stays in place.
        var source = new RRect(0, flipVertically ? t.Height : 0, t.Width, flipVertically ? -t.Height : t.Height);
        var centre = dest.Center;
        var box = new RRect(centre.X, centre.Y, dest.Width, dest.Height);
        RL.DrawTexturePro(t, source, box, new Vector2(dest.Width / 2f, dest.Height / 2f), rotationDeg, C(tint));
    }

    /// <summary>A PNG or JPEG from memory (an avatar fetched from the web); its declared size is checked first.</summary>
    public Texture? Decode(byte[] bytes, int maxPixels)
    {
        if (!_loaded || !PictureHeader.Fits(bytes, maxPixels, out var fileType)) return null;
        var image = RL.LoadImageFromMemory(fileType, bytes);
        try
        {
            if (image.Width <= 0 || image.Height <= 0 || (long)image.Width * image.Height > maxPixels) return null;
            var tex = RL.LoadTextureFromImage(image);
            if (tex.Id == 0) return null;
            RL.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
            return new Texture(image.Width, image.Height, tex);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    // ---- layers ----

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private sealed class Layer
    {
        public required Raylib_cs.RenderTexture2D Target;
        public int Version;
        /// <summary>The layer's part that its last drawing changed, and the version that drawing made (0: unknown).</summary>
        public RectF Changed;
        public int ChangedVersion;
    }

    public void ChangedInLayer(object layer, RectF box)
    {
        if (layer is not Layer l) return;
        l.Changed = box;
        l.ChangedVersion = l.Version;
    }

    /// <summary>
    /// The canvas box a layer put down again changed, when the shown picture is the layer's drawing just
    /// before this one at the same place: only the part its last drawing changed.
    /// </summary>
    private static bool ChangedPartOfLayer(in DrawCommand now, in DrawCommand shown, out RectF box)
    {
        box = default;
        if (now.Op != DrawOp.DrawTexture || now.Texture != null || now.Native is not Layer l || !ReferenceEquals(shown.Native, l)
            || shown.Op != DrawOp.DrawTexture || shown.Texture != null) return false;
        if (now.A != shown.A || now.B != shown.B || now.C != shown.C || now.D != shown.D) return false;
        if (l.ChangedVersion == 0 || now.E != l.ChangedVersion || shown.E != l.ChangedVersion - 1) return false;
        box = new RectF(now.A + l.Changed.X, now.B + l.Changed.Y, l.Changed.Width, l.Changed.Height);
        return true;
    }

    public bool LayersEnabled { get; set; } = true;
    /// <summary>What <see cref="ContentVersion"/> reads (the text fonts' version); null counts as 0.</summary>
    public Func<int>? TextVersion
    {
        get => _textVersion;
        // A new source of fonts counts its versions afresh.
        set { _textVersion = value; _measured.Clear(); }
    }
    private Func<int>? _textVersion;
    public int ContentVersion => TextVersion?.Invoke() ?? 0;

    /// <summary>
    /// A layer over more than this share of the canvas is not made (its subtree is drawn directly): the canvas
    /// keeps its pixels between frames and a changed box draws only the calls that touch it, so a second picture
    /// of a whole screen's backdrop (8 MB) saves little drawing for its memory.
    /// </summary>
    public const float LargestLayerShare = 0.5f;

    public object? CreateLayer(int width, int height)
    {
        if (!_loaded || width <= 0 || height <= 0) return null;
        if ((long)width * height > LargestLayerShare * Canvas.Width * Canvas.Height) return null;
        var target = LoadColourTarget(width, height);
        if (target.Id == 0) return null;
        // Put down one texel to one pixel: no filtering changes a colour.
        RL.SetTextureFilter(target.Texture, Raylib_cs.TextureFilter.Point);
        return new Layer { Target = target };
    }

    /// <summary>
    /// A render target of colour only: what raylib makes but without its depth buffer, which 2D drawing never
    /// reads and which a software renderer keeps in the process's memory and clears with every picture (8 MB
    /// for the canvas alone). An id of 0 when none can be made.
    /// </summary>
    private static unsafe Raylib_cs.RenderTexture2D LoadColourTarget(int width, int height)
    {
        var target = new Raylib_cs.RenderTexture2D { Id = Raylib_cs.Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return default;
        Raylib_cs.Rlgl.EnableFramebuffer(target.Id);
        var format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8;
        target.Texture = new Raylib_cs.Texture2D
        {
            Id = Raylib_cs.Rlgl.LoadTexture(null, width, height, format, 1),
            Width = width, Height = height, Mipmaps = 1, Format = format,
        };
        Raylib_cs.Rlgl.FramebufferAttach(target.Id, target.Texture.Id, Raylib_cs.FramebufferAttachType.ColorChannel0,
            Raylib_cs.FramebufferAttachTextureType.Texture2D, 0);
        bool complete = target.Texture.Id != 0 && Raylib_cs.Rlgl.FramebufferComplete(target.Id);
        Raylib_cs.Rlgl.DisableFramebuffer();
        if (complete) return target;
        RL.UnloadRenderTexture(target);
        return default;
    }

    public void FreeLayer(object layer)
    {
        if (layer is Layer l && _loaded) RL.UnloadRenderTexture(l.Target);
    }

    public bool BeginLayerPart(object layer, RectF box)
    {
        if (layer is not Layer l) return false;
        var tex = l.Target.Texture;
        int x0 = Math.Max(0, (int)MathF.Floor(box.X) - 1), y0 = Math.Max(0, (int)MathF.Floor(box.Y) - 1);
        int x1 = Math.Min(tex.Width, (int)MathF.Ceiling(box.Right) + 1), y1 = Math.Min(tex.Height, (int)MathF.Ceiling(box.Bottom) + 1);
        _layerPart = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        BeginLayer(layer);
        return true;
    }

    // The part of the layer being drawn again, which every clip inside the layer stays cut to.
    private (int X, int Y, int W, int H)? _layerPart;

    public void BeginLayer(object layer)
    {
        Normal();
        if (layer is not Layer l || _outerClips != null) throw new InvalidOperationException("layers do not nest");
        // A layer drawn again is a picture that changed: the calls that put it down count as other calls.
        l.Version++;
        // The canvas's clip belongs to the canvas; the layer starts with none of its own.
        if (_clips.Count > 0) RL.EndScissorMode();
        _outerClips = _clips;
        _clips = new Stack<RectF>();
        RL.BeginTextureMode(l.Target);
        // A part only: the scissor keeps the clear and every call to it.
        if (_layerPart is { } part) RL.BeginScissorMode(part.X, part.Y, part.W, part.H);
        RL.ClearBackground(new RColor(0, 0, 0, 0));
        // Colour as on the canvas; coverage added up so the layer holds premultiplied colour.
        Raylib_cs.Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
    }

    public void EndLayer()
    {
        if (_outerClips == null) return;
        while (_clips.Count > 0) { _clips.Pop(); RL.EndScissorMode(); }
        if (_layerPart != null) RL.EndScissorMode();
        _layerPart = null;
        RL.EndBlendMode();
        RL.EndTextureMode();
        _clips = _outerClips;
        _outerClips = null;
        ReopenCanvas();
    }

    /// <summary>Back to the canvas after drawing into another target, with its clip, when the canvas was open.</summary>
    private void ReopenCanvas()
    {
        if (!_canvasOpen) return;
        RL.BeginTextureMode(_target);
        if (_clips.Count > 0) Scissor(_clips.Peek());
    }

    public void DrawLayer(object layer, float x, float y)
    {
        if (layer is not Layer l) return;
        if (Recording)
        {
            // The layer's version tells a layer drawn again from the same layer put down as it was.
            _held!.Commands.Add(new DrawCommand(DrawOp.DrawTexture, x, y, l.Target.Texture.Width, l.Target.Texture.Height, l.Version, 0, default, default, null, null, l));
            return;
        }
        PutLayer(l, x, y);
    }

    private void PutLayer(Layer l, float x, float y)
    {
        var tex = l.Target.Texture;
        // Layers put down one after another share the blend mode: each change of it sends the batch off.
        if (!_premultiplied) { RL.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply); _premultiplied = true; }
        // Render textures are stored bottom-up: a negative source height flips them.
        RL.DrawTexturePro(tex, new RRect(0, 0, tex.Width, -tex.Height), new RRect(x, y, tex.Width, tex.Height), Vector2.Zero, 0, new RColor(255, 255, 255, 255));
    }

    private bool _premultiplied;

    /// <summary>Back to the ordinary blend mode after layers were put down.</summary>
    private void Normal()
    {
        if (!_premultiplied) return;
        _premultiplied = false;
        RL.EndBlendMode();
    }

    public void Dispose()
    {
        if (_loaded) RL.UnloadRenderTexture(_target);
        if (_loaded && _check.Id != 0) RL.UnloadRenderTexture(_check);
        _loaded = false;
    }
}
