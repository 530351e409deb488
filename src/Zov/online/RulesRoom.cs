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
        var players = PhotonInterface.GetPlayers();
        players.Reverse();
        PhotonInterface.UpdateRoomPlayers(players);
    }

    public void UpdateGameSetting(string settingJson) => PhotonInterface.UpdateGameSetting(settingJson);
}
