using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// The layer behind dimmed popups: darkens the whole canvas and takes every click so nothing below reacts.
/// It fades in when shown and fades out while the last dimmed popup above it is closing.
/// </summary>
public sealed class DimLayer : Widget
{
    private float _fade;

    public DimLayer() { RaycastTarget = true; }

    /// <summary>0..1: how far faded in.</summary>
    public float Fade => _fade;

    public override bool HitTest(Vector2 canvasPoint) => true;

    protected override void OnEnable() => _fade = 0f;

    protected override void Update()
    {
        var manager = PopupManager.GetInstance();
        // A dim layer the manager has let go of (the old scene's, during a switch) stays as it is.
        if (!ReferenceEquals(manager.DimLayerObject, GameObject)) return;
        bool wanted = manager.HasDimmedPopupShowing;
        float step = Device.DeltaTime / 0.18f;
        _fade = wanted ? Math.Min(1f, _fade + step) : Math.Max(0f, _fade - step);
    }

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha * _fade;
        if (a <= 0f) return;
        r.FillRect(new RectF(0, 0, Canvas.Width, Canvas.Height), PopupStyle.Dim.Fade(a));
    }
}
