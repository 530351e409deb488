using System.Globalization;
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Shell;

namespace Zov.Web;

/// <summary>
/// The web operations the app calls: each builds its fields in a fixed order and sends them through
/// <see cref="NetworkManager"/>; its reply record reaches the callback on the main thread, every result code
/// but an expired session and a version mismatch included. It also keeps the cached invitation and achievement
/// lists of this device.
/// </summary>
public static partial class NetworkInterface
{
    /// <summary>The cached lists of one device.</summary>
    public sealed class Cache
    {
        public readonly NetworkList<InviteModel> _inviteList = new();
        public readonly NetworkList<AchievementModel> _achievementList = new();
        public readonly NetworkList<AchievedModel> _achievedList = new();
        public Action<List<AchievementModel>>? _achievementListCallback;
        public Action<List<AchievedModel>>? _achievedListCallback;
    }

    private static Cache C => Device.Current.Service<Cache>();
    private static NetworkManager M => NetworkManager.GetInstance();

    /// <summary>The profile refresh after a game until the profile manager answers it: counted, then called back.</summary>
    public sealed class ProfileRefresh
    {
        public int Count;
    }

    /// <summary>"start_game": the master's start of a game with the room's player ids.</summary>
    public static void StartGame(string roomName, List<string> playerIds, Action<ApiResponseBaseModel>? onResponse)
    {
        var p = new ApiParameters();
        p.Add("roomName", roomName);
        p.Add("roomPlayerIds", playerIds.ToList());
        M.SendAPI(ApiKeys.START_GAME, p, NetworkManager.Response<ApiResponseStartGameModel>, onResponse);
    }

    /// <summary>"finish_game": the result record written as JSON, the start time text and the winner.</summary>
    public static void FinishGame(string roomName, FinishGameModel model, string startTime, Action<ApiResponseBaseModel>? onResponse)
    {
        var p = new ApiParameters();
        p.Add("roomName", roomName);
        p.Add("gameModelJson", JsonHelper.ToJson(model));
        p.Add("startTime", startTime);
        p.Add("winTeam", model.winner);
        M.SendAPI(ApiKeys.FINISH_GAME, p, NetworkManager.Response<ApiResponseStartGameModel>, onResponse);
    }

    /// <summary>"player_disconnect": a player of the current room left.</summary>
    public static void NotifyPlayerDisconnect(string playerId, Action<ApiResponseBaseModel>? onResponse)
    {
        var p = new ApiParameters();
        p.Add("roomName", PhotonInterface.GetRoomName());
        p.Add("disconnectedPlayerId", playerId);
        M.SendAPI(ApiKeys.PLAYER_DISCONNECT, p, NetworkManager.Response<ApiResponsePlayerDisconnectModel>, onResponse);
    }

    /// <summary>Refreshes the signed-in player's profile through the profile manager, then calls back.</summary>
    public static void UpdateProfile(Action? onFinished)
    {
        Device.Current.Service<ProfileRefresh>().Count++;
        ProfileManager.GetInstance().UpdateProfile(onFinished);
    }

    // ---- cached lists ----

    public static NetworkList<InviteModel> GetInviteList() => C._inviteList;

    public static void SetInviteList(List<InviteModel> inviteList)
    {
        C._inviteList._isDirty = false;
        C._inviteList.InitFromList(inviteList);
    }

    public static void setInviteListDirty(bool isDirty) => C._inviteList._isDirty = isDirty;
    public static void setAchievementListDirty(bool isDirty) => C._achievementList._isDirty = isDirty;
    public static void setAchievedListDirty(bool isDirty) => C._achievedList._isDirty = isDirty;

    public static bool IsAllSynchronize() => !C._inviteList._isDirty && !C._achievementList._isDirty && !C._achievedList._isDirty;

    /// <summary>True for success; any other code opens the unknown-error popup with it.</summary>
    public static bool CheckApiResponseSuccess(ApiResponseCode code)
    {
        if (code == ApiResponseCode.OK) return true;
        PopupManager.GetInstance().ShowUnknownErrorPopup(code, false);
        return false;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
