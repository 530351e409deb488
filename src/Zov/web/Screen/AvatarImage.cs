using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Web;

/// <summary>A player's avatar: the picture once there is one, else a blank disc with the player's initial.</summary>
public sealed class AvatarImage : Widget
{
    public Texture? Picture { get; set; }
    public string Initial { get; set; } = "";
    public Color Color { get; set; } = Color.FromBytes(58, 128, 240);

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        if (Picture != null) { r.DrawTexture(Picture, rect, Color.White.Fade(a)); return; }
        r.FillCircle(rect.Center, rect.Width / 2f, Color.Fade(a));
        r.DrawTextIn(Initial, rect, rect.Height * 0.5f, UiTheme.InkOn(Color).Fade(a));
    }
}
