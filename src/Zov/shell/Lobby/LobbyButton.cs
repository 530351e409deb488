/*
 * Lays a small white picture, built from lines and triangles, over the left end of the general
 * button's face. The Image path only selects which shape is drawn; no file is loaded here.
 */
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Online;

namespace Zov.Shell;

/// <summary>The lobby's buttons: a rounded face with a drawn picture (open, back, start, add) and its label.</summary>
public sealed class LobbyButton : GeneralButton
{
    /// <summary>The catalogue path of the picture; each is drawn in code.</summary>
    public string Image { get; set; } = "";

    protected override void Draw(IRenderer r)
    {
        base.Draw(r);
        float a = WorldAlpha * (Interactable ? 1f : 0.5f);
        if (a <= 0f) return;
        var rect = WorldRect;
        // The picture is centred in a square as wide as the button is tall: a height of 100 puts
        // the centre 50 from the left edge and makes s 24.
        float s = rect.Height * 0.24f;
        var c = new Vector2(rect.X + rect.Height * 0.5f, rect.Center.Y);
        var ink = Color.White.Fade(a);
        // A path that matches no case, such as the empty default, leaves the base button's face
        // without a picture.
        switch (Image)
        {
            case GameListController.CreateRoomImage:
                r.DrawLine(new Vector2(c.X - s, c.Y), new Vector2(c.X + s, c.Y), s * 0.4f, ink);
                r.DrawLine(new Vector2(c.X, c.Y - s), new Vector2(c.X, c.Y + s), s * 0.4f, ink);
                break;
            case GameListController.BackImage:
                r.FillTriangle(new Vector2(c.X - s, c.Y), new Vector2(c.X + s * 0.6f, c.Y - s), new Vector2(c.X + s * 0.6f, c.Y + s), ink);
                break;
            case LobbyImages.Start:
                r.FillTriangle(new Vector2(c.X - s * 0.6f, c.Y - s), new Vector2(c.X + s, c.Y), new Vector2(c.X - s * 0.6f, c.Y + s), ink);
                break;
            case LobbyImages.Shuffle:
                r.DrawLine(new Vector2(c.X - s, c.Y - s * 0.6f), new Vector2(c.X + s, c.Y + s * 0.6f), s * 0.3f, ink);
                r.DrawLine(new Vector2(c.X - s, c.Y + s * 0.6f), new Vector2(c.X + s, c.Y - s * 0.6f), s * 0.3f, ink);
                break;
        }
    }
}
