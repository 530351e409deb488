/*
 * Puts the static PhotonInterface behind an IGameRoom instance, so the rules depend on an
 * interface. It keeps no state: each property asks PhotonInterface again when read, and the sends
 * pass their arguments straight on. ReversePlayers and Listen add steps of their own, and whoever
 * calls Listen owns the returned subscription and ends it by disposing it.
 */
using Zov.Core;

namespace Zov.Online;

/// <summary>The rules' view of this device's room: every call goes to the room behind <see cref="PhotonInterface"/>.</summary>
internal sealed class RulesRoom : IGameRoom
{
    public static readonly RulesRoom Instance = new();

    private RulesRoom() { }

    public bool IsInRoom => PhotonInterface.IsInRoom();
    public bool IsMasterClient => PhotonInterface.IsMasterClient();
    public void SendRequestAction(LogDigest digest) => PhotonInterface.SendRequestAction(digest);
    public int SendResponseAction(string targetDevicePlayerId, List<PhotonActionModel> log) => PhotonInterface.SendResponseAction(targetDevicePlayerId, log);
    public void SendActionAgain(PhotonActionModel action) => PhotonInterface.SendActionAgain(action);

    public void ReversePlayers()
    {
        // Reverse works in place, so the same list is then written back whole: [A, B] goes out as
        // [B, A], and a second call restores the order.
        var players = PhotonInterface.GetPlayers();
        players.Reverse();
        PhotonInterface.UpdateRoomPlayers(players);
    }

    public void UpdateGameSetting(string settingJson) => PhotonInterface.UpdateGameSetting(settingJson);
    public int ServerTimestamp => PhotonInterface.ServerTimestamp();

    /// <summary>Each channel is a room events object of its own, so disposing it stops just that channel.</summary>
    public IDisposable Listen(string rpc, Action<RoomCall> handler)
    {
        // Checked before anything is opened; otherwise a null handler would fail only when a call
        // arrived.
        ArgumentNullException.ThrowIfNull(handler);
        var events = PhotonInterface.OpenEvents();
        try { events.Listen(rpc, c => handler(c.ForGame())); }
        catch
        {
            // When registering throws, the caller gets no object to dispose, so it is released
            // here before the exception goes on.
            events.Dispose();
            throw;
        }
        return events;
    }

    public void SendBattleShipReady(List<List<KEY_IDS>> fleet) => PhotonInterface.SendBattleShipReady(fleet);
    public void SendUseBattleShipSpecial(int index) => PhotonInterface.SendUseBattleShipSpecial(index);
    public void SendRequestShipLocations() => PhotonInterface.SendRequestShipLocations();
    public void SendResponseShipLocations(string targetDevicePlayerId, int startTime, List<List<KEY_IDS>>? first, List<List<KEY_IDS>>? second) =>
        PhotonInterface.SendResponseShipLocations(targetDevicePlayerId, startTime, first, second);
}
