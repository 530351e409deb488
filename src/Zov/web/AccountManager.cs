using System.Collections;
using System.Globalization;
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Shell;
using Zov.Training;

namespace Zov.Web;

/// <summary>
/// Signs the player in and keeps the signed-in player in <see cref="GlobalData"/>: registration, login by name
/// and password, login again with the stored session, the social logins (which end in the external login) and
/// the offline local player. Every online way's reply is handled in one place: it switches the app online,
/// stores the profile, asks for a missing display name or age, shows the error popups, and when the player is
/// still in a running online game reconnects to the room service and rejoins it.
/// </summary>
public sealed class AccountManager : Singleton<AccountManager>, PopupDelegate
{
    /// <summary>The id of the player who plays on this device without an account.</summary>
    public const string LocalPlayerId = "Local-Player";

    /// <summary>Seconds of device time the room check waits for the room service's first room list.</summary>
    public const double RoomCheckTimeoutSeconds = 15;

    private bool _isSessionLogin;
    private ApiResponseLoginModel? _roomLoginModel;
    private GeneralPopup? _loadingPopup;
    private Action<bool>? _serverLoginResultDelegate;
    private Action<bool>? _registrationResultDelegate;
    private Action<PhotonRPCBaseModel, List<PhotonActionModel>>? _rejoinRoomDelegate;
    private Routine? _roomCheckTimeout;
    /// <summary>The room check's ear on the room list, from the connect to the first list (or the time-out).</summary>
    private RoomEvents? _roomCheckEvents;

    /// <summary>Raised when the stored login is cleared.</summary>
    public event Action? LoggedOut;

    /// <summary>
    /// Takes the place of the session login when set (tests of the screens that run it): it gets the two
    /// callbacks and must call exactly one of them.
    /// </summary>
    public Action<Action<bool>, Action<PhotonRPCBaseModel, List<PhotonActionModel>>>? SessionLoginHandler { get; set; }

    /// <summary>The local player is signed in: requests then carry no session or player id of an earlier account.</summary>
    public static bool IsLocalPlayerSignedIn => GlobalData.PlayerProfile._playerId == LocalPlayerId;

    public bool IsSessionLogin => _isSessionLogin;
    /// <summary>A room check or rejoin is under way.</summary>
    public bool IsCheckingRoom => _roomLoginModel != null;

    // ---- entry points ----

    public void Register(string name, string password, string displayName, string gender, int age, string email, Action<bool>? callback)
    {
        _registrationResultDelegate = callback;
        NetworkInterface.Register(name, password, displayName, gender, age, email, RegistrationCallback);
    }

    public void ServerLogin(string username, string password, Action<bool>? loginCallback,
        Action<PhotonRPCBaseModel, List<PhotonActionModel>>? rejoinCallback)
    {
        Begin(loginCallback, rejoinCallback);
        NetworkInterface.Login(username, password, PopupManager.GetInstance().ShowCallbackLoadingPopup<ApiResponseBaseModel>(LoginCallback));
    }

    /// <summary>Logs in again with the stored session id.</summary>
    public void ServerSessionLogin(Action<bool> loginCallback, Action<PhotonRPCBaseModel, List<PhotonActionModel>> rejoinCallback)
    {
        if (SessionLoginHandler is { } handler) { handler(loginCallback, rejoinCallback); return; }
        Begin(loginCallback, rejoinCallback);
        _isSessionLogin = true;
        NetworkInterface.SessionLogin(PopupManager.GetInstance().ShowCallbackLoadingPopup<ApiResponseBaseModel>(LoginCallback));
    }

    private void Begin(Action<bool>? loginCallback, Action<PhotonRPCBaseModel, List<PhotonActionModel>>? rejoinCallback)
    {
        _roomLoginModel = null;
        _serverLoginResultDelegate = loginCallback;
        _rejoinRoomDelegate = rejoinCallback;
    }

    /// <summary>Starts the Facebook login; a cancelled or failed step ends it with a log line only.</summary>
    public void FacebookLogin(Action<bool>? loginCallback, Action<PhotonRPCBaseModel, List<PhotonActionModel>>? rejoinCallback)
    {
        Begin(loginCallback, rejoinCallback);
        FacebookInterface.FacebookLogin(PopupManager.GetInstance().ShowCallbackLoadingPopup<bool>(FacebookLoginCallback));
    }

    private void FacebookLoginCallback(bool loggedIn)
    {
        if (!loggedIn) { Device.Current.Log.Info("User cancelled login"); return; }
        FacebookInterface.GraphGet(FacebookInterface.ProfileQuery, PopupManager.GetInstance().ShowCallbackLoadingPopup<string>(GetProfileCallback));
    }

    /// <summary>The graph answer of the Facebook user's profile, made into the external login.</summary>
    private void GetProfileCallback(string rawResult)
    {
        System.Text.Json.Nodes.JsonNode? root = null;
        try { root = System.Text.Json.Nodes.JsonNode.Parse(rawResult.Length == 0 ? "null" : rawResult); }
        catch (System.Text.Json.JsonException) { }
        var id = Text(root?["id"]);
        if (id.Length == 0) { Device.Current.Log.Info("Facebook profile without an id"); return; }
        NetworkInterface.ExternalLogin(id, Text(root?["email"]), "", Text(root?["gender"]), Text(root?["picture"]?["data"]?["url"]), "F",
            PopupManager.GetInstance().ShowCallbackLoadingPopup<ApiResponseBaseModel>(LoginCallback));
    }

    private static string Text(System.Text.Json.Nodes.JsonNode? node) =>
        node is System.Text.Json.Nodes.JsonValue v && v.TryGetValue<string>(out var s) ? s : "";

    /// <summary>The domain joined to a WeChat open id to make the account's e-mail.</summary>
    public const string WeChatMailDomain = "@wechat.zov.invalid";

    private bool _weChatSubscribed;

    /// <summary>Starts the WeChat login; its answer comes through the native bridge (the desktop's refuses it).</summary>
    public void LoginToWeChat(Action<bool>? loginCallback, Action<PhotonRPCBaseModel, List<PhotonActionModel>>? rejoinCallback)
    {
        Begin(loginCallback, rejoinCallback);
        if (!_weChatSubscribed)
        {
            _weChatSubscribed = true;
            Board.NativeObjectControl.WXLoginSuccessCallback += LoginToWeChatSuccess;
            Board.NativeObjectControl.WXLoginFailedCallback += LoginToWeChatFailed;
        }
        Board.NativeInterface.LoginToWeChat(NetworkManager.Settings.WeChatAppId);
    }

    public void LoginToWeChatSuccess(string code) =>
        NetworkInterface.GetWeChatInfo(code, info =>
        {
            var openId = info["openid"]?.ToString() ?? "";
            if (openId.Length == 0) { LoginToWeChatFailed("999"); return; }
            int sex = info["sex"] is System.Text.Json.Nodes.JsonValue v && v.TryGetValue<int>(out var n) ? n : -1;
            NetworkInterface.ExternalLogin(openId, openId + WeChatMailDomain, "", WeChatGender(sex), info["headimgurl"]?.ToString() ?? "", "W",
                PopupManager.GetInstance().ShowCallbackLoadingPopup<ApiResponseBaseModel>(LoginCallback));
        }, () => LoginToWeChatFailed("999"));

    /// <summary>A failed or refused WeChat step ends the attempt with a log line only.</summary>
    public void LoginToWeChatFailed(string errorCode) => Device.Current.Log.Info("WECHAT ERROR " + errorCode);

    /// <summary>WeChat's sex as the account's gender: 1 is "M", 0 is "O", anything else "F".</summary>
    public static string WeChatGender(int sex) => sex switch { 1 => "M", 0 => "O", _ => "F" };

    /// <summary>Signs in the local player, offline: nothing is stored and no web call is made.</summary>
    public void LocalLogin()
    {
        GameUtility.EnterOnlineMode(false);
        var profile = new PlayerProfileModel();
        profile.SetUp(PlayerType.Real, LocalPlayerId, LocalPlayerId, "Lbl_Player", "Lbl_Player", "", "O", -1, "",
            "Graphics/General/default_avatar", 0, 0, "1", 1, 1, false, PreferencesManager.GetCameraEnabled());
        GlobalData.PlayerProfile = profile;
        GlobalData.PlayerGameProfile = new PlayerGameProfileModel(LocalPlayerId);
    }

    /// <summary>Clears the signed-in profile and the stored account.</summary>
    public void PlayerPrefLogout()
    {
        var empty = new PlayerProfileModel();
        empty.SetUp(default, "", "", "", "", "", "", 0, "", "", 0, 0, "", 0, 0, false, false);
        GlobalData.PlayerProfile = empty;
        PreferencesManager.Logout();
        LoggedOut?.Invoke();
    }

    /// <summary>Stores a login reply as the signed-in player.</summary>
    public void PlayerPrefLogin(ApiResponseLoginModel loginModel)
    {
        var profile = new PlayerProfileModel();
        profile.SetUp(PlayerType.Real, loginModel.playerId, loginModel.playerId, loginModel.username, loginModel.displayName,
            loginModel.email, loginModel.gender, loginModel.age, loginModel.socialId, loginModel.iconId, loginModel.silver,
            loginModel.gold, loginModel.level, loginModel.ranking, MathSageLevel(loginModel.playerInfoExtension),
            loginModel.showProfile == 1, PreferencesManager.GetCameraEnabled());
        GlobalData.PlayerProfile = profile;
        var game = new PlayerGameProfileModel(loginModel.playerId);
        foreach (var entry in loginModel.playerInfoExtension) game.AddToDict(entry);
        GlobalData.PlayerGameProfile = game;
        PreferencesManager.Login(loginModel.playerId);
    }

    /// <summary>The Vovo Vozi level: the first "MLV" entry cut to a whole number, 1 when there is none.</summary>
    public static int MathSageLevel(IEnumerable<OnlinePlayerGameProfileModel> entries)
    {
        foreach (var e in entries)
            if (e.profileKey == "MLV") return (int)e.profileValue;
        return 1;
    }

    // ---- replies ----

    private void RegistrationCallback(ApiResponseBaseModel reply)
    {
        if (AccountReplies.Accept(reply)) _registrationResultDelegate?.Invoke(true);
    }

    /// <summary>The login reply of every online way.</summary>
    public void LoginCallback(ApiResponseBaseModel reply)
    {
        var popups = PopupManager.GetInstance();
        bool session = _isSessionLogin;
        _isSessionLogin = false;
        var login = reply as ApiResponseLoginModel;
        switch (reply.result)
        {
            case ApiResponseCode.OK when login != null:
                GameUtility.EnterOnlineMode(true);
                PlayerPrefLogin(login);
                if (login.displayName.Length == 0) popups.ShowGamePopup(this, PopupIndex.ChangeName);
                else if (login.age > 0) ReportLogin(true);
                else popups.ShowGamePopup(this, PopupIndex.ChangeAge);
                break;
            case ApiResponseCode.SVR_NO_RESPONSE:
            case ApiResponseCode.ACC_INCORRECT_PASSWORD:
            case ApiResponseCode.ACC_INCORRECT_USERNAME:
                if (session) ReportLogin(false);
                else popups.ShowErrorPopup(reply.result, false);
                break;
            case ApiResponseCode.API_INVALID_PARAMS:
                popups.ShowErrorPopup("Lbl_EmptyField", false);
                break;
            case ApiResponseCode.ACC_IS_PLAYING when login != null:
            case ApiResponseCode.ACC_REJOIN_ROOM when login != null:
                GameUtility.EnterOnlineMode(true);
                _roomLoginModel = login;
                _pendingSessionFailure = session;
                StopListeningForRoomList();
                _roomCheckEvents = PhotonInterface.OpenEvents();
                _roomCheckEvents.RoomListUpdated += OnReceivedRoomList;
                PhotonInterface.Connect();
                popups.ShowGamePopup(null, PopupIndex.Loading, out _loadingPopup);
                _roomCheckTimeout = Device.Current.Routines.Start(RoomCheckTimeout(login));
                break;
            default:
                popups.ShowUnknownErrorPopup(reply.result, false);
                break;
        }
    }

    // A session login whose room check times out reports failure, so the screen behind moves on.
    private bool _pendingSessionFailure;

    private void ReportLogin(bool success) => _serverLoginResultDelegate?.Invoke(success);

    // ---- the room check ----

    /// <summary>The first room list after connecting: is the running game's room still there?</summary>
    private void OnReceivedRoomList(List<LobbyRoomListModel> rooms)
    {
        StopListeningForRoomList();
        _roomCheckTimeout?.Stop();
        _roomCheckTimeout = null;
        if (_roomLoginModel is not { } login) return;
        if (PhotonInterface.IsRoomExist(login.roomName))
        {
            if (login.result == ApiResponseCode.ACC_IS_PLAYING)
            {
                // Still playing elsewhere: this device is not signed in, so it goes back offline and leaves the room service.
                CloseLoadingPopup();
                _roomLoginModel = null;
                GameUtility.EnterOnlineMode(false);
                PhotonInterface.Disconnect();
                PopupManager.GetInstance().ShowErrorPopup(ApiResponseCode.ACC_IS_PLAYING, false);
                return;
            }
            PlayerPrefLogin(login);
            PhotonInterface.RejoinRoom(GlobalData.PlayerProfile, login.roomName, OnRejoinRoom);
            return;
        }
        CloseLoadingPopup();
        _roomLoginModel = null;
        NetworkInterface.DestroyRoom(login.roomName, null);
        PlayerPrefLogin(login);
        ReportLogin(true);
    }

    private void StopListeningForRoomList()
    {
        _roomCheckEvents?.Dispose();
        _roomCheckEvents = null;
    }

    private IEnumerator RoomCheckTimeout(ApiResponseLoginModel login)
    {
        yield return new WaitForSeconds(RoomCheckTimeoutSeconds);
        if (!ReferenceEquals(_roomLoginModel, login)) yield break;
        _roomCheckTimeout = null;
        StopListeningForRoomList();
        CloseLoadingPopup();
        _roomLoginModel = null;
        GameUtility.EnterOnlineMode(false);
        PhotonInterface.Disconnect();
        PopupManager.GetInstance().ShowErrorPopup(ApiResponseCode.SVR_NO_RESPONSE, false);
        if (_pendingSessionFailure) ReportLogin(false);
    }

    private void OnRejoinRoom(PhotonRPCBaseModel model, List<PhotonActionModel> gameActionHistory)
    {
        CloseLoadingPopup();
        _roomLoginModel = null;
        _rejoinRoomDelegate?.Invoke(model, gameActionHistory);
    }

    private void CloseLoadingPopup()
    {
        _loadingPopup?.TriggerClose();
        _loadingPopup = null;
    }

    // ---- the name and age prompts ----

    public void PopupShowFinishedDelegate(GeneralPopup sender) { }
    public void PopupTriggerCloseDelegate(GeneralPopup sender) { }

    public void PopupHideFinishedDelegate(GeneralPopup sender)
    {
        if (sender.Index == PopupIndex.ChangeName)
        {
            if (GlobalData.PlayerProfile._age <= 0) PopupManager.GetInstance().ShowGamePopup(this, PopupIndex.ChangeAge);
            else ReportLogin(true);
        }
        else if (sender.Index == PopupIndex.ChangeAge) ReportLogin(true);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"AccountManager(session {_isSessionLogin})");
}
