using Zov.Core;

namespace Zov.Camera;

/// <summary>
/// The camera view of the game screen, driven each frame by the game scene: whose turn it is, whether the
/// view shows, and the per-frame step. On the current player's device it shows the local capture and, in an
/// online game, sends at most ten frames a second; elsewhere it shows the frames received for the current
/// player. The capture runs only while the camera setting is on and this device's player is shown, so the
/// webcam is never on for a player who switched it off.
/// </summary>
public sealed class CameraController
{
    /// <summary>Seconds between two frames sent.</summary>
    public const float SendInterval = 0.1f;

    private readonly ICameraSource _source;
    private readonly Func<bool> _cameraSetting;
    private readonly Func<string> _localDeviceId;
    private readonly Func<bool> _onlineGame;
    private readonly Action<string, LocalCameraDataStruct> _send;
    private readonly HashSet<string> _droppedFrom = new(StringComparer.Ordinal);
    private readonly Func<CameraPicture, Task<LocalCameraDataStruct>> _encode;
    private CameraPicture? _freshCapture;
    private Task<LocalCameraDataStruct>? _encoding;
    private float _photonMsgTimer;

    /// <param name="onlineGame">Whether this game is played in a room: frames leave the device only then.</param>
    /// <param name="send">Sends one frame to the room with the sender's device id.</param>
    /// <param name="encode">
    /// Encodes a frame; by default on a worker, since one JPEG costs several milliseconds. The main thread
    /// sends it once done.
    /// </param>
    public CameraController(ICameraSource source, Func<bool> cameraSetting, Func<string> localDeviceId, Func<bool> onlineGame,
        Action<string, LocalCameraDataStruct> send, Func<CameraPicture, Task<LocalCameraDataStruct>>? encode = null)
    {
        _encode = encode ?? (picture => Task.Run(() => JpegCodec.ToFrame(picture)));
        _source = source;
        _cameraSetting = cameraSetting;
        _localDeviceId = localDeviceId;
        _onlineGame = onlineGame;
        _send = send;
    }

    /// <summary>The device id of the player whose picture is shown.</summary>
    public string SourceDeviceId { get; private set; } = "";
    /// <summary>The view shows (for a player whose camera is on); it waits for frames until <see cref="Picture"/> comes.</summary>
    public bool Visible { get; private set; }
    /// <summary>The picture shown; null until a frame comes.</summary>
    public CameraPicture? Picture { get; private set; }
    /// <summary>Grows with every new picture, so the drawing updates its texture only then.</summary>
    public int PictureVersion { get; private set; }
    /// <summary>How often the picture's size changed (each change needs a new texture; the same size reuses it).</summary>
    public int SizeChanges { get; private set; }
    public int FramesSent { get; private set; }
    /// <summary>A frame is being encoded on a worker; it goes out in the first frame after it is done.</summary>
    public bool Encoding => _encoding is { IsCompleted: false };
    public bool CaptureOpen => _source.IsOpen;

    /// <summary>The picture's vertical scale: −1 when mirrored.</summary>
    public float ScaleY => Picture is { MirroredVertically: true } ? -1f : 1f;
    /// <summary>The picture's turn in degrees about the view axis.</summary>
    public int Orient => -(Picture?.Rotation ?? 0);

    private bool ShowsLocalPlayer => SourceDeviceId.Length > 0 && SourceDeviceId == _localDeviceId();

    /// <summary>
    /// The player whose turn it is: a real player or guest shows when its camera flag is on (offline the
    /// flag is the camera setting); a computer never shows.
    /// </summary>
    public void SetCameraSource(PlayerInGameModel? player)
    {
        string id = player?.PlayerDeviceId ?? "";
        if (id != SourceDeviceId)
        {
            SourceDeviceId = id;
            if (!ShowsLocalPlayer) SetPicture(null);
        }
        Visible = player != null && player.IsHuman && player.IsCameraEnabled;
    }

    public void EnableCameraView(bool enable) => Visible = enable;

    /// <summary>The per-frame step.</summary>
    public void Cycle(float deltaSeconds)
    {
        bool wanted = ShowsLocalPlayer && Visible && _cameraSetting();
        if (!wanted)
        {
            if (_source.IsOpen) _source.Close();
            if (ShowsLocalPlayer) SetPicture(null);
            _photonMsgTimer = 0;
            return;
        }
        if (!_source.IsOpen && !_source.Open()) return;
        UpdateLocalPlayerCamera();
        SendEncodedFrame();
        if (_onlineGame() && _photonMsgTimer < 0 && _encoding == null && _freshCapture != null)
        {
            _photonMsgTimer = SendInterval;
            _encoding = _encode(_freshCapture);
            _freshCapture = null;
            SendEncodedFrame(); // an encoding already done (as in tests) goes out in this same frame
        }
        _photonMsgTimer -= deltaSeconds;
    }

    private void SendEncodedFrame()
    {
        if (_encoding is not { IsCompleted: true } done) return;
        _encoding = null;
        if (!done.IsCompletedSuccessfully || done.Result.IsEmpty() || !_onlineGame()) return;
        _send(SourceDeviceId, done.Result);
        FramesSent++;
    }

    /// <summary>The newest capture becomes the picture.</summary>
    public void UpdateLocalPlayerCamera()
    {
        _freshCapture = _source.TakeNewest();
        if (_freshCapture != null) SetPicture(_freshCapture);
    }

    /// <summary>The capture of this engine frame as a frame for the room; empty when none came.</summary>
    public LocalCameraDataStruct GetCameraDataByteArray()
    {
        var frame = new LocalCameraDataStruct();
        if (_freshCapture == null) { frame.Refresh(Array.Empty<byte>(), 0, 0, 1f, 0); return frame; }
        var made = JpegCodec.ToFrame(_freshCapture);
        _freshCapture = null;
        return made;
    }

    /// <summary>
    /// A frame from the room. Only the current player's frames show, never this device's own. The picture is
    /// decoded before anything is sized from it; a bad frame is dropped (logged once per sender) and the last
    /// good picture stays.
    /// </summary>
    public void UpdateTextureByByteArray(string playerId, LocalCameraDataStruct frame)
    {
        if (playerId != SourceDeviceId || playerId == _localDeviceId() || frame.IsEmpty()) return;
        var picture = JpegCodec.TryDecode(frame, out var reason);
        if (picture == null)
        {
            if (_droppedFrom.Add(playerId)) DebugUtility.Log($"camera frame from {playerId} dropped: {reason}");
            return;
        }
        SetPicture(picture);
    }

    /// <summary>The scene ends: the capture closes.</summary>
    public void Stop()
    {
        if (_source.IsOpen) _source.Close();
    }

    private void SetPicture(CameraPicture? picture)
    {
        if (picture != null && (Picture == null || Picture.Width != picture.Width || Picture.Height != picture.Height)) SizeChanges++;
        if (picture == null && Picture == null) return;
        Picture = picture;
        PictureVersion++;
    }
}
