namespace Zov.Shell;

/// <summary>Every popup of the app; the template of each lies under "Prefab/Popup/" (see <see cref="PopupFactory"/>).</summary>
public enum PopupIndex
{
    Login = 0,
    WaitingRoom = 1,
    WaitingRoomMini = 2,
    MatchGameOption = 3,
    GameEnd = 4,
    InGameSetting = 5,
    ZovySpecialDetail = 6,
    VovoVoziDamage = 7,
    Loading = 8,
    OnlineLobbyLoading = 9,
    CallbackLoading = 10,
    DiziZiInstruction = 11,
    PlayerProfile = 12,
    ChangeName = 13,
    ChangeAge = 14,
    BluetoothError = 15,
    InGameNextReverse = 16,
    CricketMark = 17,
    AddPlayer = 18,
    InvitationReceived = 19,
    Message = 20,
    BattleShipSelection = 21,
    BattleShipSpecial = 22,
    GameInstruction = 23,
    Download = 24,
    Announcement = 25,
    Confirm = 26,
    Error = 27,
    Alert = 28,
    VersionUpdate = 29,
}

public enum PopupStatus
{
    /// <summary>Shown and still, or not animating.</summary>
    Popup_Idle = 0,
    Popup_Showing = 1,
    Popup_Hiding = 2,
}

/// <summary>What an opener learns about its popup. The popup manager always hears first.</summary>
public interface PopupDelegate
{
    void PopupShowFinishedDelegate(GeneralPopup sender);
    void PopupHideFinishedDelegate(GeneralPopup sender);
    void PopupTriggerCloseDelegate(GeneralPopup sender);
}
