using System.Diagnostics;
using Zov.Camera;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Online;
using Zov.Shell;
using Zov.Tests.Camera;

namespace Zov.Tests.Shell.InGame;

/// <summary>The camera picture, the chat panel and the message popup as the game screen draws them, headless.</summary>
public class CameraChatViewTests
{
    private static Device Open(string fixture, ICameraSource? camera = null)
    {
        var device = ZovApp.CreateDevice(new AppOptions { Headless = true, Board = BoardBackendKind.None, Fixture = fixture }, name: fixture);
        if (camera != null) device.Service<DeviceCamera>().Source = camera;
        Assert.True(ZovApp.Start(device));
        return device;
    }

    private static InGameHud? Hud(Device device) => device.Scene()?.Hud;
    private static HeadlessRenderer Renderer(Device device) => (HeadlessRenderer)device.Renderer;

    /// <summary>
    /// Frames of 1/60 s until the condition holds. A camera frame is encoded on a worker; each step waits for an
    /// encoding under way (bounded in real time), so the frames go out as they would at 60 fps.
    /// </summary>
    private static void RunUntil(Device device, Func<bool> condition, double maxSeconds = 8, Device? peer = null)
    {
        var guard = Stopwatch.StartNew();
        for (int i = 0; i < maxSeconds * 60 && !device.Run(condition); i++)
        {
            device.Step();
            foreach (var d in new[] { device, peer })
                while (d != null && d.Run(() => d.Scene()?.CameraView?.Encoding == true))
                {
                    Assert.True(guard.Elapsed < TimeSpan.FromSeconds(30), "an encoding did not finish");
                    Thread.Yield();
                }
        }
        Assert.True(device.Run(condition), "condition not reached in time");
    }

    [Fact]
    public void The_local_picture_reuses_its_texture_and_a_half_turn_stays_in_place_while_the_stored_setting_stays_off()
    {
        var device = Open("game-01-2p-camera");
        RunUntil(device, () => Hud(device)?.CameraPicture?.LastPictureRect != null);
        var view = Hud(device)!.CameraPicture!;
        var camera = (TestPatternCamera)device.Service<DeviceCamera>().Source;
        int updates = Renderer(device).TextureUpdates;
        device.RunFor(0.5);
        // The pattern moves: every new picture updates the one texture in place.
        Assert.Equal(1, view.TexturesMade);
        Assert.True(Renderer(device).TextureUpdates >= updates + 20, $"{Renderer(device).TextureUpdates - updates} updates");
        var upright = view.LastPictureRect!.Value;
        var inner = CameraPictureView.FrameRect.Inflate(-CameraPictureView.Inset);
        Assert.Equal(inner.Width, upright.Width, 2);
        Assert.Equal(upright.Width * 9f / 16f, upright.Height, 2);

        camera.Rotation = 180;
        camera.MirroredVertically = true;
        device.RunFor(0.1);
        Assert.Equal(upright, view.LastPictureRect);
        Assert.Equal((upright, true, 180f), Renderer(device).LastTurnedDraw);
        camera.Rotation = 90;
        device.RunFor(0.1);
        // A quarter turn stands the picture up: it is fitted whole, by its height, into the frame.
        var turned = view.LastPictureRect!.Value;
        // Before its turn the box is the picture's shape; turned, its width stands as the frame's height.
        Assert.Equal(inner.Height, turned.Width, 2);
        Assert.Equal(inner.Height * 270f / 480f, turned.Height, 2);
        Assert.Equal(inner.Center, turned.Center);
        Assert.Equal(1, view.TexturesMade);

        device.Run(() =>
        {
            Assert.True(PreferencesManager.GetCameraEnabled());
            device.Remove<CameraSettingForRun>();
            Assert.False(PreferencesManager.GetCameraEnabled());
        });
    }

    [Fact]
    public void The_local_game_without_the_setting_shows_no_picture_and_keeps_the_capture_shut()
    {
        var camera = new TestPatternCamera(() => 0);
        var device = Open("game-01-2p", camera);
        device.RunFor(1);
        Assert.False(Hud(device)!.CameraPicture!.Showing);
        Assert.Equal(0, camera.OpenCount);
        Assert.Equal(0, Renderer(device).TexturesCreated);
        Assert.False(Hud(device)!.ChatPanel!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Online_the_peers_stream_shows_a_new_size_makes_a_new_texture_and_the_camera_row_hides_it()
    {
        var device = Open("game-online-2p");
        Assert.True(device.TryGet<CameraChatFixtures.Table>(out var table));
        var peer = table.Peer;
        RunUntil(device, () => Hud(device)?.CameraPicture?.LastPictureRect != null, peer: peer);
        var scene = device.Scene()!;
        var view = Hud(device)!.CameraPicture!;
        Assert.Equal(CameraChatFixtures.PeerId, scene.CameraView!.SourceDeviceId);
        Assert.Equal(1, view.TexturesMade);
        // The peer's camera goes off, and what it sent before is shown, so only the frames below come.
        peer.Run(() => PreferencesManager.SetCameraEnabled(false));
        RunUntil(device, () => peer.Run(() => peer.Scene()!.CameraView!.CaptureOpen) == false, peer: peer);
        device.RunFor(0.1);

        LocalCameraDataStruct Frame(int w, int h) => JpegCodec.ToFrame(new TestPatternCamera(() => w, w, h).Also(c => c.Open()).TakeNewest()!);
        foreach (var (w, h, made) in new[] { (320, 180, 2), (320, 180, 2), (480, 270, 3) })
        {
            var frame = Frame(w, h);
            device.Run(() => scene.PhotonPlayerCameraDataCallback(CameraChatFixtures.PeerId, frame));
            device.Step(0);
            Assert.Equal(made, view.TexturesMade);
        }

        // The peer's player switches the camera row: this screen hides the picture, then shows the stream again.
        peer.Run(() => SettingManager.GetInstance().SetCamera(0));
        RunUntil(device, () => !view.Showing, peer: peer);
        int version = view.Controller!.PictureVersion;
        peer.Run(() => SettingManager.GetInstance().SetCamera(1));
        RunUntil(device, () => view.Showing && view.LastPictureRect != null && view.Controller.PictureVersion > version, peer: peer);
    }

    [Fact]
    public void The_chat_panel_sends_from_its_field_lists_the_echo_wraps_and_keeps_the_newest_in_view()
    {
        var device = Open("game-online-2p-chat");
        RunUntil(device, () => Hud(device)?.ChatPanel is { Shown: >= 1f, Model.Lines.Count: >= 2 });
        var chat = Hud(device)!.ChatPanel!;
        var model = chat.Model!;
        Assert.Equal(new[] { "Sam : Good luck!", "Alex : Thanks Sam, you too!" }, model.Lines.Take(2).Select(l => l.NameText + l.Msg));
        Assert.Equal(ChatMessageObjectModel.PlayerColors[1], model.Lines[1].Color);
        Assert.Equal("", chat.Input.Text);

        // Lines this device sent (each reaches it back once).
        int sent(Device d) => d.Run(() => ((InProcessRoomMember)PhotonInterface.Room).Room.Log.Count(e =>
            e.Rpc == "RPCRcvChatMessage" && ReferenceEquals(e.From.Device, d) && ReferenceEquals(e.To.Device, d)));
        int before = sent(device);
        device.Run(() =>
        {
            chat.Input.Insert("   ");
            chat.SendButton.Click();
        });
        Assert.Equal(before, sent(device));
        Assert.Equal("", chat.Input.Text);
        // The open panel holds the field's focus: Enter in it sends, and the line comes back.
        device.Run(() => chat.Input.Insert("ready?"));
        ((HeadlessInput)device.Input).PressKey(Key.Enter);
        RunUntil(device, () => model.Lines.Any(l => l.Msg == "ready?"));
        Assert.Equal("", chat.Input.Text);
        Assert.Equal(before + 1, sent(device));

        // Enough long lines to wrap and to overflow the list: the newest stays in view.
        device.Run(() =>
        {
            for (int i = 0; i < 12; i++) model.AddMessage(0, "Sam", string.Join(' ', Enumerable.Repeat("words" + i, 40)));
        });
        device.Step();
        var list = chat.List;
        Assert.True(list.Wrapped[^1].Count > 1, "a long line wraps");
        Assert.True(list.ContentHeight > list.Rect.Size.Y);
        Assert.Equal(list.ContentHeight - list.Rect.Size.Y, list.ScrollOffset, 2);
        Assert.Null(model.CurPopup);
    }

    [Fact]
    public void While_the_panel_is_hidden_the_popup_shows_the_newest_line_and_goes()
    {
        var device = Open("game-online-2p-message");
        RunUntil(device, () => Hud(device)?.MessagePopup is { Opaque: true });
        var popup = Hud(device)!.MessagePopup!;
        var model = Hud(device)!.ChatPanel!.Model!;
        Assert.Same(model.Lines[^1], popup.Line);
        device.Run(() => model.AddMessage(1, "Alex", "newer"));
        device.Step();
        Assert.Equal("newer", popup.Line!.Msg);
        device.Run(() => model.Trigger());
        Assert.Null(popup.Line);
    }
}
