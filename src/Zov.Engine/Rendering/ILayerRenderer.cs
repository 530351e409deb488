namespace Zov.Engine.Rendering;

/// <summary>
/// A renderer that can draw into off-screen layers and put them back on the canvas, as the window's does. A
/// layer holds premultiplied colour, so a layer put down gives the same pixels as its calls drawn directly.
/// </summary>
public interface ILayerRenderer
{
    /// <summary>False draws every layer's calls directly, every frame (to compare with, or where layers fail).</summary>
    bool LayersEnabled { get; }
    /// <summary>Changes whenever the same calls would put other pixels down (a glyph atlas was rebuilt).</summary>
    int ContentVersion { get; }
    /// <summary>A transparent layer of that many canvas units, or null when none can be made.</summary>
    object? CreateLayer(int width, int height);
    void FreeLayer(object layer);
    /// <summary>Sends what is drawn next into the layer, which starts out transparent.</summary>
    void BeginLayer(object layer);
    /// <summary>
    /// Sends what is drawn next into a part of the layer (layer units), which starts out transparent there; the
    /// rest of the layer keeps its pixels. False when this renderer only draws whole layers.
    /// </summary>
    bool BeginLayerPart(object layer, RectF box) => false;
    void EndLayer();
    /// <summary>
    /// Said after a layer was drawn again: outside <paramref name="box"/> (layer units) its pixels are those it
    /// had before, so the canvas needs only that part put down again.
    /// </summary>
    void ChangedInLayer(object layer, RectF box) { }
    /// <summary>Puts the layer down at a canvas position, one unit to one pixel.</summary>
    void DrawLayer(object layer, float x, float y);
}
