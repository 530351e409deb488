using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Online;
using Zov.Web;

namespace Zov.Shell;

/// <summary>The lobby's backdrop: a deep blue field with faint board rings at the right.</summary>
public sealed class LobbyBackdrop : Component
{
    private static readonly Color Top = Color.FromBytes(28, 40, 78);
    private static readonly Color Bottom = Color.FromBytes(10, 14, 30);

    protected override void Draw(IRenderer r)
    {
        r.FillGradient(new RectF(0, 0, Canvas.Width, Canvas.Height), Top, Bottom);
        var c = new Vector2(Canvas.Width * 0.74f, Canvas.Height * 0.62f);
        for (int i = 0; i < 5; i++) r.StrokeCircle(c, 160f + 110f * i, 3f, Color.White.WithAlpha(0.04f));
    }
}
