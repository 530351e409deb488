using System.Numerics;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Party;

/// <summary>
/// An image widget for the party games: the picture of a resource path (see <see cref="PartyPictures"/>),
/// tinted by <see cref="Color"/>, at its own <see cref="Opacity"/> times the group opacity of its objects
/// (<c>GameObject.Alpha</c>), filled from the bottom (or the left) to <see cref="FillAmount"/>, and drawn at
/// <see cref="PictureScale"/> of its rectangle around the centre. Without a path it fills its rectangle with
/// its colour.
/// </summary>
public class PartyImage : Widget
{
    private float _fill = 1f;

    public string? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public float Opacity { get; set; } = 1f;
    public PartyFillMethod FillMethod { get; set; } = PartyFillMethod.Vertical;
    /// <summary>The share of the picture shown, kept within 0 to 1.</summary>
    public float FillAmount { get => _fill; set => _fill = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }
    public float PictureScale { get; set; } = 1f;
    /// <summary>Drawn first under the fill, so an empty part still shows the picture faintly; none by default.</summary>
    public float EmptyOpacity { get; set; }

    public Color DrawnColor => Color.Fade(Opacity);

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha * Opacity;
        if (a <= 0f) return;
        var rect = WorldRect;
        var box = RectF.FromCenter(rect.Center, rect.Width * PictureScale, rect.Height * PictureScale);
        var tint = Color.Fade(a);
        if (EmptyOpacity > 0f && _fill < 1f) Paint(r, box, tint.Fade(EmptyOpacity));
        if (_fill <= 0f) return;
        bool clip = _fill < 1f;
        if (clip)
        {
            var shown = FillMethod == PartyFillMethod.Vertical
                ? new RectF(box.X, box.Bottom - box.Height * _fill, box.Width, box.Height * _fill)
                : new RectF(box.X, box.Y, box.Width * _fill, box.Height);
            r.PushClip(shown);
        }
        Paint(r, box, tint);
        if (clip) r.PopClip();
    }

    private void Paint(IRenderer r, RectF box, Color tint)
    {
        if (Sprite != null && PartyPictures.Draw(r, Sprite, box, tint)) return;
        if (Sprite == null && tint.A > 0f) r.FillRect(box, tint);
    }

    /// <summary>The centre of the image on the canvas.</summary>
    public Vector2 Center => WorldRect.Center;
}
