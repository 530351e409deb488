namespace Zov.Protocol;

// The reply records of the web operations that hold only plain values. A field the reply leaves out keeps its
// empty value (empty text, empty list, empty record), so a caller never meets null where it reads a field.

public sealed class ApiResponseRegisterModel : ApiResponseBaseModel
{
    public string accountType = "";
    public string username = "";
    public string displayName = "";
    public string gender = "";
    public int location;
}

/// <summary>Declared for the service; no operation reads a reply into it.</summary>
public sealed class ApiResponseExternalLoginModel : ApiResponseBaseModel
{
    public string accountType = "";
    public string username = "";
    public string displayName = "";
    public string gender = "";
    public string idSocial = "";
    public string socialType = "";
    public string external_email = "";
    public string iconURL = "";
}

/// <summary>Declared for the service; no operation reads a reply into it.</summary>
public sealed class ApiResponseChangePlayerNameModel : ApiResponseBaseModel
{
    public string displayName = "";
}

public sealed class ApiResponseFriendActionModel : ApiResponseBaseModel { }
public sealed class ApiResponseFriendRequestModel : ApiResponseBaseModel { }
public sealed class ApiResponseVovoVoziLevelUpModel : ApiResponseBaseModel { }
public sealed class ApiResponseVovoVoziResetLevelModel : ApiResponseBaseModel { }
public sealed class ApiResponseRejectInviteModel : ApiResponseBaseModel { }

/// <summary>One announcement of the main menu's list.</summary>
public sealed class AnnouncementModel
{
    public int announcementId;
    public string title = "";
    public string content = "";
    public string url = "";
    public string bannerUrl = "";
    public string startDt = "";
    public string endDt = "";
    public int displayOrder;
}

public sealed class ApiResponseGetAnnouncementListModel : ApiResponseBaseModel
{
    public List<AnnouncementModel> announcements = new();
}

public sealed class ApiResponseCreateRoomModel : ApiResponseBaseModel
{
    public string roomName = "";
}

public sealed class ApiResponseJoinRoomModel : ApiResponseBaseModel
{
    public string roomName = "";
}

/// <summary>The reply of "start_game", and of "finish_game".</summary>
public sealed class ApiResponseStartGameModel : ApiResponseBaseModel
{
    public string roomName = "";
    public List<string> playerIds = new();
}

public sealed class ApiResponseDestroyRoomModel : ApiResponseBaseModel
{
    public string roomName = "";
}

public sealed class ApiResponseInvitePlayerModel : ApiResponseBaseModel
{
    public string roomName = "";
    public string targetPlayerId = "";
}

public sealed class ApiResponseAcceptInviteModel : ApiResponseBaseModel
{
    public string roomName = "";
}

public sealed class AchievementModel
{
    public int achievementId;
    public string title = "";
    public string description = "";
    public string profileKey = "";
    public int goalValues;
    public int silver;
    public int gold;
    public int hidden;
    public int displayOrder;
}

public sealed class AchievedModel
{
    public int achievementId;
    public int rewarded;
}

public sealed class ApiResponsegGetAchievementListModel : ApiResponseBaseModel
{
    public List<AchievementModel> achievementList = new();
}

public sealed class ApiResponsegGetAchievedListModel : ApiResponseBaseModel
{
    public List<AchievedModel> achievedList = new();
}

public sealed class ApiResponsePlayerDisconnectModel : ApiResponseBaseModel
{
    public string roomId = "";
    public string disconnectedPlayerId = "";
}

/// <summary>The last 30 games of 01; rates are fractions from 0 to 1.</summary>
public sealed class Recent30x01GameStatModel
{
    public float pointPerRound, pointPerRound80, bullRate, bullRate80, remainingRound, dartOut, dartOutRate,
        winningPercentage, sBullRate, sBullRate80, dBullRate, dBullRate80, bust, averageBust, averageDartOutThrow;
}

/// <summary>The last 30 games of Cricket.</summary>
public sealed class Recent30CrtGameStatModel
{
    public float markPerRound100, markPerRound80, tripleRate100, tripleRate80, openRate, closeRate, winningPercentage,
        tripleRate15, tripleRate16, tripleRate17, tripleRate18, tripleRate19, tripleRate20, sBullRate, dBullRate,
        totalThrow, totalThrow80, hitRate;
}

/// <summary>This month's award counts.</summary>
public sealed class CurrentMonthAwardModel
{
    public int lowTon, highTon, hatTrick, threeInABed, ton80, threeInTheBlack, whiteHorse, nine, eight, seven, six,
        five, bull, doubleBull;
}

/// <summary>One played day.</summary>
public sealed class DailyPprMprModel
{
    public float ppr, ppr80, mpr, mpr80;
    public string date = "";

    public DailyPprMprModel() { }

    public DailyPprMprModel(DailyPprMprModel orig)
    {
        ppr = orig.ppr; ppr80 = orig.ppr80; mpr = orig.mpr; mpr80 = orig.mpr80; date = orig.date;
    }
}

public sealed class ApiResponseTrainingStatModel : ApiResponseBaseModel
{
    public string lastTrainingTS = "";
    public Recent30x01GameStatModel recent30x01 = new();
    public Recent30CrtGameStatModel recent30Crt = new();
    public CurrentMonthAwardModel currentMonthAward = new();
    public List<DailyPprMprModel> dailyPprMpr = new();
}

/// <summary>One shop product.</summary>
public sealed class ProductModel
{
    public int productId;
    public string aosSku = "";
    public string iosSku = "";
    /// <summary>Shop tab: "W" wallpaper, "B" music, "C" coins.</summary>
    public string type = "";
    public int consumable;
    /// <summary>"S" silver coins, "G" gold coins, "M" money through the app store.</summary>
    public string currency = "";
    public int buySilver;
    public int buyGold;
    public int price;
    public int version;
    public string status = "";
    public string title = "";
    public string description = "";
}

public sealed class ApiResponseProductListModel : ApiResponseBaseModel
{
    public List<ProductModel> products = new();
}

public sealed class ApiResponseQueryDLCModel : ApiResponseBaseModel
{
    /// <summary>Not checked: nothing names its algorithm.</summary>
    public string hash = "";
    public long size;
    public string token = "";
}

public sealed class ApiResponseCoinPurchaseModel : ApiResponseBaseModel
{
    public int productId;
}

public sealed class ApiResponseInitiateIapPurchaseModel : ApiResponseBaseModel
{
    public string transactionId = "";
}

public sealed class ApiResponseCompleteIapPurchaseModel : ApiResponseBaseModel
{
    public int productId;
}
