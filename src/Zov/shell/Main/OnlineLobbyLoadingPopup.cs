using Zov.Online;

namespace Zov.Shell;

/// <summary>
/// The loading ring shown on the way to the online lobby. It connects to the room service and closes once the
/// lobby's first room list has arrived (at once when already connected). It gives up after
/// <see cref="TimeOut"/> seconds, or when the room service reports that it cannot be reached: then it closes
/// and shows an error, and <see cref="HasRoomList"/> stays false so the opener stays where it is.
/// </summary>
public class OnlineLobbyLoadingPopup : LoadingPopup
{
    /// <summary>As long as a web request may take.</summary>
    public const float TimeOut = 30f;
    public const string FailedKey = "Lbl_RoomServiceUnreachable";

    /// <summary>The room list and connection failures while the popup is up; disposed with it.</summary>
    private RoomEvents? _roomEvents;
    private bool _hasRoomList;
    private bool _failed;
    private float _waited;

    /// <summary>The room service delivered the lobby's rooms: the opener may go to the lobby.</summary>
    public bool HasRoomList => _hasRoomList;
    public bool Failed => _failed;
    /// <summary>Keeps the popup up past its time-out (a prepared screen shows it for as long as it is looked at).</summary>
    public bool HoldOpen { get; set; }

    protected override void Start()
    {
        base.Start();
        _roomEvents = PhotonInterface.OpenEvents();
        _roomEvents.RoomListUpdated += OnRoomListUpdated;
        _roomEvents.ConnectionError += OnConnectionFailed;
        if (PhotonInterface.IsConnected())
        {
            _hasRoomList = true;
            TriggerClose();
            return;
        }
        PhotonInterface.Connect();
    }

    protected override void Update()
    {
        base.Update();
        if (IsClosing || HoldOpen) return;
        _waited += Device.DeltaTime;
        if (_waited >= TimeOut) Fail("no room list within the time-out");
    }

    protected override void OnDestroy()
    {
        _roomEvents?.Dispose();
        _roomEvents = null;
        base.OnDestroy();
    }

    private void OnRoomListUpdated(List<LobbyRoomListModel> rooms)
    {
        if (!IsAlive || IsClosing) return;
        _hasRoomList = true;
        TriggerClose();
    }

    private void OnConnectionFailed(string reason)
    {
        if (!IsAlive || IsClosing) return;
        Fail(reason);
    }

    private void Fail(string reason)
    {
        _failed = true;
        Device.Log.Warn("online lobby: " + reason);
        TriggerClose();
        PopupManager.GetInstance().ShowErrorPopup(FailedKey, false);
    }
}
