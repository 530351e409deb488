/*
 * Paints a dark purple gradient over the widget's whole rectangle, then nine faint pink circles,
 * 220 units apart, whose heights repeat every three and sizes every four.
 */
using System.Numerics;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Party;

/// <summary>The candy-coloured backdrop of the Dizi Zi screen.</summary>
public sealed class CandyBackdrop : Panel
{
    protected override void Draw(IRenderer r)
    {
        var rect = WorldRect;
        r.FillGradient(rect, Color.FromBytes(70, 30, 96), Color.FromBytes(22, 10, 40));
        for (int i = 0; i < 9; i++)
            r.FillCircle(new Vector2(rect.X + 120f + i * 220f, rect.Y + 1000f - (i % 3) * 60f), 90f + (i % 4) * 20f, Color.FromBytes(255, 140, 220, 14));
    }
}
