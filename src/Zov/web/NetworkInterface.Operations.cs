/*
 * Gives each operation of the online service a static method that packs its arguments into named
 * fields and sends them under a key from ApiKeys. Most go through Send, which fixes the reply
 * type; invitations, downloads and WeChat information pass other arguments and bypass it. Results
 * arrive through callbacks, not return values. The two achievement lists go through Cached, which
 * may answer without a request and otherwise shares its list and its waiting callback between
 * calls.
 */
using Zov.Core;
using Zov.Online;
using Zov.Shell;

namespace Zov.Web;

public static partial class NetworkInterface
{
    /// <summary>
    /// T selects the response handler and so the model a reply is read into. The caller's callback
    /// is typed to the base model, so it has to cast to T to reach the operation's own data. A null
    /// p stands for an operation without fields.
    /// </summary>
    private static void Send<T>(string key, ApiParameters? p, Action<ApiResponseBaseModel>? onResponse) where T : ApiResponseBaseModel =>
        M.SendAPI(key, p, NetworkManager.Response<T>, onResponse);

    /// <summary>
    /// Adds the pairs in the order given. Values travel as object, so the caller's type is kept: a
    /// number passed as int is added as an int, not as text.
    /// </summary>
    private static ApiParameters Fields(params (string key, object value)[] fields)
    {
        var p = new ApiParameters();
        foreach (var (key, value) in fields) p.Add(key, value);
        return p;
    }

    /// <summary>"deviceInfo" and the location group, which the account operations end with.</summary>
    private static ApiParameters WithDevice(ApiParameters p)
    {
        // Adds to the instance it was given and returns that same one, so the calls can be nested;
        // the caller's own fields come first.
        p.Add("deviceInfo", WebIdentity.GetDeviceInfo());
        return WithLocation(p);
    }

    /// <summary>
    /// The three location fields are added in either case, so a request has the same set of names
    /// whether or not a position is known.
    /// </summary>
    private static ApiParameters WithLocation(ApiParameters p)
    {
        if (GlobalData.LastLocationInfo is { } at)
        {
            // The altitude is sent as zero even when a position is known; only latitude and
            // longitude come from it, narrowed to float.
            p.Add("gpsLat", (float)at.Latitude);
            p.Add("gpsLon", (float)at.Longitude);
            p.Add("gpsAlt", 0f);
        }
        else
        {
            p.Add("gpsLat", 0);
            p.Add("gpsLon", 0);
            p.Add("gpsAlt", 0);
        }
        return p;
    }

    // ---- accounts ----

    public static void Register(string username, string password, string display_name, string gender, int age, string email, Action<ApiResponseBaseModel>? OnResponse) =>
        Send<ApiResponseRegisterModel>(ApiKeys.REGISTER, WithDevice(Fields(("username", username), ("password", password),
            ("displayName", display_name), ("gender", gender), ("age", age), ("email", email))), OnResponse);

    /// <summary>
    /// The request carries four groups in order: user name, password, device information and
    /// location.
    /// </summary>
    public static void Login(string username, string password, Action<ApiResponseBaseModel>? OnResponse) =>
        Send<ApiResponseLoginModel>(ApiKeys.LOGIN, WithDevice(Fields(("username", username), ("password", password))), OnResponse);

    /// <summary>
    /// Sends no user name, password or device information, only the location. The reply has the
    /// same model as Login, so one callback can serve both.
    /// </summary>
    public static void SessionLogin(Action<ApiResponseBaseModel>? OnResponse) =>
        Send<ApiResponseLoginModel>(ApiKeys.SESSION_LOGIN, WithLocation(new ApiParameters()), OnResponse);

    /// <summary>Signs in with a social account; the service trusts the claimed social id, as its protocol has it.</summary>
    public static void ExternalLogin(string external_id, string external_email, string external_display_name, string external_gender,
        string external_avatar, string external_account_type, Action<ApiResponseBaseModel>? OnResponse) =>
        Send<ApiResponseLoginModel>(ApiKeys.EXTERNAL_LOGIN, WithDevice(Fields(("socialId", external_id), ("email", external_email),
            ("displayName", external_display_name), ("gender", external_gender), ("iconId", external_avatar),
            ("socialType", external_account_type))), OnResponse);

    // ---- players and friends ----

    public static void GetPlayerInfo(string playerId, Action<ApiResponseBaseModel>? OnResponse) =>
        Send<ApiResponseGetPlayerInfoModel>(ApiKeys.GET_PLAYER_INFO, Fields(("targetPlayerId", playerId)), OnResponse);

    /// <summary>
    /// Sends the same single field as GetPlayerInfo; the key and the reply model are what differ,
    /// so a callback written for one cannot cast the other's reply.
    /// </summary>
    public static void GetPlayerDetailedInfo(string playerId, Action<ApiResponseBaseModel>? OnResponse) =>
        Send<ApiResponseGetPlayerDetailedInfoModel>(ApiKeys.GET_PLAYER_DETAILED_INFO, Fields(("targetPlayerId", playerId)), OnResponse);

    /// <summary>
    /// Passes null for the fields, as the operation has no arguments.
    /// </summary>
    public static void GetOnlinePlayers(Action<ApiResponseBaseModel>? OnResponse) =>
        Send<ApiResponseGetOnlinePlayersModel>(ApiKeys.GET_ONLINE_PLAYERS, null, OnResponse);

    /// <summary>
    /// The reply is read as the detailed player information, the same model GetPlayerDetailedInfo
    /// uses. The flag goes out as a number, 1 for a shown profile and 0 for a hidden one. All four
    /// values are sent on each call, so a caller changing one must supply the others too.
    /// </summary>
    public static void ChangeProfileDetails(string email, string displayName, int age, bool showProfile, Action<ApiResponseBaseModel>? OnResponse) =>
        Send<ApiResponseGetPlayerDetailedInfoModel>(ApiKeys.MODIFY_INFO, Fields(("newEmail", email), ("newDisplayName", displayName),
            ("newAge", age), ("newShowProfile", showProfile ? 1 : 0)), OnResponse);

    public static void GetFriends(Action<ApiResponseBaseModel>? OnRespnse) =>
        Send<ApiResponseGetFriendsModel>(ApiKeys.GET_FRIENDS, null, OnRespnse);

    /// <summary>
    /// Takes the id of the friendship record, not of a player, and passes the action's text on
    /// unchanged. FriendRequest is the call that takes a player's id.
    /// </summary>
    public static void FriendAction(int friendRecordId, string action, Action<ApiResponseBaseModel>? OnResponse) =>
        Send<ApiResponseFriendActionModel>(ApiKeys.FRIEND_ACTION, Fields(("friendshipId", friendRecordId), ("action", action)), OnResponse);

    /// <summary>
    /// The keyword is sent as given, without trimming or a check for an empty one.
    /// </summary>
    public static void SearchFriends(string keyWord, Action<ApiResponseBaseModel>? OnResponse) =>
        Send<ApiResponseSearchFriendsModel>(ApiKeys.SEARCH_FRIENDS, Fields(("keyword", keyWord)), OnResponse);

    /// <summary>"friend_request" sends the target as a number, unlike the other operations that name a player.</summary>
    public static void FriendRequest(int targetPlayerId, Action<ApiResponseBaseModel>? OnResponse) =>
        Send<ApiResponseFriendRequestModel>(ApiKeys.FRIEND_REQUEST, Fields(("targetPlayerId", targetPlayerId)), OnResponse);

    /// <summary>
    /// Goes out under a MATH_ key, as does the reset below, so a search for the method's name will
    /// not find the key.
    /// </summary>
    public static void VovoVoziLevelUp(Action<ApiResponseBaseModel>? OnResponse) =>
        Send<ApiResponseVovoVoziLevelUpModel>(ApiKeys.MATH_LVUP, null, OnResponse);

    public static void VovoVoziResetLevel(Action<ApiResponseBaseModel>? OnResponse) =>
        Send<ApiResponseVovoVoziResetLevelModel>(ApiKeys.MATH_RESET_LV, null, OnResponse);

    public static void GetAnnouncementList(Action<ApiResponseBaseModel>? OnResponse) =>
        Send<ApiResponseGetAnnouncementListModel>(ApiKeys.ANNOUNCEMENTS, null, OnResponse);

    // ---- rooms and invitations ----

    public static void CreateRoom(string roomName, Action<ApiResponseBaseModel>? OnResponse) =>
        Send<ApiResponseCreateRoomModel>(ApiKeys.CREATE_ROOM, Fields(("roomName", roomName)), OnResponse);

    /// <summary>
    /// Names the room by the same "roomName" field as CreateRoom and DestroyRoom; the key alone
    /// tells the three requests apart.
    /// </summary>
    public static void JoinRoom(string roomName, Action<ApiResponseBaseModel>? OnResponse) =>
        Send<ApiResponseJoinRoomModel>(ApiKeys.JOIN_ROOM, Fields(("roomName", roomName)), OnResponse);

    public static void DestroyRoom(string roomName, Action<ApiResponseBaseModel>? OnResponse) =>
        Send<ApiResponseDestroyRoomModel>(ApiKeys.DESTROY_ROOM, Fields(("roomName", roomName)), OnResponse);

    /// <summary>Invites a player into the current room; the invitation list counts as out of date while the request runs.</summary>
    public static void InvitePlayer(string playerId, Action<ApiResponseBaseModel>? OnResponse) =>
        M.SendAPI(ApiKeys.INVITE_PLAYER, Fields(("roomName", PhotonInterface.GetRoomName()), ("targetPlayerId", playerId),
            ("gameMode", (int)PhotonInterface.GetGameMode())), NetworkManager.InvitePlayerResponse, OnResponse);

    /// <summary>
    /// The invitation's own id is enough here: neither the room nor the player is sent, unlike
    /// InvitePlayer, which names both.
    /// </summary>
    public static void AcceptInvite(int inviteId, Action<ApiResponseBaseModel>? OnResponse) =>
        Send<ApiResponseAcceptInviteModel>(ApiKeys.ACCEPT_INVITE, Fields(("inviteId", inviteId)), OnResponse);

    /// <summary>
    /// Sends the same field as AcceptInvite, so only the key decides whether the invitation is
    /// taken or refused.
    /// </summary>
    public static void RejectInvite(int inviteId, Action<ApiResponseBaseModel>? OnResponse) =>
        Send<ApiResponseRejectInviteModel>(ApiKeys.REJECT_INVITE, Fields(("inviteId", inviteId)), OnResponse);

    /// <summary>
    /// The room is an argument here, whereas InvitePlayer reads the current room's name itself.
    /// </summary>
    public static void GetInviteList(string roomName, Action<ApiResponseBaseModel>? OnResponse) =>
        Send<ApiResponseGetInviteListModel>(ApiKeys.RETRIEVE_INVITES, Fields(("roomName", roomName)), OnResponse);

    // ---- achievements ----

    /// <summary>The achievement list, from the cache unless it is out of date.</summary>
    public static void GetAchievementList(Action<List<AchievementModel>>? callback)
    {
        // Reads C once, so the list to fill and the callback slot looked up later belong to the
        // same object even though the reply comes afterwards.
        var c = C;
        // The slot is set before the request, because the reply looks up its receiver there. It
        // holds one callback: a second call made before the reply replaces the first.
        c._achievementListCallback = callback;
        Cached<AchievementModel, ApiResponsegGetAchievementListModel>(c._achievementList, ApiKeys.RETRIEVE_ACHIEVEMENTS, callback,
            r => r.achievementList, () => c._achievementListCallback);
    }

    /// <summary>The achieved list, from the cache unless it is out of date.</summary>
    public static void GetAchievedList(Action<List<AchievedModel>>? callback)
    {
        var c = C;
        // Has a slot of its own, so a request for the achieved list does not displace a caller
        // waiting for the achievement list.
        c._achievedListCallback = callback;
        Cached<AchievedModel, ApiResponsegGetAchievedListModel>(c._achievedList, ApiKeys.RETRIEVE_UNLOCKED_ACHIEVEMENTS, callback,
            r => r.achievedList, () => c._achievedListCallback);
    }

    /// <summary>
    /// A clean cache answers in the same call; otherwise the list is fetched and, on success, refills the
    /// cache and goes to the caller waiting then. A failure shows the unknown-error popup and nothing more.
    /// </summary>
    private static void Cached<TItem, TReply>(NetworkList<TItem> cache, string key, Action<List<TItem>>? callback,
        Func<TReply, List<TItem>> items, Func<Action<List<TItem>>?> waiting) where TReply : ApiResponseBaseModel
    {
        // The callback runs before this method returns, so a caller must have its own state ready
        // before asking. A clean but empty list is also answered this way, without a request.
        if (!cache._isDirty) { callback?.Invoke(cache); return; }
        Send<TReply>(key, null, reply =>
        {
            // A failed reply, or one of another type, leaves the cache marked dirty, so the next
            // call sends a new request. The caller's callback is not run, so it cannot count on
            // being told of a failure.
            if (!CheckApiResponseSuccess(reply.result) || reply is not TReply list) return;
            // Cleared before the callback runs, so a callback that asks for the same list again is
            // answered from the cache and does not send another request.
            cache._isDirty = false;
            cache.InitFromList(items(list));
            // Looks the receiver up now and does not use the callback parameter, which may have
            // been replaced while the request ran.
            waiting()?.Invoke(cache);
        });
    }

    // ---- training and the shop ----

    /// <summary>"training_stat" for the signed-in player: the id argument is not sent, the session names the player.</summary>
    public static void GetTrainingStat(string playerId, Action<ApiResponseBaseModel>? OnResponse) =>
        Send<ApiResponseTrainingStatModel>(ApiKeys.TRAINING_STAT, null, OnResponse);

    /// <summary>
    /// The language is sent as the enum's number, so renumbering Language_Type would change what
    /// the service receives.
    /// </summary>
    public static void GetProductList(Language_Type type, Action<ApiResponseBaseModel>? OnResponse) =>
        Send<ApiResponseProductListModel>(ApiKeys.PRODUCT_LIST, Fields(("lang", (int)type)), OnResponse);

    public static void QueryDLC(int product_id, Action<ApiResponseBaseModel>? OnResponse) =>
        Send<ApiResponseQueryDLCModel>(ApiKeys.QUERY_DLC, Fields(("productId", product_id)), OnResponse);

    /// <summary>
    /// Sends the product id alone, with no price or balance, and under the same "productId" field
    /// as QueryDLC.
    /// </summary>
    public static void CoinPurchase(int product_id, Action<ApiResponseBaseModel>? OnResponse) =>
        Send<ApiResponseCoinPurchaseModel>(ApiKeys.COIN_PURCHASE, Fields(("productId", product_id)), OnResponse);

    /// <summary>Store purchases name the SKU only on the phones; the desktop sends none.</summary>
    public static void InitiateIapPurchase(int product_id, string product_sku, float money, string money_Currency, Action<ApiResponseBaseModel>? OnResponse) =>
        Send<ApiResponseInitiateIapPurchaseModel>(ApiKeys.INITIATE_IAP_PURCHASE,
            Fields(("productId", product_id), ("money", money), ("moneyCurrency", money_Currency)), OnResponse);

    /// <summary>
    /// The product id is a string here, while the other shop operations take an int. The status is
    /// sent under the name "progress" and the receipt under "receipt"; product_sku is accepted but
    /// not sent.
    /// </summary>
    public static void CompleteIapPurchase(string transaction_id, string product_id, string product_sku, string purchase_receipt,
        string signature, string purchase_status, Action<ApiResponseBaseModel>? OnResponse) =>
        Send<ApiResponseCompleteIapPurchaseModel>(ApiKeys.COMPLETE_IAP_PURCHASE, Fields(("transactionId", transaction_id),
            ("productId", product_id), ("receipt", purchase_receipt), ("signature", signature), ("progress", purchase_status)), OnResponse);

    // ---- downloads and WeChat ----

    /// <summary>Fetches a content package into <paramref name="downloadPath"/>; the callback gets the outcome.</summary>
    public static void RetrieveDLC(string download_token, string downloadPath, string downloadPackageName, bool unzip,
        long downloadSizeBytes, Action<ERROR>? OnResponse) =>
        M.SendDownloadAPI(ApiKeys.RETRIEVE_DLC, Fields(("token", download_token)), downloadPath, downloadPackageName,
            downloadSizeBytes, unzip, OnResponse);

    /// <summary>
    /// Takes no token or path, so the caller cannot choose which download to stop.
    /// </summary>
    public static void CancelDownload() => M.CancelDownload();

    /// <summary>Turns a WeChat authorisation code into the player's WeChat user information; exactly one callback ends it.</summary>
    public static void GetWeChatInfo(string code, Action<System.Text.Json.Nodes.JsonNode>? OnSuccess, Action? OnFailed) =>
        M.GetWeChatInfo(code, OnSuccess, OnFailed);
}
