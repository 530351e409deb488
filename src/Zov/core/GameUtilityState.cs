/*
 * Holds GameUtility's session values for one device, starting offline with no scene, game or
 * invitation set.
 */
using System.Text.RegularExpressions;
using Zov.Engine;
using Zov.Online;
using Zov.Shell;
using Zov.Web;

namespace Zov.Core;

/// <summary>Session values of <see cref="GameUtility"/>; one per device.</summary>
public sealed class GameUtilityState
{
    public bool _isOffline = true;
    public SceneManager? _curScene;
    /// <summary>
    /// Needs its initializer: the enum's zero value is Local, not None.
    /// </summary>
    public LobbyMode _lobbyMode = LobbyMode.None;
    public bool _isFinishGame;
    public InviteModel? _inviteModel;
    public CoreGameModel? _lastGameModel;
    public CoreGameModel? _coreGameModel;
    public List<PhotonActionModel>? _gameActionHistory;
}
