using Zov.Core;
using Zov.Party;

namespace Zov.Web;

/// <summary>
/// The app's keeping of the Vovo Vozi levels: the signed-in player's profile, and online the web service,
/// told without waiting (a refused write is logged; the profile already holds the level).
/// </summary>
public sealed class VovoVoziWebLevels : IVovoVoziLevelStore
{
    /// <summary>It holds nothing: one keeping serves every device.</summary>
    public static readonly VovoVoziWebLevels Instance = new();

    private VovoVoziWebLevels() { }

    public void LevelReached(int level)
    {
        VovoVoziGameSetting.StoreLevel(level);
        if (!GameUtility.IsOffline) NetworkInterface.VovoVoziLevelUp(OnLevelUpReply);
    }

    public void StartOver()
    {
        VovoVoziGameSetting.StoreLevel(1);
        if (!GameUtility.IsOffline) NetworkInterface.VovoVoziResetLevel(OnVictoryResetReply);
    }

    private static void OnLevelUpReply(ApiResponseBaseModel reply)
    {
        if (reply.result != ApiResponseCode.OK) DebugUtility.Log($"Vovo Vozi: the level-up was not stored ({reply.result})");
    }

    private static void OnVictoryResetReply(ApiResponseBaseModel reply)
    {
        if (reply.result != ApiResponseCode.OK) DebugUtility.Log($"Vovo Vozi: the level was not reset after the victory ({reply.result})");
    }
}
