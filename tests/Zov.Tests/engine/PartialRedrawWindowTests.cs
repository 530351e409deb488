using System.Numerics;
using Zov.Engine;
using Zov.Engine.Backends;
using Zov.Engine.Rendering;
using Zov.Engine.Storage;
using Zov.Tests.Support;

namespace Zov.Tests.Engine;

/// <summary>
/// A changed frame redraws only the boxes its changed calls touch, and the canvas it leaves is the one a full
/// redraw makes, pixel for pixel: checked against a second renderer in the same window that draws every frame
/// in full as its calls come, and, on prepared screens of the app, against a full redraw of each frame.
/// </summary>
[Collection("Window pictures")]
public class PartialRedrawWindowTests
{
    private static readonly Color Red = Color.FromBytes(200, 30, 30), Blue = Color.FromBytes(30, 60, 200, 180);

    /// <summary>One frame of a screen that changes in the ways screens do, frame <paramref name="f"/> of the script.</summary>
    private static void Screen(IRenderer r, int f, object layer, Texture live)
    {
        var layers = (ILayerRenderer)r;
        // An opaque backdrop first (the canvas's clear is left out under it), except on some frames.
        if (f % 7 != 3) r.FillGradient(new RectF(0, 0, Canvas.Width, Canvas.Height), Color.FromBytes(20, 30, 50), Color.FromBytes(40, 10, 20));
        r.FillRect(new RectF(100, 100, 300, 200), Red, 12);
        // A prompt whose alpha pulses, over a box that does not move.
        r.FillRect(new RectF(600, 80, 760, 100), Blue.Fade(0.4f + 0.6f * MathF.Abs(MathF.Sin(f * 0.3f))), 20);
        r.DrawText("REMOVE DARTS", new Vector2(640.5f, 100.25f), 48, Color.White.Fade(0.5f + 0.05f * (f % 10)));
        // A scroll view: its clip moves on some frames, its content on others; a nested clip inside it.
        float clipX = 200 + (f / 4 % 3) * 13.5f;
        r.PushClip(new RectF(clipX, 400.5f, 500.25f, 300.75f));
        for (int i = 0; i < 6; i++) r.DrawText($"row {i} {(f / 3 + i) % 5}", new Vector2(210, 410 + i * 45 - f % 5), 36, Color.White);
        r.PushClip(new RectF(300, 500, 100.5f, 100.5f));
        r.FillCircle(new Vector2(350 + f % 30, 550), 60, Red.Fade(0.7f));
        r.PopClip();
        r.PopClip();
        // Something that comes and goes: the list of calls grows and shrinks.
        if (f % 5 < 2) r.StrokeRect(new RectF(1200, 600, 200, 120), 6, Color.White, 10);
        if (f % 9 == 4) { r.PushClip(new RectF(1300, 650, 300, 300)); r.FillRect(new RectF(1250, 640, 400, 400), Red); r.PopClip(); }
        // A layer, drawn again on some frames and moved on others.
        if (f % 6 == 0 || f == 1)
        {
            layers.BeginLayer(layer);
            r.FillRect(new RectF(0, 0, 120, 120), Color.FromBytes(20, 200, 90, 200), 16);
            r.DrawText($"{f}", new Vector2(20, 30), 50, Color.White);
            layers.EndLayer();
        }
        layers.DrawLayer(layer, 1500 + (f / 8 % 2) * 40, 200);
        // A picture whose pixels are replaced now and then, the same call drawing it.
        r.DrawTexture(live, new RectF(900, 700, 160, 160), Color.White);
        r.FillRingSector(new Vector2(1700, 900), 40, 90, f * 12, f * 12 + 200, Color.FromBytes(250, 200, 60));
        // Board segments lit in turn, their boxes each a sliver of the board: one across the axis pointing up,
        // one given its angles the wrong way round, one a fan from the centre.
        for (int s = 0; s < 20; s++)
            r.FillRingSector(new Vector2(1100, 300), 60, 200, s * 18 - 99, s * 18 - 81, s == f % 20 ? Color.FromBytes(240, 60, 60) : Color.FromBytes(30, 30, 30, 200));
        r.FillRingSector(new Vector2(1100, 300), 20, 60, 100 + f % 4 * 30, 10, Color.FromBytes(60, 200, 240, 160));
        r.FillRingSector(new Vector2(1100, 300), 0, 18, f * 7, f * 7 + 40, Color.White);
        r.DrawLine(new Vector2(50, 1000), new Vector2(50 + f * 20 % 1800, 1040), 5, Color.White);
        r.FillTriangle(new Vector2(1800, 100), new Vector2(1900, 150 + f % 3), new Vector2(1820, 260), Color.FromBytes(120, 120, 255, 128));
    }

    [WindowFact]
    public void Frames_redrawn_in_boxes_leave_the_canvas_a_full_redraw_leaves()
    {
        using var host = new WindowHost("Zov partial redraw", 640, 360);
        var boxes = host.Renderer;
        boxes.SkipsUnchanged = true;
        boxes.RedrawsInFull = false;
        boxes.ChecksBoxes = true;
        var full = new RaylibRenderer { SkipsUnchanged = false };
        full.Load();
        try
        {
            var liveA = boxes.CreateRgbTexture(4, 4);
            var liveB = full.CreateRgbTexture(4, 4);
            var layerA = boxes.CreateLayer(130, 130)!;
            var layerB = full.CreateLayer(130, 130)!;
            int differingFrames = 0;
            var first = "";
            for (int f = 0; f < 60; f++)
            {
                if (f % 11 == 5)
                {
                    var px = Enumerable.Repeat((byte)(f * 4), 48).ToArray();
                    boxes.UpdateRgbTexture(liveA, px);
                    full.UpdateRgbTexture(liveB, px);
                }
                // Every other stretch of frames is the same frame again (left as it is).
                int step = f % 10 < 7 ? f : f - f % 10 + 6;
                boxes.BeginFrame();
                Screen(boxes, step, layerA, liveA);
                boxes.EndFrame();
                full.BeginFrame();
                Screen(full, step, layerB, liveB);
                full.EndFrame();
                long differing = RaylibRenderer.DifferingPixels(boxes.Target, full.Target);
                if (differing > 0 && differingFrames++ == 0) first = $"frame {f}: {differing} pixels";
            }
            Assert.True(differingFrames == 0, $"{differingFrames} frames differ from the full redraw, the first {first}");
            Assert.Equal(0, boxes.BoxFramesDiffering);
            // The script must have made the renderer draw in boxes and leave frames as they were, not only draw in full.
            Assert.True(boxes.BoxFrames >= 20, $"only {boxes.BoxFrames} frames drawn in boxes ({boxes.FullFrames} in full)");
            Assert.True(boxes.UnchangedFrames >= 5, $"only {boxes.UnchangedFrames} frames left as they were");
            boxes.FreeLayer(layerA);
            full.FreeLayer(layerB);
        }
        finally
        {
            full.Dispose();
        }
    }

    /// <summary>
    /// Screens where a box sees only part of a large call, drawn in boxes beside a full redraw: a star moving inside
    /// a translucent rounded panel and its frame (away from the corners and over them), inside and across the edge
    /// of a large circle, through a ring's hole and across the ring, along a line of text and past its end, under
    /// calls drawn fully transparent. Each box draws such a call with less of its geometry (a rectangle, a run of
    /// chords, some of the glyphs, or nothing); every pixel must come out as the full redraw puts it.
    /// </summary>
    [WindowFact]
    public void A_box_that_sees_part_of_a_large_call_leaves_the_pixels_a_full_redraw_leaves()
    {
        var panel = Color.FromBytes(24, 32, 60, 235);
        var cases = new (string Name, Action<IRenderer> Still, Func<int, Vector2> Star)[]
        {
            ("inside a rounded panel, away from its corners", r =>
            {
                r.FillRect(new RectF(200, 200, 800, 500), panel, 28);
                r.StrokeRect(new RectF(200, 200, 800, 500), 2, Color.White.Fade(0.6f), 28);
            }, f => new Vector2(300 + f * 17.3f, 420 + f % 3)),
            ("over a rounded panel's corners and edges", r =>
            {
                r.FillRect(new RectF(200, 200, 800, 500), panel, 28);
                r.StrokeRect(new RectF(200, 200, 800, 500), 2, Color.White.Fade(0.6f), 28);
            }, f => new Vector2(190 + f * 2.1f, 190 + f * 1.7f)),
            ("inside a large circle and across its edge", r => r.FillCircle(new Vector2(900, 540), 300, Color.FromBytes(200, 60, 60, 120)),
                f => new Vector2(900 + f * 11.7f, 540 - f * 3.1f)),
            ("through a ring's hole and across the ring", r =>
            {
                r.StrokeCircle(new Vector2(900, 540), 200, 6, Color.FromBytes(240, 200, 60, 200));
                r.StrokeCircle(new Vector2(900, 540), 100, 2, Color.White);
                r.FillRingSector(new Vector2(900, 540), 150, 250, 10, 80, Color.FromBytes(60, 200, 240, 160));
            }, f => new Vector2(900 + f * 9.3f, 560 + f * 4.2f)),
            ("along a line of text, below it and past its end", r =>
            {
                r.DrawText("Statistics of the week 0123", new Vector2(300.5f, 300.25f), 48, Color.White);
                r.DrawText("Start practice", new Vector2(303, 303), 48, Color.White.Fade(0.45f));
            }, f => new Vector2(280 + f * 26.1f, f % 2 == 0 ? 322 : 352 + f % 5)),
            ("under calls drawn fully transparent", r =>
            {
                r.FillRect(new RectF(0, 0, 1920, 1080), Color.FromBytes(255, 255, 255, 0));
                r.StrokeCircle(new Vector2(900, 540), 200, 6, Color.FromBytes(255, 0, 0, 0));
                r.DrawText("unseen", new Vector2(860, 520), 48, Color.FromBytes(0, 255, 0, 0));
            }, f => new Vector2(820 + f * 7f, 530 + f)),
        };
        using var host = new WindowHost("Zov boxes in part", 640, 360);
        var boxes = host.Renderer;
        boxes.SkipsUnchanged = true;
        boxes.RedrawsInFull = false;
        var full = new RaylibRenderer { SkipsUnchanged = false };
        full.Load();
        try
        {
            foreach (var (name, still, star) in cases)
            {
                int before = boxes.BoxFrames;
                for (int f = 0; f < 30; f++)
                {
                    foreach (var r in new IRenderer[] { boxes, full })
                    {
                        r.BeginFrame();
                        r.FillGradient(new RectF(0, 0, Canvas.Width, Canvas.Height), Color.FromBytes(14, 20, 52), Color.FromBytes(4, 6, 18));
                        // Stars under the still calls and over them, one moving, one still.
                        r.FillCircle(star(f), 3.2f, Color.White.Fade(0.7f));
                        r.FillCircle(new Vector2(640, 620), 2.4f, Color.White.Fade(0.5f));
                        still(r);
                        r.FillCircle(star(f) + new Vector2(40, 8), 4.6f, Color.White.Fade(0.4f));
                        r.EndFrame();
                    }
                    long differing = RaylibRenderer.DifferingPixels(boxes.Target, full.Target);
                    Assert.True(differing == 0, $"{name}, frame {f}: {differing} pixels differ from the full redraw");
                }
                Assert.True(boxes.BoxFrames - before >= 25, $"{name}: only {boxes.BoxFrames - before} of 30 frames drawn in boxes");
            }
        }
        finally
        {
            full.Dispose();
        }
    }

    /// <summary>
    /// The animated screens drawn as the app draws them (held frames, changed boxes, cached layers) beside the same
    /// screen drawn every frame in full without layers (what <c>ZOV_FULL_REDRAW=1</c> draws): two devices on the
    /// same manual clock, frame by frame, every pixel of the canvas compared. The training home's star field
    /// turns behind its translucent panels; the slot machine lights the party board's segments in turn under its
    /// dialog.
    /// </summary>
    [WindowFact]
    public void Animated_screens_drawn_in_boxes_match_the_full_redraw_without_layers()
    {
        var cases = new (string Fixture, int Frames, int Boxes)[] { ("training-home", 60, 50), ("zovy-party-special", 150, 20) };
        using var host = new WindowHost("Zov boxes against a full redraw", 640, 360);
        foreach (var (fixture, frames, boxes) in cases)
        {
            var partial = new RaylibRenderer();
            var full = new RaylibRenderer { SkipsUnchanged = false, LayersEnabled = false };
            partial.Load();
            full.Load();
            Device Open(RaylibRenderer r) => ZovApp.CreateDevice(new AppOptions { Board = global::Zov.BoardBackendKind.None, Fixture = fixture },
                r, new HeadlessInput(), new ManualClock(), new MemoryPreferencesStore(), name: fixture);
            var a = Open(partial);
            var b = Open(full);
            try
            {
                Assert.True(ZovApp.Start(a) && ZovApp.Start(b), fixture);
                // The faces arrive from workers: both screens are stepped alike until both have their fonts.
                var waited = System.Diagnostics.Stopwatch.StartNew();
                int warm = 0;
                while (warm < 5 || Loading(a) || Loading(b))
                {
                    Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), $"{fixture}: the fonts did not arrive");
                    a.Step();
                    b.Step();
                    warm++;
                }
                int drawnInBoxes = partial.BoxFrames;
                for (int f = 0; f < frames; f++)
                {
                    a.Step();
                    b.Step();
                    long differing = RaylibRenderer.DifferingPixels(partial.Target, full.Target);
                    Assert.True(differing == 0, $"{fixture}, frame {f}: {differing} pixels differ from the full redraw");
                }
                Assert.True(partial.BoxFrames - drawnInBoxes >= boxes, $"{fixture}: only {partial.BoxFrames - drawnInBoxes} of {frames} frames drawn in boxes");
            }
            finally
            {
                global::Zov.Shell.AppServices.Shutdown(a);
                global::Zov.Shell.AppServices.Shutdown(b);
                partial.Dispose();
                full.Dispose();
            }
        }
    }

    private static bool Loading(Device device) => device.Run(() => device.TryGet<global::Zov.Engine.Text.FontBook>(out var fonts) && fonts.Busy);

    /// <summary>
    /// Prepared screens of the app, each frame drawn in boxes checked against its full redraw
    /// (<c>ZOV_FULL_REDRAW=check</c>): before and after a dart, the prompt's pulse, a trick clip, the slot machine.
    /// </summary>
    [WindowFact]
    public void Prepared_screens_drawn_in_boxes_match_their_full_redraw_frame_by_frame()
    {
        // The fixture, the frames it runs, how many of them it must draw in boxes at least (the dart's frames;
        // a trick clip's rays sweep the whole canvas: it is drawn in full, and checked only for that), and how
        // many it must leave as they were.
        var cases = new (string Fixture, int Frames, int Boxes, int Unchanged)[]
        {
            ("hud-01-4p-dart", 260, 1, 0),
            ("hud-01-4p", 150, 5, 0),
            ("trick-hattrick", 90, 0, 0),
            ("zovy-party-special", 200, 5, 0),
            // The star field turns behind the training home's panels.
            ("training-home", 120, 60, 0),
            // Nothing moves on the menu once it is shown: the gear of the page waiting off the canvas stands still.
            ("main-menu", 120, 0, 60),
        };
        foreach (var (fixture, frames, boxes, unchanged) in cases)
        {
            var (exit, err) = RunChecked(fixture, frames);
            var line = err.Split('\n').FirstOrDefault(l => l.Contains("boxes checked against a full redraw"));
            Assert.True(exit == 0 && line != null, $"{fixture}: exit {exit}: {err}");
            var m = System.Text.RegularExpressions.Regex.Match(line!, @": (\d+) frames, (\d+) differing.*, (\d+) unchanged");
            Assert.True(m.Success, line);
            int drawn = int.Parse(m.Groups[1].Value), differing = int.Parse(m.Groups[2].Value);
            Assert.True(differing == 0, $"{fixture}: {line}");
            Assert.True(drawn >= boxes, $"{fixture}: {line}");
            Assert.True(int.Parse(m.Groups[3].Value) >= unchanged, $"{fixture}: {line}");
        }
    }

    private static (int exit, string err) RunChecked(string fixture, int frames)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", FixturePictures.AppPath(), "--board", "none", "--fixture", fixture, "--frames", frames.ToString() })
            psi.ArgumentList.Add(a);
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(Path.GetTempPath(), "zov-boxes-" + Guid.NewGuid().ToString("N"));
        psi.Environment[WindowHost.FullRedrawVariable] = "check";
        using var p = System.Diagnostics.Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(180_000)) { p.Kill(true); Assert.Fail($"{fixture}: the window did not finish"); }
        return (p.ExitCode, err.Result);
    }
}
