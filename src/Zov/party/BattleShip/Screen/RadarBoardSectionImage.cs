/*
 * Paints one ring of one wedge and keeps two layers of state: the flag `_isSelected` says a ship
 * lies here, while `Color` holds whatever is shown now. Previews overwrite only the colour, and
 * `Unhighlight` rebuilds it from the flag. Pointer events leave through delegates that the owning
 * section sets. `Face` supplies the centre and radius, so without it the cell is neither hit nor
 * drawn.
 */
using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Party;

/// <summary>
/// One cell of a radar: one ring of one wedge, shown only by its colour (and an explosion mark once hit). On
/// the placement board a cell is taken when a ship lies on it; pointer events preview ships there.
/// </summary>
public sealed class RadarBoardSectionImage : Widget
{
    public static readonly Color RED = new(0.88f, 0.22f, 0.15f, 1f);
    public static readonly Color BLUE = new(0.38f, 0.77f, 0.88f, 1f);
    public static readonly Color YELLOW = new(1f, 0.95f, 0f, 1f);
    public static readonly Color GREY = new(0.5f, 0.51f, 0.52f, 1f);
    public static readonly Color NONE = new(0f, 0f, 0f, 0f);

    internal bool _isSelected;
    internal PartyImage? _explodeImage;

    public Action<RadarBoardSectionImage>? _onMouseEnterDelegate;
    public Action<RadarBoardSectionImage>? _onMouseExitDelegate;
    public Action<RadarBoardSectionImage>? _onClickDelegate;

    public KEY_IDS Key { get; internal set; }
    public RadarFace? Face { get; internal set; }
    public Color Color { get; set; } = NONE;
    public bool IsSelected => _isSelected;
    public PartyImage? ExplodeImage => _explodeImage;

    /// <summary>
    /// Build stretches every cell over the whole radar, so their rectangles overlap and this test
    /// by angle and radius decides which one the pointer is on.
    /// </summary>
    public override bool HitTest(Vector2 canvasPoint) => Face != null && WedgeGeometry.Contains(Key, canvasPoint, Face.Center, Face.Radius);

    /// <summary>
    /// The result tells the preview whether the cell is free: a ship with one of three cells on a
    /// taken cell shows two blue and one red, and that one false blocks placing.
    /// </summary>
    public bool HighlightSelect()
    {
        Color = _isSelected ? RED : BLUE;
        return !_isSelected;
    }

    public void HighlightError() => Color = RED;

    public void HighlightRemove()
    {
        if (_isSelected) Color = YELLOW;
        else DebugUtility.Assert(false, "RadarBoardSectionImage Not Selected Yet");
    }

    public void Unhighlight() => Color = _isSelected ? GREY : NONE;

    public void Select() { _isSelected = true; Color = GREY; }

    public void UnSelect() { _isSelected = false; Color = NONE; }

    public void Hit()
    {
        Color = RED;
        // A repeated hit turns the cell red again but adds no second mark.
        if (_explodeImage != null || Face == null) return;
        var obj = new GameObject(Device, "Explode", GameObject);
        // CellCenter works in canvas coordinates, while the mark is placed relative to this cell,
        // hence the subtraction of the cell's corner.
        var center = WedgeGeometry.CellCenter(Key, Face.Center, Face.Radius) - new Vector2(WorldRect.X, WorldRect.Y);
        float size = Face.Radius * 0.16f;
        obj.Rect.Set(center.X, center.Y, size, size);
        _explodeImage = obj.AddComponent<PartyImage>();
        _explodeImage.Sprite = BattleShipPictures.Explode;
    }

    public void Miss() => Color = GREY;

    protected override void OnPointerEnter() => _onMouseEnterDelegate?.Invoke(this);
    protected override void OnPointerExit() => _onMouseExitDelegate?.Invoke(this);
    protected override void OnPointerClick(Vector2 at) => Press();

    /// <summary>A click (or a tap) on the cell.</summary>
    public void Press() => _onClickDelegate?.Invoke(this);

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f || Color.A <= 0f || Face == null) return;
        WedgeGeometry.FillCell(r, Key, Face.Center, Face.Radius * 0.985f, Color.Fade(a));
    }
}
