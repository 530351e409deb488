namespace Zov.Core;

/// <summary>
/// What a game's rules send to and ask of the online room the device plays in. Outside a room every query
/// answers no and every message goes nowhere.
/// </summary>
public interface IGameRoom
{
    bool IsInRoom { get; }
    /// <summary>In a room, and this device is its master (the one that plays the computer players).</summary>
    bool IsMasterClient { get; }
    /// <summary>Asks every device of the room for its action log, saying which log this device holds.</summary>
    void SendRequestAction(LogDigest digest);
    /// <summary>Sends this device's log to one player's device; the size sent as text, 0 when nothing went.</summary>
    int SendResponseAction(string targetDevicePlayerId, List<PhotonActionModel> log);
    /// <summary>Sends a record already sent once again, its stamp unchanged.</summary>
    void SendActionAgain(PhotonActionModel action);
    /// <summary>The master publishes the room's players in reverse order; other devices' calls do nothing.</summary>
    void ReversePlayers();
    /// <summary>The master publishes the room's game setting (as its JSON); other devices' calls do nothing.</summary>
    void UpdateGameSetting(string settingJson);
}
