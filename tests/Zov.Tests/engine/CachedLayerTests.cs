/*
 * Checks when a cached part of the interface is drawn again, put down from its layer, or drawn
 * straight to the canvas. LayerCounter stands in as the renderer and only counts calls, telling
 * those made inside a layer from those that reach the canvas. Rig builds a small part with panels
 * and a label, and the tests change the label or the renderer's versions between frames. The
 * per-frame counters restart in BeginFrame, so after several frames they describe the last one
 * only, while Redraws on the layer keeps adding up. The last test applies the same counting to the
 * real game screen.
 */
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Tests.Engine;

public class CachedLayerTests
{
    /// <summary>A renderer with layers that draws nothing: it counts what reaches the canvas and each layer.</summary>
    private sealed class LayerCounter : IRenderer, ILayerRenderer, ITextFaces
    {
        /// <summary>The atlas each text is drawn from; texts not named share atlas 0.</summary>
        public readonly Dictionary<string, int> Faces = new();
        /// <summary>
        /// The number is boxed anew on each call, so two answers for one atlas are equal in value
        /// but are not the same object.
        /// </summary>
        public object? FaceOf(string text) => Faces.GetValueOrDefault(text);
        /// <summary>
        /// Supplies text sizes, since the counter draws nothing itself but the label layout and the
        /// box checks need measurements.
        /// </summary>
        private readonly HeadlessRenderer _measure = new();
        public int CanvasCalls, LayersDrawn, LayersPutDown, LayersMade;
        /// <summary>
        /// True between BeginLayer and EndLayer. Drawing calls made in that span fill the layer and
        /// must not count as canvas calls.
        /// </summary>
        private bool _inLayer;

        public bool IsHeadless => true;
        public bool LayersEnabled => true;
        /// <summary>
        /// Raised by the tests to imitate glyphs rebuilt in place, where the drawing calls stay
        /// equal but their pixels do not.
        /// </summary>
        public int ContentVersion { get; set; }
        /// <summary>
        /// LayersMade is left out of the reset on purpose of counting: it tells how many layers
        /// were created over the whole test.
        /// </summary>
        public void BeginFrame() { CanvasCalls = 0; LayersDrawn = 0; LayersPutDown = 0; }
        public void EndFrame() { }
        private void Call() { if (!_inLayer) CanvasCalls++; }
        public void Clear(Color color) => Call();
        public void FillRect(RectF rect, Color color, float cornerRadius = 0f) => Call();
        public void StrokeRect(RectF rect, float thickness, Color color, float cornerRadius = 0f) => Call();
        public void FillGradient(RectF rect, Color top, Color bottom) => Call();
        public void FillCircle(Vector2 center, float radius, Color color) => Call();
        public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) => Call();
        public void FillRingSector(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color) => Call();
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Call();
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Call();
        public void DrawText(string text, Vector2 position, float size, Color color) => Call();
        public Vector2 MeasureText(string text, float size) => _measure.MeasureText(text, size);
        public void DrawTexture(Texture texture, RectF dest, Color tint) => Call();
        public void PushClip(RectF rect) { }
        public void PopClip() { }
        public object? CreateLayer(int width, int height) { LayersMade++; return new object(); }
        public void FreeLayer(object layer) { }
        public void BeginLayer(object layer) { _inLayer = true; LayersDrawn++; }
        public void EndLayer() => _inLayer = false;
        public void DrawLayer(object layer, float x, float y) => LayersPutDown++;
        /// <summary>The parts of the layer each drawing said it changed.</summary>
        public readonly List<RectF> Changes = new();
        public void ChangedInLayer(object layer, RectF box) => Changes.Add(box);
    }

    /// <summary>
    /// The label and panels stretch over a part of 400 by 300. The number of panels decides whether
    /// the part has enough drawing calls to earn a layer: six do, one does not. The device is left
    /// again on return, so tests make later changes through device.Run.
    /// </summary>
    private static (Device device, CachedLayer layer, Label label, LayerCounter r) Rig(int panels)
    {
        var r = new LayerCounter();
        var device = new Device(new DeviceOptions { Renderer = r });
        using var _ = device.Enter();
        var part = new GameObject("Part");
        part.Rect.Position = new Vector2(600, 400);
        part.Rect.Size = new Vector2(400, 300);
        for (int i = 0; i < panels; i++)
        {
            var panel = new GameObject("Panel" + i, part);
            panel.Rect.Stretch = true;
            panel.AddComponent<Panel>().Outline = Color.White;
        }
        var labelObj = new GameObject("Label", part);
        labelObj.Rect.Stretch = true;
        var label = labelObj.AddComponent<Label>();
        label.Text = "301";
        return (device, part.AddComponent<CachedLayer>(), label, r);
    }

    [Fact]
    public void A_still_part_is_drawn_once_and_put_down_after_and_a_change_draws_it_again()
    {
        var (device, layer, label, r) = Rig(panels: 6);
        device.RunFrames(10);
        // Ten frames cost one drawing. In the last of them nothing reached the canvas directly and
        // the finished layer was put down once.
        Assert.Equal((1, 0, 1), (layer.Redraws, r.CanvasCalls, r.LayersPutDown));

        device.Run(() => label.Text = "241");
        device.RunFrames(5);
        Assert.Equal(2, layer.Redraws);

        // New glyphs for the same texts: the layer is stale although its calls are the same.
        r.ContentVersion++;
        device.RunFrames(1);
        Assert.Equal(3, layer.Redraws);

        // An atlas rebuilt for other texts leaves it; its own text's atlas rebuilt draws it again.
        r.Faces["대한"] = 1;
        // This text is not in the part, so a new atlas for it must not matter. The label shows 241
        // by now, so the change of that text's atlas below does.
        device.RunFrames(2);
        Assert.Equal(3, layer.Redraws);
        r.Faces["241"] = 2;
        device.RunFrames(2);
        Assert.Equal(4, layer.Redraws);
        // Four drawings shared one layer: a stale layer is filled again, not replaced.
        Assert.Equal(1, r.LayersMade);
    }

    [Fact]
    public void A_changed_text_tells_the_canvas_only_its_own_part_of_the_layer()
    {
        var (device, layer, label, r) = Rig(panels: 6);
        device.RunFrames(3);
        // The first drawing is all new.
        Assert.Empty(r.Changes);

        // Going from 301 to the narrower 7 means the changed box must also cover the old text, or
        // its outer digits would stay in the layer.
        device.Run(() => label.Text = "7");
        device.RunFrames(1);
        var box = Assert.Single(r.Changes);
        // The text's box, old and new, inside the part's 400x300 layer: not the layer's whole picture.
        var wide = r.MeasureText("301", label.FontSize);
        Assert.True(box.X >= 0 && box.Y >= 0 && box.Right <= 410 && box.Bottom <= 310, $"{box}");
        // A quarter of the layer is 30000 square units; a box above that would mean far more than
        // the text was reported.
        Assert.True(box.Width >= wide.X && box.Width * box.Height < 400 * 300 / 4, $"{box}");

        // The same calls after an atlas rebuilt in place put other pixels down: the whole layer is new again.
        r.ContentVersion++;
        device.RunFrames(1);
        Assert.Equal(3, layer.Redraws);
        // The list is never cleared, so it still holds just the box from the text change. A
        // complete redraw reports no partial box.
        Assert.Single(r.Changes);
    }

    /// <summary>
    /// The label changes in twenty frames running. Drawing into a layer and then putting it down
    /// would cost more than drawing directly, so the part must give up its layer until it is still.
    /// </summary>
    [Fact]
    public void A_part_that_changes_every_frame_is_drawn_directly_until_it_settles()
    {
        var (device, layer, label, r) = Rig(panels: 6);
        device.RunFrames(2);
        for (int i = 0; i < 20; i++)
        {
            device.Run(() => label.Text = i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            device.RunFrames(1);
        }
        Assert.True(layer.Animating);
        // Allows the first drawing plus the changes it takes to be recognised as animating; after
        // that no more layer drawings may be added.
        Assert.True(layer.Redraws <= 1 + CachedLayer.ChangesToAnimate, $"{layer.Redraws} redraws");
        Assert.Equal(0, r.LayersDrawn);
        Assert.True(r.CanvasCalls >= CachedLayer.MinCalls);

        // The two frames beyond the settling time leave room to fill the layer again and then put
        // it down without drawing.
        device.RunFrames(CachedLayer.FramesToSettle + 2);
        Assert.False(layer.Animating);
        Assert.Equal((0, 1), (r.CanvasCalls, r.LayersPutDown));
    }

    /// <summary>
    /// With one panel and a label the part stays below CachedLayer.MinCalls, so no layer is even
    /// created and its calls go to the canvas.
    /// </summary>
    [Fact]
    public void A_part_of_a_few_calls_gets_no_layer()
    {
        var (device, layer, _, r) = Rig(panels: 1);
        device.RunFrames(5);
        Assert.Equal((0, 0, 0), (layer.Redraws, r.LayersMade, r.LayersPutDown));
        Assert.True(r.CanvasCalls > 0);
    }

    [Fact]
    public void On_the_game_screen_a_dart_draws_again_only_the_parts_it_changed()
    {
        var r = new LayerCounter();
        var device = ZovApp.CreateDevice(new AppOptions { Headless = true, Board = BoardBackendKind.None, Fixture = "hud-01-4p-dart" }, renderer: r);
        Assert.True(ZovApp.Start(device));
        device.RunFor(0.9);
        // Keyed by name, which requires the cached parts on this screen to have distinct names; a
        // duplicate would throw here.
        var layers = device.Scene.FindComponents<CachedLayer>().ToDictionary(l => l.Name);
        Assert.Contains("Dartboard", layers.Keys);
        // Redraws only grows, so the effect of the dart is found by comparing with this snapshot,
        // taken after the screen has had 0.9 seconds to draw itself.
        var before = layers.ToDictionary(p => p.Key, p => p.Value.Redraws);
        var dart = device.Scene.FindComponent<FixtureDart>()!;
        while (dart.SinceThrow < 3.0) device.Step();

        var redrawn = layers.Where(p => p.Value.Redraws > before[p.Key]).Select(p => p.Key).ToHashSet();
        // The thrower's card alone of the four: each card has a layer of its own.
        Assert.Contains("PlayerInfoObject4", layers.Keys);
        var cards = redrawn.Where(k => k.StartsWith("PlayerInfoObject", StringComparison.Ordinal)).ToList();
        Assert.True(cards.Count <= 1, $"cards drawn again: {string.Join(", ", cards)}");
        // The first argument is the required subset: all four named parts must have been drawn
        // again, and further ones would still pass. That is why the header and background are
        // ruled out by name below.
        Assert.Superset(new HashSet<string>(cards) { "CurScore", "Dartboard", "RoundPanel", "DartRecordPanel" }, redrawn);
        Assert.Contains("CurScore", redrawn);
        Assert.DoesNotContain("Header", redrawn);
        Assert.DoesNotContain("Background", redrawn);
        // Settled again: every part is put down as it is.
        device.Step();
        Assert.Equal(0, r.LayersDrawn);
        Assert.True(layers.Values.All(l => !l.Animating));
    }
}
