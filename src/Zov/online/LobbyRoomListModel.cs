using Zov.Core;

namespace Zov.Online;

/// <summary>One row of the online lobby: a room of the service's lobby list, read from its lobby-visible properties.</summary>
public sealed class LobbyRoomListModel
{
    /// <summary>A game runs in the room (its "KEY_IS_OPEN" is false).</summary>
    public bool _isPlaying;
    public string _hostPlayerId = "";
    public string _hostName = "";
    public string _roomName = "";
    public int _curPlayers;
    public GameMode _gameMode;
    /// <summary>The room's setting rebuilt from its mode and setting text; null when the row does not carry a readable one.</summary>
    public CoreGameSetting? _gameSetting;
}
