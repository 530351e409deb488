using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// The game screen's background: the theme's picture when one is set, otherwise its own night-blue stage
/// with a light falling on the board and on the score.
/// </summary>
public sealed class ThemedBackground : Panel
{
    /// <summary>Where the board hangs, so that the light falls on it.</summary>
    public Vector2 Spot { get; set; } = new(1540f, 460f);
    /// <summary>Where the big score stands.</summary>
    public Vector2 ScoreSpot { get; set; } = new(776f, 330f);

    /// <summary>The background is ready to be seen (the wallpaper has loaded or failed, or none is needed): the loading cover waits for it.</summary>
    public bool IsLoadComplete => GameObject.GetComponent<Web.ThemeWallpaper>() is not { IsLoadingComplete: false };

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        var rect = WorldRect;
        if (Texture != null) { r.DrawTexture(Texture, rect, Color.White.Fade(a)); return; }
        // The soft lights are smooth gradients over the whole screen: made once as a picture where the
        // renderer can hold one (drawing them as layers each frame would cost a lot of blending).
        var backdrop = Device.GetOrAdd(() => new HudBackdrop());
        // The device's renderer makes the picture: the one drawn on may be a layer's recording.
        var picture = backdrop.For(Device.Renderer, Spot, ScoreSpot);
        if (picture != null) r.DrawTexture(picture, rect, Color.White.Fade(a));
        else
        {
            r.FillGradient(rect, HudStyle.BackgroundTop.Fade(a), HudStyle.BackgroundBottom.Fade(a));
            r.FillCircle(Spot, 520f, HudStyle.LightBoard.WithAlpha(0.05f * a));
            r.FillCircle(ScoreSpot, 380f, HudStyle.LightScore.WithAlpha(0.04f * a));
        }
        // Fine diagonal lines give the wall some texture.
        var line = Color.White.WithAlpha(0.016f * a);
        for (float x = -rect.Height; x < rect.Width; x += 46f)
            r.DrawLine(new Vector2(rect.X + x, rect.Bottom), new Vector2(rect.X + x + rect.Height, rect.Y), 2f, line);
    }
}
