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
    /// <summary>The room service's clock, in its milliseconds.</summary>
    int ServerTimestamp { get; }

    /// <summary>
    /// Hands a game's own call, by its name, to <paramref name="handler"/> on the device's main thread once the
    /// room has checked its parameter count and its sender. Disposing the answer stops the channel; a name that
    /// is no game's call is refused.
    /// </summary>
    IDisposable Listen(string rpc, Action<RoomCall> handler);

    // ---- battleship's own calls ----

    /// <summary>This device's fleet, to every device of the room.</summary>
    void SendBattleShipReady(List<List<KEY_IDS>> fleet);
    /// <summary>A special armed (0, 1) or cancelled (-1) by the player on turn here, to every device.</summary>
    void SendUseBattleShipSpecial(int index);
    /// <summary>Asks the master for both fleets.</summary>
    void SendRequestShipLocations();
    /// <summary>Both fleets and the game's start time to one device; nothing when no member has that id.</summary>
    void SendResponseShipLocations(string targetDevicePlayerId, int startTime, List<List<KEY_IDS>>? first, List<List<KEY_IDS>>? second);
}
