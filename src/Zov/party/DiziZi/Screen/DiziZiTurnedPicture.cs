using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Party;

/// <summary>A picture of the Dizi Zi machine drawn turned by <see cref="Angle"/> degrees (clockwise on the screen).</summary>
public abstract class DiziZiTurnedPicture : Widget
{
    public float Angle { get; set; }
    public Color Color { get; set; } = Color.White;
}
