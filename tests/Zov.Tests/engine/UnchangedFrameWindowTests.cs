using System.Numerics;
using Zov.Engine.Backends;
using Zov.Engine.Rendering;
using Zov.Tests.Support;
using RL = Raylib_cs.Raylib;

namespace Zov.Tests.Engine;

/// <summary>
/// The window's renderer leaves the canvas as it is when a frame makes the calls of the frame it shows, and
/// draws every frame whose pixels would differ: a colour a shade off, a layer drawn again, a picture changed in
/// place. Drawn in a real window.
/// </summary>
[Collection("Window pictures")]
public class UnchangedFrameWindowTests
{
    private static readonly RectF Box = new(100, 100, 200, 200);

    [WindowFact]
    public void A_frame_is_left_out_only_when_it_would_put_down_the_pixels_the_canvas_holds()
    {
        using var host = new WindowHost("Zov unchanged frames", 640, 360);
        var r = host.Renderer;
        var live = r.CreateRgbTexture(4, 4);
        var layer = r.CreateLayer(50, 50)!;
        var red = Color.FromBytes(200, 0, 0);
        // Each step: what the frame draws (before its calls, what it does beside them), and whether it is left out.
        var steps = new (string What, Action Beside, Action<RaylibRenderer> Draw, bool Unchanged)[]
        {
            ("first frame", () => { }, d => d.FillRect(Box, red), false),
            ("the same calls", () => { }, d => d.FillRect(Box, red), true),
            ("a colour less than a shade off", () => { }, d => d.FillRect(Box, red with { R = red.R + 0.3f / 255f }), true),
            ("a colour a shade off", () => { }, d => d.FillRect(Box, Color.FromBytes(201, 0, 0)), false),
            ("back to red", () => { }, d => d.FillRect(Box, red), false),
            ("text", () => { }, d => { d.FillRect(Box, red); d.DrawText("301", new Vector2(120, 120), 40, Color.White); }, false),
            ("the same text", () => { }, d => { d.FillRect(Box, red); d.DrawText("301", new Vector2(120, 120), 40, Color.White); }, true),
            ("a live picture", () => { }, d => d.DrawTexture(live, Box, Color.White), false),
            ("the same live picture", () => { }, d => d.DrawTexture(live, Box, Color.White), true),
            ("its pixels replaced", () => r.UpdateRgbTexture(live, Enumerable.Repeat((byte)90, 48).ToArray()), d => d.DrawTexture(live, Box, Color.White), false),
            ("a layer drawn", () => { }, d => { d.BeginLayer(layer); d.FillRect(new RectF(0, 0, 50, 50), red); d.EndLayer(); d.DrawLayer(layer, 10, 10); }, false),
            // A frame drawn as its calls came is not known call by call: the next one is drawn once more.
            ("the layer put down again", () => { }, d => d.DrawLayer(layer, 10, 10), false),
            ("and again", () => { }, d => d.DrawLayer(layer, 10, 10), true),
            ("the layer drawn again", () => { }, d => { d.BeginLayer(layer); d.FillRect(new RectF(0, 0, 50, 50), red); d.EndLayer(); d.DrawLayer(layer, 10, 10); }, false),
            ("back to the box", () => { }, d => d.FillRect(Box, red), false),
            ("the box again", () => { }, d => d.FillRect(Box, red), true),
        };
        foreach (var (what, beside, draw, unchanged) in steps)
        {
            beside();
            r.BeginFrame();
            draw(r);
            r.EndFrame();
            Assert.True(unchanged == r.FrameUnchanged, $"{what}: left out {r.FrameUnchanged}, expected {unchanged}");
        }
        // The canvas left as it was still shows the box, not the layer drawn before it.
        var picture = RL.LoadImageFromTexture(r.Target.Texture);
        // Render textures are stored bottom row first.
        var inside = RL.GetImageColor(picture, 150, picture.Height - 1 - 150);
        var corner = RL.GetImageColor(picture, 20, picture.Height - 1 - 20);
        RL.UnloadImage(picture);
        Assert.Equal((200, 0, 0), (inside.R, inside.G, inside.B));
        Assert.NotEqual((200, 0, 0), (corner.R, corner.G, corner.B));
        r.FreeLayer(layer);
        r.UnloadTexture(live);
    }
}
