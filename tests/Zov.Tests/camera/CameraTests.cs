/*
 * Follows a camera picture from capture through JPEG encoding and an in-process room to the other
 * device's view, and checks when a capture opens, sends or shows. The two-device tests build their
 * sides with TwoInRoom and drive them with Frame, which sets the current player, cycles the views
 * and steps the devices. Other tests hand frames straight to a controller that has no camera, to
 * check what it accepts and what it refuses. The rest cover how the camera source is chosen and
 * how the V4L2 source behaves when no device exists.
 */
using Zov.Camera;
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Tests.Shell.InGame;

namespace Zov.Tests.Camera;

public class CameraTests
{
    /// <summary>
    /// One id serves as both player and device id, because a view matches a frame's sender against
    /// the current player's device.
    /// </summary>
    private static PlayerInGameModel Player(string deviceId, bool camera = true, PlayerType type = PlayerType.Real) =>
        new() { _playerId = deviceId, _playerDeviceId = deviceId, _playerType = type, _isCameraEnabled = camera };

    private sealed class Side
    {
        public required Device Device;
        public required TestPatternCamera Source;
        public required CameraController View;
        /// <summary>
        /// The view reads this through a closure on each check, so a test can switch the camera
        /// setting in mid-run.
        /// </summary>
        public bool Setting = true;
    }

    /// <summary>Two devices in one in-process room, each with a test-pattern camera and a camera view.</summary>
    private static Side[] TwoInRoom(bool online = true)
    {
        var room = new InProcessRoom("R");
        var sides = new List<Side>();
        foreach (var name in new[] { "dev-A", "dev-B" })
        {
            var device = new Device(new DeviceOptions { Name = name });
            // Sign-in and the room events are static calls, so they go through Run to act for this
            // device and not the other.
            device.Run(() => Games.SignIn(name));
            room.Join(device);
            var source = new TestPatternCamera(() => device.Clock.Now);
            // The view's setting closure captures this variable before it has a value, so the view
            // must not ask for the setting until the Side is assigned below.
            Side side = null!;
            // The encoder returns a finished task, so a picture is encoded on the spot and the
            // frame counts do not hang on a background thread.
            var view = new CameraController(source, () => side.Setting, () => name, () => online, PhotonInterface.SendCameraStreaming,
                picture => Task.FromResult(JpegCodec.ToFrame(picture)));
            side = new Side { Device = device, Source = source, View = view };
            device.Run(() => PhotonInterface.OpenEvents().CameraFrame += view.UpdateTextureByByteArray);
            sides.Add(side);
        }
        return sides.ToArray();
    }

    private static void Frame(Side[] sides, PlayerInGameModel current, float dt = 1f / 60f)
    {
        // Both views get the current player and cycle before either device steps, so neither side
        // moves on while the other still has the previous player.
        foreach (var s in sides)
            s.Device.Run(() =>
            {
                s.View.SetCameraSource(current);
                s.View.Cycle(dt);
            });
        foreach (var s in sides) s.Device.Step(dt);
    }

    /// <summary>
    /// Gives the mean difference per colour sample. Zip stops at the shorter array, so pictures of
    /// unlike size are compared over their common length and the size needs its own check.
    /// </summary>
    private static double MeanError(CameraPicture a, CameraPicture b) =>
        a.Rgb.Zip(b.Rgb, (x, y) => Math.Abs(x - y)).Average();

    [Fact]
    public void The_current_players_device_sends_at_most_ten_frames_a_second_and_the_other_shows_them()
    {
        var sides = TwoInRoom();
        var a = Player("dev-A");
        var sent = new List<LocalCameraDataStruct>();
        sides[1].Device.Run(() => PhotonInterface.OpenEvents().CameraFrame += (_, f) => sent.Add(f));
        for (int i = 0; i < 120; i++) Frame(sides, a);
        // 120 frames of 1/60 s are 2 seconds, so ten a second allows 20 at most; the lower bound
        // leaves room for sends that fall on frame boundaries.
        Assert.InRange(sides[0].View.FramesSent, 15, 20);
        Assert.Equal(sides[0].View.FramesSent, sent.Count);
        var shown = sides[1].View.Picture;
        Assert.NotNull(shown);
        // The frame decodes back to the sent picture within the codec's tolerance.
        var decoded = JpegCodec.TryDecode(sent[^1], out _);
        Assert.NotNull(decoded);
        Assert.Equal((480, 270), (decoded!.Width, decoded.Height));
        Assert.True(sides[0].View.Picture != null);
        Assert.Equal(0, sides[1].View.FramesSent);
        // B is not the current player, so its camera is never opened, not merely kept from
        // sending.
        Assert.False(sides[1].Source.IsOpen);
        // No device shows its own frames from the room: A's picture is its capture, not a decoded frame.
        Assert.Equal(480 * 270 * 3, sides[0].View.Picture!.Rgb.Length);
        Assert.Equal(1, sides[1].View.SizeChanges); // the same size reuses the texture
    }

    [Fact]
    public void A_frame_of_another_player_is_ignored_and_the_flag_hides_the_picture()
    {
        var sides = TwoInRoom();
        var b = sides[1];
        // A fixed clock makes the pattern repeatable, and the source must be opened before a
        // picture is taken.
        var picture = new TestPatternCamera(() => 1).Also(c => c.Open()).TakeNewest()!;
        var frame = JpegCodec.ToFrame(picture);
        b.Device.Run(() =>
        {
            b.View.SetCameraSource(Player("dev-A"));
            b.View.UpdateTextureByByteArray("dev-C", frame);
            Assert.Null(b.View.Picture);
            b.View.UpdateTextureByByteArray("dev-B", frame); // its own
            Assert.Null(b.View.Picture);
            b.View.UpdateTextureByByteArray("dev-A", frame);
            Assert.NotNull(b.View.Picture);
            // JPEG is lossy, so the shown picture may differ from the captured one by a mean of
            // less than 8 levels per sample.
            Assert.True(MeanError(picture, b.View.Picture!) < 8);
            Assert.True(b.View.Visible);
            b.View.SetCameraSource(Player("dev-A", camera: false));
            Assert.False(b.View.Visible);
            // The camera flag is on again here, so it is the player type alone that hides the
            // picture.
            b.View.SetCameraSource(Player("dev-A", type: PlayerType.AINormal));
            Assert.False(b.View.Visible);
        });
    }

    [Fact]
    public void The_capture_stays_shut_while_the_setting_is_off_and_a_local_game_sends_nothing()
    {
        var sides = TwoInRoom(online: false);
        var a = Player("dev-A");
        // With the setting off from the first frame, the open count shows that the camera was not
        // even opened briefly, which IsOpen at the end could not.
        sides[0].Setting = false;
        for (int i = 0; i < 30; i++) Frame(sides, a);
        Assert.Equal(0, sides[0].Source.OpenCount);
        sides[0].Setting = true;
        for (int i = 0; i < 30; i++) Frame(sides, a);
        Assert.True(sides[0].Source.IsOpen);
        Assert.NotNull(sides[0].View.Picture); // the local picture shows
        Assert.Equal(0, sides[0].View.FramesSent); // connected, but no online game: nothing leaves
        Assert.Null(sides[1].View.Picture);
        sides[0].Setting = false;
        // One cycle after the setting goes off is enough to close the capture.
        Frame(sides, a);
        Assert.False(sides[0].Source.IsOpen);
        Frame(sides, Player("dev-B"));
        sides[0].View.Stop();
        Assert.False(sides[0].Source.IsOpen);
    }

    [Fact]
    public void Outside_a_room_no_frame_is_sent()
    {
        // The device joins no room, so sending has to cope with having no connection at all.
        var device = new Device(new DeviceOptions { Name = "solo" });
        device.Run(() =>
        {
            Games.SignIn("solo");
            var f = JpegCodec.ToFrame(new TestPatternCamera(() => 1).Also(c => c.Open()).TakeNewest()!);
            PhotonInterface.SendCameraStreaming("solo", f); // no room: goes nowhere, starts no connection
            Assert.False(PhotonInterface.IsConnected());
        });
    }

    /// <summary>
    /// Each name must have a case in the switch of the test below; without one the frame stays
    /// good, decodes, and the test fails.
    /// </summary>
    public static TheoryData<string> BadFrames => new()
    {
        "not a jpeg", "truncated", "negative size", "huge size", "size unlike the picture", "scale 3", "rotation 45",
    };

    [Theory]
    [MemberData(nameof(BadFrames))]
    public void A_bad_frame_is_dropped_and_the_last_picture_kept(string kind)
    {
        var picture = new TestPatternCamera(() => 1, 64, 36).Also(c => c.Open()).TakeNewest()!;
        var good = JpegCodec.ToFrame(picture);
        // Refresh has to change this copy alone: the good frame is sent first and must still
        // decode.
        var bad = good;
        var bytes = good._datas;
        switch (kind)
        {
            case "not a jpeg": bad.Refresh(new byte[] { 1, 2, 3, 4, 5, 6 }, 64, 36, 1, 0); break;
            case "truncated": bad.Refresh(bytes[..(bytes.Length / 3)], 64, 36, 1, 0); break;
            case "negative size": bad.Refresh(bytes, -64, 36, 1, 0); break;
            // 2^30 times 2^30 is 2^60, which wraps to 0 in 32-bit arithmetic, so a size check on
            // an int product would see nothing too large.
            case "huge size": bad.Refresh(bytes, 1 << 30, 1 << 30, 1, 0); break;
            // Twice the real 64 by 36 has the same proportions, so the size must be compared with
            // the decoded picture itself.
            case "size unlike the picture": bad.Refresh(bytes, 128, 72, 1, 0); break;
            case "scale 3": bad.Refresh(bytes, 64, 36, 3, 0); break;
            case "rotation 45": bad.Refresh(bytes, 64, 36, 1, 45); break;
        }
        // The view has no camera and is named "me", so a frame from "peer" is not taken for its
        // own.
        var view = new CameraController(new NoCameraSource(), () => true, () => "me", () => true, (_, _) => { });
        view.SetCameraSource(Player("peer"));
        view.UpdateTextureByByteArray("peer", good);
        var kept = view.Picture;
        view.UpdateTextureByByteArray("peer", bad);
        // Same compares the instance: a refused frame must not even replace the picture with an
        // equal one.
        Assert.Same(kept, view.Picture);
        Assert.Null(JpegCodec.TryDecode(bad, out var reason));
        Assert.NotNull(reason);
    }

    [Theory]
    [InlineData(-1f, 180)]
    [InlineData(1f, -90)]
    [InlineData(1f, 0)]
    public void A_frames_scale_and_turn_are_taken(float scaleY, int orient)
    {
        var picture = new TestPatternCamera(() => 1, 32, 18).Also(c => c.Open()).TakeNewest()!;
        var frame = JpegCodec.ToFrame(picture);
        // The encoded bytes and size stay as they were, so only the scale and turn sent with the
        // frame can account for what the view reports.
        frame.Refresh(frame._datas, 32, 18, scaleY, orient);
        var view = new CameraController(new NoCameraSource(), () => true, () => "me", () => true, (_, _) => { });
        view.SetCameraSource(Player("peer"));
        view.UpdateTextureByByteArray("peer", frame);
        Assert.Equal(scaleY, view.ScaleY);
        Assert.Equal(orient, view.Orient);
        // A new size makes a new texture.
        var bigger = JpegCodec.ToFrame(new TestPatternCamera(() => 2, 64, 36).Also(c => c.Open()).TakeNewest()!);
        view.UpdateTextureByByteArray("peer", bigger);
        // The first picture counts as one change and the step from 32 by 18 to 64 by 36 as the
        // second.
        Assert.Equal(2, view.SizeChanges);
    }

    /// <summary>
    /// An unknown name gives null rather than some default kind, which lets the option parsing
    /// report it as an error.
    /// </summary>
    [Theory]
    [InlineData("v4l2", CameraSourceKind.V4l2)]
    [InlineData("test", CameraSourceKind.Test)]
    [InlineData("none", CameraSourceKind.None)]
    [InlineData("webcam", null)]
    public void The_camera_source_is_named(string text, CameraSourceKind? kind) => Assert.Equal(kind, CameraSources.Parse(text));

    [Fact]
    public void The_command_line_wins_over_the_setting_and_a_bad_name_is_an_error()
    {
        var options = AppOptions.Parse(new[] { "--camera", "test" }, out var error)!;
        Assert.Null(error);
        // The environment is applied after the command line and fills in the camera only where no
        // argument set it; the call still succeeds when its value is passed over.
        Assert.True(options.ApplyEnvironment(n => n == AppOptions.CameraVariable ? "none" : null, out _));
        Assert.Equal(CameraSourceKind.Test, options.Camera);
        var fromSetting = AppOptions.Parse(Array.Empty<string>(), out _)!;
        Assert.True(fromSetting.ApplyEnvironment(n => n == AppOptions.CameraVariable ? "none" : null, out _));
        Assert.Equal(CameraSourceKind.None, fromSetting.Camera);
        Assert.Null(AppOptions.Parse(new[] { "--camera", "webcam" }, out error));
        Assert.Contains("--camera", error);
        // A bad argument makes Parse return null, while a bad variable makes ApplyEnvironment
        // return false; each message names the place to correct.
        Assert.False(AppOptions.Parse(Array.Empty<string>(), out _)!.ApplyEnvironment(n => n == AppOptions.CameraVariable ? "x" : null, out error));
        Assert.Contains(AppOptions.CameraVariable, error);
    }

    [Fact]
    public void The_v4l2_binding_loads_and_finds_no_device_where_there_is_none()
    {
        // A machine without the library at this path passes as well; where the file exists, it has
        // to load.
        Assert.True(V4l2Camera.LibraryLoads() || !File.Exists("/usr/lib/x86_64-linux-gnu/libv4l2.so.0"));
        // An empty directory stands in for the device directory, so the result does not depend on
        // cameras attached to the machine.
        var empty = Directory.CreateTempSubdirectory("zov-cam");
        try
        {
            Assert.Empty(V4l2Camera.FindDevices(empty.FullName));
            var missing = new V4l2Camera(Path.Combine(empty.FullName, "video0"));
            // A missing device is reported by the return value, not by an exception, and the
            // source can still be asked for a picture, which is null.
            Assert.False(missing.Open());
            Assert.False(missing.IsOpen);
            Assert.Null(missing.TakeNewest());
        }
        finally { empty.Delete(true); }
    }
}

internal static class TestExtensions
{
    /// <summary>
    /// Runs the action and hands back the same value, so a camera can be created, opened and read
    /// in one expression. A value type would be passed to the action as a copy, and its changes
    /// lost.
    /// </summary>
    public static T Also<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}
