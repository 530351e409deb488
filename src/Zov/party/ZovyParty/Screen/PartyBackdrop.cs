/*
 * Paints a gradient and 40 faint dots placed by index arithmetic, not chance, so they stay put
 * from frame to frame.
 */
using System.Numerics;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>The party backdrop: a deep violet with soft confetti.</summary>
public sealed class PartyBackdrop : Panel
{
    protected override void Draw(IRenderer r)
    {
        var rect = WorldRect;
        r.FillGradient(rect, Color.FromBytes(46, 22, 84), Color.FromBytes(14, 8, 30));
        for (int i = 0; i < 40; i++)
        {
            // For i = 5: x is 1985 % 1900 = 85, y is 120 + 225.
            float x = rect.X + (i * 397 % 1900), y = rect.Y + 120f + (i * 233 % 940);
            r.FillCircle(new Vector2(x, y), 3f + i % 4, HudStyle.PlayerColor(i).WithAlpha(0.12f));
        }
    }
}
