/*
 * Ties each client key to the method that answers it, in one fixed table built once. The methods
 * live in Accounts, Social, Rooms, TrainingStats and Shop and share one shape: they take the
 * request's OpContext and give a task of the reply object. Nothing here runs an operation or
 * checks a session; a method that needs a signed-in player asks for one itself, as
 * Accounts.SessionLogin does with RequirePlayer.
 */
using Zov.Protocol;
using Zov.Server.Api;

namespace Zov.Server.Ops;

/// <summary>The operation of every key a client sends.</summary>
public static class Operations
{
    /// <summary>
    /// Keys match by their exact characters, so a key in another letter case is not found, and
    /// indexing with a missing key throws. The entries are set through the indexer, so two entries
    /// with the same key text would not fail: the later one would silently replace the earlier.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<OpContext, Task<object>>> Table =
        new Dictionary<string, Func<OpContext, Task<object>>>(StringComparer.Ordinal)
        {
            [ApiKeys.REGISTER] = Accounts.Register,
            [ApiKeys.LOGIN] = Accounts.Login,
            [ApiKeys.SESSION_LOGIN] = Accounts.SessionLogin,
            [ApiKeys.EXTERNAL_LOGIN] = Accounts.ExternalLogin,
            [ApiKeys.GET_PLAYER_INFO] = Accounts.GetPlayerInfo,
            [ApiKeys.GET_PLAYER_DETAILED_INFO] = Accounts.GetDetailedPlayerInfo,
            [ApiKeys.GET_ONLINE_PLAYERS] = Accounts.GetOnlinePlayers,
            [ApiKeys.MODIFY_INFO] = Accounts.ModifyInfo,
            [ApiKeys.GET_FRIENDS] = Social.GetFriends,
            [ApiKeys.FRIEND_ACTION] = Social.FriendAction,
            [ApiKeys.SEARCH_FRIENDS] = Social.SearchFriends,
            [ApiKeys.FRIEND_REQUEST] = Social.FriendRequest,
            [ApiKeys.MATH_LVUP] = Social.VovoVoziLevelUp,
            [ApiKeys.MATH_RESET_LV] = Social.VovoVoziResetLevel,
            [ApiKeys.ANNOUNCEMENTS] = Social.Announcements,
            [ApiKeys.RETRIEVE_ACHIEVEMENTS] = Social.AchievementList,
            [ApiKeys.RETRIEVE_UNLOCKED_ACHIEVEMENTS] = Social.AchievedList,
            [ApiKeys.CREATE_ROOM] = Rooms.CreateRoom,
            [ApiKeys.JOIN_ROOM] = Rooms.JoinRoom,
            [ApiKeys.START_GAME] = Rooms.StartGame,
            [ApiKeys.FINISH_GAME] = Rooms.FinishGame,
            [ApiKeys.DESTROY_ROOM] = Rooms.DestroyRoom,
            [ApiKeys.PLAYER_DISCONNECT] = Rooms.PlayerDisconnect,
            [ApiKeys.INVITE_PLAYER] = Rooms.InvitePlayer,
            [ApiKeys.ACCEPT_INVITE] = Rooms.AcceptInvite,
            [ApiKeys.REJECT_INVITE] = Rooms.RejectInvite,
            [ApiKeys.RETRIEVE_INVITES] = Rooms.RetrieveInvites,
            [ApiKeys.TRAINING_STAT] = TrainingStats.TrainingStat,
            [ApiKeys.PRODUCT_LIST] = Shop.ProductList,
            [ApiKeys.QUERY_DLC] = Shop.QueryDlc,
            [ApiKeys.RETRIEVE_DLC] = Shop.RetrieveDlc,
            [ApiKeys.COIN_PURCHASE] = Shop.CoinPurchase,
            [ApiKeys.INITIATE_IAP_PURCHASE] = Shop.InitIapPurchase,
            [ApiKeys.COMPLETE_IAP_PURCHASE] = Shop.CompleteIapPurchase,
        };
}
