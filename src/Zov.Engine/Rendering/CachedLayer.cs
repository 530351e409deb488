namespace Zov.Engine.Rendering;

/// <summary>
/// Draws its object and everything below it once into a layer and puts that layer down every frame for as
/// long as the same calls would be made again. Each frame the subtree's calls are only recorded, which costs a
/// fraction of drawing them, and compared with those the layer holds; when anything differs (a score, a
/// highlight, a new picture, a rebuilt font) the layer is drawn again. So a part of the screen that does not
/// change costs one textured rectangle, and one that does is never shown stale.
/// </summary>
/// <remarks>
/// Pictures are taken as unchanging once made (a new picture is a new <see cref="Texture"/>). A renderer with
/// no layers (the headless one) gets the calls directly.
/// </remarks>
public sealed class CachedLayer : Component
{
    private RecordingRenderer? _recorder;
    private List<DrawCommand> _held = new();
    private object? _layer;
    private int _layerWidth, _layerHeight, _heldVersion, _changes, _steady;
    private bool _layerValid;
    private float _x, _y;
    private ILayerRenderer? _owner;
    // The calls the layer's pixels were drawn from, and their boxes then.
    private readonly List<DrawCommand> _drawn = new();
    private List<RectF> _drawnBounds = new(), _bounds = new();
    private int _drawnVersion;

    /// <summary>Frames in which the layer was drawn again, and frames in which it was put down as it was.</summary>
    public int Redraws { get; private set; }
    public int Reuses { get; private set; }

    protected internal override void Awake() => GameObject.Layer = this;

    protected internal override void OnDestroy()
    {
        if (ReferenceEquals(GameObject.Layer, this)) GameObject.Layer = null;
        Free();
    }

    /// <summary>A subtree of fewer calls is drawn directly: a layer would cost more than it saves.</summary>
    public const int MinCalls = 8;
    /// <summary>After this many frames in a row with other calls the subtree is taken as animating and drawn directly...</summary>
    public const int ChangesToAnimate = 3;
    /// <summary>...until its calls have stayed the same for this many frames.</summary>
    public const int FramesToSettle = 10;

    /// <summary>True while the subtree changes frame after frame and is drawn directly.</summary>
    public bool Animating { get; private set; }

    internal void DrawCached(IRenderer renderer, Action<IRenderer> drawDirect)
    {
        if (renderer is not ILayerRenderer layers || !layers.LayersEnabled)
        {
            Free();
            drawDirect(renderer);
            return;
        }
        if (_recorder == null || !ReferenceEquals(_recorder.Measure, renderer)) _recorder = new RecordingRenderer(renderer);
        _recorder.BeginFrame();
        drawDirect(_recorder);
        var calls = _recorder.Commands;
        if (calls.Count < MinCalls)
        {
            Free();
            Replay(calls, renderer);
            return;
        }

        bool same = _heldVersion == layers.ContentVersion && calls.Count == _held.Count && Same(calls, _held);
        if (same)
        {
            _changes = 0;
            if (++_steady >= FramesToSettle) Animating = false;
        }
        else
        {
            _steady = 0;
            if (++_changes >= ChangesToAnimate) Animating = true;
            _held.Clear();
            _held.AddRange(calls);
            _heldVersion = layers.ContentVersion;
            _layerValid = false;
        }

        if (_layerValid && ReferenceEquals(_owner, layers))
        {
            Reuses++;
            layers.DrawLayer(_layer!, _x, _y);
        }
        else if (Animating || !Redraw(layers, renderer, calls)) Replay(calls, renderer);
        else layers.DrawLayer(_layer!, _x, _y);
    }

    private static void Replay(List<DrawCommand> calls, IRenderer renderer)
    {
        foreach (var c in calls) c.Replay(renderer, default);
    }

    private static bool Same(List<DrawCommand> a, List<DrawCommand> b)
    {
        for (int i = 0; i < a.Count; i++)
            if (!a[i].Equals(b[i])) return false;
        return true;
    }

    private bool Redraw(ILayerRenderer layers, IRenderer renderer, List<DrawCommand> calls)
    {
        // The layer covers what the calls can touch, on whole canvas units, inside the canvas.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        _bounds.Clear();
        foreach (var c in calls)
        {
            var b = c.Bounds(renderer);
            _bounds.Add(b);
            if (c.Op is DrawOp.PushClip or DrawOp.PopClip) continue;
            x0 = Math.Min(x0, b.X); y0 = Math.Min(y0, b.Y);
            x1 = Math.Max(x1, b.Right); y1 = Math.Max(y1, b.Bottom);
        }
        x0 = Math.Max(0, MathF.Floor(x0) - 2); y0 = Math.Max(0, MathF.Floor(y0) - 2);
        x1 = Math.Min(Canvas.Width, MathF.Ceiling(x1) + 2); y1 = Math.Min(Canvas.Height, MathF.Ceiling(y1) + 2);
        if (x1 <= x0 || y1 <= y0) return false;
        int w = (int)(x1 - x0), h = (int)(y1 - y0);

        bool kept = true;
        if (_layer == null || !ReferenceEquals(_owner, layers) || w > _layerWidth || h > _layerHeight
            || w * 2 < _layerWidth || h * 2 < _layerHeight)
        {
            Free();
            kept = false;
            _layer = layers.CreateLayer(w, h);
            if (_layer == null) return false;
            _owner = layers;
            _layerWidth = w;
            _layerHeight = h;
        }
        // What differs from the calls the layer holds, when it stays where it was: the canvas then draws only
        // that part again, not the whole layer (a renamed player is a name's box, not the panel's).
        // Fonts changed since (the same calls, other pixels): all of it.
        var changed = kept && x0 == _x && y0 == _y && _drawnVersion == layers.ContentVersion ? ChangedSinceDrawn(calls) : null;
        _x = x0;
        _y = y0;
        var shift = new System.Numerics.Vector2(-x0, -y0);
        if (changed is { } part && layers.BeginLayerPart(_layer, new RectF(part.X - x0, part.Y - y0, part.Width, part.Height)))
        {
            // Only the calls that reach the changed part: the part is cut, so the rest would draw nothing.
            for (int i = 0; i < calls.Count; i++)
                if (calls[i].Op is DrawOp.PushClip or DrawOp.PopClip || Touches(_bounds[i], part)) calls[i].Replay(renderer, shift);
        }
        else
        {
            layers.BeginLayer(_layer);
            foreach (var c in calls) c.Replay(renderer, shift);
        }
        layers.EndLayer();
        if (changed is { } box) layers.ChangedInLayer(_layer, new RectF(box.X - x0, box.Y - y0, box.Width, box.Height));
        _drawn.Clear();
        _drawn.AddRange(calls);
        _drawnVersion = layers.ContentVersion;
        (_drawnBounds, _bounds) = (_bounds, _drawnBounds);
        _layerValid = true;
        Redraws++;
        return true;
    }

    private static bool Touches(RectF a, RectF b) =>
        a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// The canvas box holding every call that differs from those last drawn into the layer, in both its old and
    /// its new place; null when the calls cannot be matched one to one or a clip differs.
    /// </summary>
    private RectF? ChangedSinceDrawn(List<DrawCommand> calls)
    {
        if (_drawn.Count != calls.Count) return null;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < calls.Count; i++)
        {
            var a = calls[i];
            var b = _drawn[i];
            if (a.Equals(b)) continue;
            if (a.Op is DrawOp.PushClip or DrawOp.PopClip or DrawOp.Clear || b.Op is DrawOp.PushClip or DrawOp.PopClip or DrawOp.Clear) return null;
            // The old call's box as it was when drawn: a text measured now may have another font.
            Widen(_bounds[i]);
            Widen(_drawnBounds[i]);
        }
        if (x1 < x0) return new RectF(_x, _y, 0, 0);
        x0 = MathF.Floor(x0) - 2; y0 = MathF.Floor(y0) - 2;
        return new RectF(x0, y0, MathF.Ceiling(x1) + 2 - x0, MathF.Ceiling(y1) + 2 - y0);

        void Widen(RectF r)
        {
            x0 = Math.Min(x0, r.X); y0 = Math.Min(y0, r.Y);
            x1 = Math.Max(x1, r.Right); y1 = Math.Max(y1, r.Bottom);
        }
    }

    private void Free()
    {
        if (_layer != null) _owner?.FreeLayer(_layer);
        _layer = null;
        _owner = null;
        _layerValid = false;
        _drawn.Clear();
        _drawnBounds.Clear();
    }
}
