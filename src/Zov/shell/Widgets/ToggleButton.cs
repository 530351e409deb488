/*
 * Holds a normal and a highlighted look, each a texture and a colour, and copies the current one
 * into the button's own Texture and Color. Highlight, Unhighlight and the look setters all end in
 * Apply, so they can be called in any order. Draw reads HighlightBar afresh each time and paints
 * it over the base drawing.
 */
using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>A button that is either the selected one of its menu (highlighted) or not.</summary>
public class ToggleButton : GeneralButton
{
    private bool _isHighlighted;
    private Texture? _normalImage, _highlightedImage;
    private Color _normalColor = Color.White, _highlightedColor = Color.White;

    public bool IsHighlighted => _isHighlighted;
    public Texture? NormalImage { get => _normalImage; set { _normalImage = value; Apply(); } }
    public Texture? HighlightedImage { get => _highlightedImage; set { _highlightedImage = value; Apply(); } }
    public Color NormalColor { get => _normalColor; set { _normalColor = value; Apply(); } }
    public Color HighlightedColor { get => _highlightedColor; set { _highlightedColor = value; Apply(); } }
    /// <summary>The bar under a selected button (drawn when set).</summary>
    public Color? HighlightBar { get; set; }

    public void Highlight() { _isHighlighted = true; Apply(); }
    public void Unhighlight() { _isHighlighted = false; Apply(); }

    /// <summary>
    /// Overwrites Texture and Color, so a value assigned to them directly lasts only until the next
    /// call.
    /// </summary>
    private void Apply()
    {
        Texture = _isHighlighted ? _highlightedImage : _normalImage;
        Color = _isHighlighted ? _highlightedColor : _normalColor;
    }

    protected override void Draw(IRenderer r)
    {
        base.Draw(r);
        if (!_isHighlighted || HighlightBar is not { } bar) return;
        float a = WorldAlpha;
        var rect = WorldRect;
        float s = Rect.WorldScale;
        // At scale 1 a button 200 wide gets a bar 120 wide, starting 40 in and ending 4 above the
        // bottom edge.
        r.FillRect(new RectF(rect.X + rect.Width * 0.2f, rect.Bottom - 10f * s, rect.Width * 0.6f, 6f * s), bar.Fade(a), 3f * s);
    }
}
