/*
 * Turns a PopupIndex into a live popup object. One table holds, for each index, a path below the
 * popup folder and a dim flag; PopupTemplates walks the same table to register a builder under
 * each path, so both sides agree on the names. CreatePopup checks the index, makes sure the
 * templates are registered on the current device, instantiates the path and stamps the index on
 * the popup component. Failures are logged and come back as null, so callers must check the
 * result.
 */
using Zov.Engine;

namespace Zov.Shell;

/// <summary>Makes a popup from its index: copies its template from "Prefab/Popup/" plus the table's path.</summary>
public static class PopupFactory
{
    public const string Folder = "Prefab/Popup/";
    public const string DimLayerPath = Folder + "DimLayer";

    private sealed record Row(string Path, bool NeedDim);

    /// <summary>
    /// A new PopupIndex needs a row here: without one CreatePopup logs and returns null, while
    /// TemplatePath and NeedsDim throw KeyNotFoundException. A path may hold subfolders, and two
    /// rows must not share one, because the second registration would be skipped.
    /// </summary>
    private static readonly IReadOnlyDictionary<PopupIndex, Row> _popupGenerators = new Dictionary<PopupIndex, Row>
    {
        [PopupIndex.Login] = new("LoginPopup", true),
        [PopupIndex.WaitingRoom] = new("WaitingRoomPopup/WaitingRoomPopup", true),
        [PopupIndex.WaitingRoomMini] = new("WaitingRoomPopup/WaitingRoomMiniPopup", false),
        [PopupIndex.MatchGameOption] = new("MatchGameOptionPopup", false),
        [PopupIndex.GameEnd] = new("InGame/GameEndPopup/GameEndPopup", true),
        [PopupIndex.InGameSetting] = new("InGame/InGameSettingPopup/InGameSettingPopup", true),
        [PopupIndex.ZovySpecialDetail] = new("InGame/ZovySpecialDetailPopup", true),
        [PopupIndex.VovoVoziDamage] = new("InGame/VovoVoziDamagePopup", false),
        [PopupIndex.Loading] = new("LoadingPopup/LoadingPopup", true),
        [PopupIndex.OnlineLobbyLoading] = new("LoadingPopup/OnlineLobbyLoadingPopup", true),
        [PopupIndex.CallbackLoading] = new("LoadingPopup/CallbackLoadingPopup", true),
        [PopupIndex.DiziZiInstruction] = new("InGame/DiziZiInstructionPopup", true),
        [PopupIndex.PlayerProfile] = new("PlayerProfilePopup/PlayerProfilePopup", true),
        [PopupIndex.ChangeName] = new("ChangeNamePopup", true),
        [PopupIndex.ChangeAge] = new("ChangeAgePopup", true),
        [PopupIndex.BluetoothError] = new("BluetoothErrorPopup", true),
        [PopupIndex.InGameNextReverse] = new("InGame/InGameNextReversePopup", false),
        [PopupIndex.CricketMark] = new("InGame/CricketMarkPopup", true),
        [PopupIndex.AddPlayer] = new("AddPlayerPopup/AddPlayerPopup", true),
        [PopupIndex.InvitationReceived] = new("InvitationReceivedPopup", true),
        [PopupIndex.Message] = new("MessagePopup", false),
        [PopupIndex.BattleShipSelection] = new("InGame/BattleShipSelectionPopup/BattleShipSelectionPopup", true),
        [PopupIndex.BattleShipSpecial] = new("InGame/BattleShipSpecialPopup", false),
        [PopupIndex.GameInstruction] = new("GameInstructionPopup", true),
        [PopupIndex.Download] = new("DownloadPopup", true),
        [PopupIndex.Announcement] = new("AnnouncementPopup/AnnouncementPopup", true),
        [PopupIndex.Confirm] = new("ConfirmPopup", true),
        [PopupIndex.Error] = new("ErrorPopup", true),
        [PopupIndex.Alert] = new("AlertPopup", false),
        [PopupIndex.VersionUpdate] = new("VersionUpdatePopup", true),
    };

    public static IEnumerable<PopupIndex> All => _popupGenerators.Keys;

    /// <summary>The template's full resource path, e.g. "Prefab/Popup/ErrorPopup".</summary>
    public static string TemplatePath(PopupIndex index) => Folder + _popupGenerators[index].Path;

    /// <summary>Whether the popup of this index lies above the dim layer.</summary>
    public static bool NeedsDim(PopupIndex index) => _popupGenerators[index].NeedDim;

    /// <summary>A copy of the popup's template in the scene (as a root object), or null when it cannot be made.</summary>
    public static GeneralPopup? CreatePopup(PopupIndex index)
    {
        var device = Device.Current;
        // Tested before TemplatePath, whose lookup throws on an index without a row.
        if (!_popupGenerators.ContainsKey(index))
        {
            device.Log.Error($"no popup template for index {(int)index}");
            return null;
        }
        // Must come before Instantiate, which needs the templates in the store; after the first
        // call on a device it returns at once.
        PopupTemplates.EnsureRegistered(device);
        var path = TemplatePath(index);
        var obj = device.Resources.Instantiate(path);
        var popup = obj?.GetComponent<GeneralPopup>();
        // Covers both failures: no object for the path, or an object without a GeneralPopup. In
        // the second case the copy already exists, so it is destroyed rather than left behind in
        // the scene.
        if (popup == null)
        {
            device.Log.Error($"popup template \"{path}\" is missing or has no popup component");
            obj?.Destroy();
            return null;
        }
        popup.InitPopupIndex(index);
        return popup;
    }
}
