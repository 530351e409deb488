namespace Zov.Core;

/// <summary>Session values of <see cref="GameUtility"/>; one per device.</summary>
public sealed class GameUtilityState
{
    public bool _isOffline = true;
    public LobbyMode _lobbyMode = LobbyMode.None;
    public bool _isFinishGame;
    public CoreGameModel? _lastGameModel;
    public CoreGameModel? _coreGameModel;
    public List<PhotonActionModel>? _gameActionHistory;
}
