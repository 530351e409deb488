using Zov.Core;

namespace Zov.Party;

/// <summary>
/// The room's side of the set-up and the specials. Before the first dart every player's fleet must be known
/// on every device: each device sends its own to the room and starts on the fleet message that completes its
/// set-up, and a rejoining device asks the master for both. The calls reach the game through the channels
/// this controller registers on the room, for as long as its screen listens.
/// </summary>
/// <remarks>
/// What comes from the room is checked before it counts: a fleet only from its player's device, once, and
/// only a legal one; a special or its cancel only from the device of the player on turn; a request for the
/// fleets only from a device of this game. A fleet message may be lost on a device that had not yet begun to
/// listen, so until the game starts each device sends its fleet again every <see cref="RESEND_SECONDS"/>,
/// and a device already playing answers such a repeat with both fleets.
/// </remarks>
public partial class BattleShipGameController
{
    public const float RESEND_SECONDS = 3f;

    private List<IDisposable>? _channels;
    /// <summary>The fleet this device placed and sent, kept to send again until the game starts.</summary>
    private List<List<KEY_IDS>>? _ownFleet;
    private float _resendTimer;
    private bool _isRejoin;

    private static IGameRoom Room => RulesDevice.Current.Room;
    private static string SignedIn => GlobalData.PlayerProfile._playerId ?? "";

    /// <summary>The game's own room calls reach this controller.</summary>
    public bool IsListening => _channels != null;

    /// <summary>This device came back to a running game: its log waits for the fleets it asked the master for.</summary>
    public bool IsRejoin => _isRejoin;

    /// <summary>Registers the game's channels on the room; a second call while they stand does nothing.</summary>
    public void ListenToRoom()
    {
        if (_channels != null) return;
        var room = Room;
        _channels = new List<IDisposable>
        {
            room.Listen(BattleShipCalls.Ready, c => FleetArrived(c.Envelope(), c.KeyLists(1, 5))),
            room.Listen(BattleShipCalls.UseSpecial, c => SpecialArrived(c.Envelope(), c.Int(1))),
            room.Listen(BattleShipCalls.RequestFleets, c => FleetsRequested(c.Envelope())),
            room.Listen(BattleShipCalls.Fleets, c => FleetsArrived(c.Envelope(), c.Int(1), c.KeyLists(2, 5), c.KeyLists(7, 5))),
        };
    }

    /// <summary>Disposes the game's channels: from now on none of its calls reaches this controller.</summary>
    public void StopListening()
    {
        if (_channels is not { } channels) return;
        _channels = null;
        foreach (var channel in channels) channel.Dispose();
    }

    // ---- what this device sends ----

    /// <summary>The signed-in player's fleet is placed: it goes to the room, and counts when the room brings it back, here as on every other device.</summary>
    public void SendOwnFleet(List<List<KEY_IDS>> fleet)
    {
        _ownFleet = fleet;
        _resendTimer = 0f;
        Room.SendBattleShipReady(fleet);
    }

    /// <summary>A special (0, 1) armed or cancelled (-1) here goes to the room; this device's darts wait for its record.</summary>
    public void SendSpecial(int index)
    {
        Room.SendUseBattleShipSpecial(index);
        NoteSpecialSent();
    }

    /// <summary>A log that comes before the game could start waits for the fleets, which the master is asked for.</summary>
    public void WaitForFleets(List<PhotonActionModel>? history)
    {
        History = history ?? new List<PhotonActionModel>();
        Room.SendRequestShipLocations();
    }

    /// <summary>A rejoin: the log waits for the fleets, asked for again until they come.</summary>
    public void Rejoin(List<PhotonActionModel> history)
    {
        _isRejoin = true;
        WaitForFleets(history);
        _resendTimer = 0f;
    }

    /// <summary>
    /// A frame of <paramref name="seconds"/> before an online game starts: every <see cref="RESEND_SECONDS"/>
    /// the own fleet goes again, or a rejoining device that is not placing its fleet asks for the fleets again.
    /// </summary>
    public void WhileSettingUp(float seconds)
    {
        if (!IsOnline || IsGameStarted) return;
        _resendTimer += seconds;
        if (_resendTimer < RESEND_SECONDS) return;
        _resendTimer = 0f;
        if (_ownFleet != null) Room.SendBattleShipReady(_ownFleet);
        else if (_isRejoin && _bsInGameUI?.IsPlacingFleet != true) Room.SendRequestShipLocations();
    }

    // ---- what the room brings ----

    /// <summary>A fleet message: it counts only from its player's device, for a fleet not yet known, and when legal.</summary>
    private void FleetArrived(PhotonRPCBaseModel model, List<List<KEY_IDS>> shipLocations)
    {
        var verdict = TryTakeFleet(model._playerId, model._playerDeviceId, shipLocations);
        if (verdict.Refusal == BattleShipRefusal.FleetKnown)
        {
            // A device still setting up sends its fleet again: it may have missed the others'.
            if (IsGameStarted && model._playerDeviceId != ThisDeviceId) AnswerWithFleets(model._playerDeviceId);
            return;
        }
        if (!verdict.IsAccepted)
        {
            DebugUtility.Log($"battleship fleet of \"{model._playerId}\" from \"{model._playerDeviceId}\" dropped: {verdict}");
            return;
        }
        GiveRandomFleetToOthers(SignedIn);
        _bsInGameUI?.StartBattle(model._photonTimeStamp);
    }

    /// <summary>A special (0, 1) armed or cancelled (-1) from the room: judged in the log's order.</summary>
    private void SpecialArrived(PhotonRPCBaseModel model, int index) => TryArmSpecial(model._playerDeviceId, index);

    /// <summary>On the master: a device of this game asks for the fleets; others are not answered.</summary>
    private void FleetsRequested(PhotonRPCBaseModel model)
    {
        if (!Room.IsMasterClient) return;
        if (!IsGameDevice(model._playerDeviceId))
        {
            DebugUtility.Log($"battleship fleet request from \"{model._playerDeviceId}\" dropped: no device of this game");
            return;
        }
        AnswerWithFleets(model._playerDeviceId);
    }

    /// <summary>
    /// The fleets as another device of the game knows them. A fleet counts as known only when it is legal; the
    /// own fleet missing opens the placement; both known start the game at the answer's start time.
    /// </summary>
    private void FleetsArrived(PhotonRPCBaseModel model, int startTime, List<List<KEY_IDS>> player1Ships, List<List<KEY_IDS>> player2Ships)
    {
        if (IsGameStarted) return;
        if (!IsGameDevice(model._playerDeviceId) || model._playerDeviceId == ThisDeviceId) return;
        var game = _bsGameModel;
        var fleets = new[] { player1Ships, player2Ships };
        for (int i = 0; i < fleets.Length && i < game.PlayerList.Count; i++)
        {
            var verdict = TryTakeFleet(game.PlayerList[i].PlayerId, null, fleets[i]);
            if (verdict.Refusal == BattleShipRefusal.IllegalFleet) DebugUtility.Log($"battleship fleet {i + 1} of the answer dropped: {verdict}");
        }
        int me = SignedInIndex;
        if (me >= 0 && !game.BattleShipPlayer(me).HasFleet && _ownFleet == null) _bsInGameUI?.OpenFleetPlacement();
        _bsInGameUI?.StartBattle(startTime);
    }

    private void AnswerWithFleets(string deviceId)
    {
        var game = _bsGameModel;
        int start = IsGameStarted ? StartTime : Room.ServerTimestamp;
        Room.SendResponseShipLocations(deviceId, start,
            game.PlayerList.Count > 0 ? game.BattleShipPlayer(0).ShipLocations : null,
            game.PlayerList.Count > 1 ? game.BattleShipPlayer(1).ShipLocations : null);
    }

    private bool IsGameDevice(string deviceId) =>
        Model.PlayerList.Any(p => p.PlayerDeviceId == deviceId && p.PlayerType == PlayerType.Real);
}
