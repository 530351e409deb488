using System.Globalization;
using System.Text.Json;
using Zov.Core;

namespace Zov.Online;

/// <summary>
/// The calls a device receives, as the wire carries them: each name with its parameter count and who may send
/// it, read into the device's open <see cref="RoomEvents"/>. The room's generic calls become their events; a
/// game's own calls go, checked the same way, to the channels its controller registers by name. Also the encodings
/// of the wire's parameter types, for the senders.
/// </summary>
public static class RoomCalls
{
    /// <param name="Args">The number of parameters, the envelope included.</param>
    /// <param name="MasterOnly">Taken only from the room's master: its answers and its decisions for the room.</param>
    /// <param name="Receive">Reads the call and hands it on; it throws on a malformed parameter.</param>
    private sealed record Entry(int Args, bool MasterOnly, Action<ReceivedCall> Receive);

    private static void Raise(Action<RoomEvents> raise) => RoomEventHub.Current.Raise(raise);

    /// <summary>The calls a device receives, with their parameters; anything else is dropped with a log line.</summary>
    private static readonly Dictionary<string, Entry> Table = new(StringComparer.Ordinal)
    {
        [PhotonRPCKey.JOIN_RESULT] = new(2, true, c => PhotonGameRoom.Current.TakeJoinResult(c.Envelope(), (JOIN_RESULT)c.Int(1))),
        [PhotonRPCKey.REJOIN_RESULT] = new(2, true, c =>
            PhotonGameRoom.Current.TakeRejoinResult(c.Envelope(), Utilities.JsonToList<PhotonActionModel>(c.Args[1]))),
        [PhotonRPCKey.PLAYER_RECONNECTED] = new(2, false, c =>
        {
            var envelope = c.Envelope();
            Raise(e => e.RaisePlayerBack(envelope, c.Args[1]));
        }),
        [PhotonRPCKey.ROOM_PLAYERS_CHANGED] = new(1, true, c =>
        {
            var envelope = c.Envelope();
            var players = PhotonInterface.GetPlayers();
            Raise(e => e.RaisePlayersChanged(envelope, players));
        }),
        [PhotonRPCKey.ROOM_SETTING_CHANGED] = new(1, true, c =>
        {
            var envelope = c.Envelope();
            if (PhotonInterface.GetGameSetting() is not { } setting) return;
            Raise(e => e.RaiseSettingChanged(envelope, setting));
        }),
        [PhotonRPCKey.CAN_LOAD_INITIAL_SCENE] = new(2, true, c =>
        {
            var envelope = c.Envelope();
            var players = Utilities.JsonToList<PlayerInGameModel>(c.Args[1]);
            Raise(e => e.RaiseLoadInitialScene(envelope, players));
        }),
        [PhotonRPCKey.LOAD_GAME_SCENE_FINISHED] = new(1, false, c =>
        {
            var envelope = c.Envelope();
            Raise(e => e.RaiseSceneLoaded(envelope));
        }),
        [PhotonRPCKey.START_GAME] = new(1, true, c =>
        {
            var envelope = c.Envelope();
            Raise(e => e.RaiseGameStarted(envelope));
        }),
        [PhotonRPCKey.SEND_ACTION] = new(1, false, c =>
        {
            var action = ReceivedCall.Read<PhotonActionModel>(c.Args[0]);
            if (SenderMayWrite(action, c)) RecordArrived(action);
        }),
        [PhotonRPCKey.REVERSE_ACTION] = new(1, false, c =>
        {
            var envelope = c.Envelope();
            if (SenderMayWrite(envelope, c)) Raise(e => e.RaiseRecordReversed(envelope));
        }),
        [PhotonRPCKey.SEND_REQUEST_ACTION] = new(1, false, c =>
        {
            PhotonRPCBaseModel request = ReceivedCall.Read<PhotonLogRequestModel>(c.Args[0]);
            Raise(e => e.RaiseLogRequested(request));
        }),
        [PhotonRPCKey.SEND_REPONSE_ACTION] = new(2, false, c =>
        {
            var envelope = c.Envelope();
            var log = Utilities.JsonToList<PhotonActionModel>(c.Args[1]);
            Raise(e => e.RaiseLogArrived(envelope, log));
        }),
        [PhotonRPCKey.CAMERA_STREAM_URL] = new(3, false, c =>
        {
            if (!FromItsDevice(c.Args[0], c)) return;
            bool on = Bool(c.Args[1]);
            Raise(e => e.RaiseCameraStreamURL(c.Args[0], on, c.Args[2]));
        }),
        [PhotonRPCKey.VIDEO_STREAMING] = new(6, false, c =>
        {
            if (!FromItsDevice(c.Args[0], c)) return;
            var frame = new Camera.LocalCameraDataStruct();
            frame.Refresh(Convert.FromBase64String(c.Args[1]), c.Int(2), c.Int(3),
                float.Parse(c.Args[4], NumberStyles.Float, CultureInfo.InvariantCulture), c.Int(5));
            Raise(e => e.RaiseCameraFrame(c.Args[0], frame));
        }),
        [PhotonRPCKey.CHAT_MESSAGE] = new(2, false, c =>
        {
            var envelope = c.Envelope();
            if (FromItsDevice(envelope._playerDeviceId, c)) Raise(e => e.RaiseChatArrived(envelope, c.Args[1]));
        }),
        [PhotonRPCKey.KICK_SIGNAL] = new(1, true, c =>
        {
            var envelope = c.Envelope();
            Raise(e => e.RaiseKicked(envelope));
        }),
        // A game's own calls: read here only to refuse a malformed one, then handed whole to the game's channel.
        [PhotonRPCKey.BATTLESHIP_READY] = new(6, false, c => Game(c, c.KeyLists(1, 5), speaksForSender: true)),
        [PhotonRPCKey.BATTLESHIP_USE_SPECIAL] = new(2, false, c => Game(c, c.Int(1), speaksForSender: true)),
        [PhotonRPCKey.REQUEST_SHIP_LOCATION] = new(1, false, c => Game(c, c.Envelope(), speaksForSender: false)),
        [PhotonRPCKey.RESPONSE_SHIP_LOCATION] = new(12, false, c => Game(c, (c.Int(1), c.KeyLists(2, 5), c.KeyLists(7, 5)), speaksForSender: true)),
    };

    /// <summary>The names of the games' own calls, which reach a game only through a channel it registers.</summary>
    public static readonly IReadOnlySet<string> GameNames = new HashSet<string>(StringComparer.Ordinal)
    {
        PhotonRPCKey.BATTLESHIP_READY, PhotonRPCKey.BATTLESHIP_USE_SPECIAL, PhotonRPCKey.REQUEST_SHIP_LOCATION, PhotonRPCKey.RESPONSE_SHIP_LOCATION,
    };

    /// <summary>The names this device receives.</summary>
    public static IReadOnlyCollection<string> ReceivedNames => Table.Keys;

    /// <summary>Turns one received call into its events; a call that is not of this version or is malformed is dropped and logged.</summary>
    public static void Receive(ReceivedCall call)
    {
        string from = $"member {call.From} ({call.FromPlayer})";
        if (!Table.TryGetValue(call.Rpc, out var entry))
        {
            DebugUtility.Log($"room call \"{call.Rpc}\" from {from} dropped: "
                + (PhotonRPCKey.Reserved.Contains(call.Rpc) ? "a reserved name" : "not a call of this app"));
            return;
        }
        if (call.Args.Count != entry.Args)
        {
            DebugUtility.Log($"room call \"{call.Rpc}\" from {from} dropped: {call.Args.Count} parameters, not {entry.Args}");
            return;
        }
        if (entry.MasterOnly && !call.FromMaster)
        {
            DebugUtility.Log($"room call \"{call.Rpc}\" from {from} dropped: only the master sends it");
            return;
        }
        try { entry.Receive(call); }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException)
        {
            DebugUtility.Log($"room call \"{call.Rpc}\" from {from} dropped: malformed parameters ({e.Message})");
        }
    }

    /// <summary>A record, as if it had arrived from the room (the device's own resends and the tests' replays).</summary>
    internal static void RecordArrived(PhotonActionModel action) => Raise(e => e.RaiseRecordArrived(action));

    /// <summary>
    /// A game's call, its parameters read (<paramref name="_"/>, so a malformed one has thrown), to the channels of
    /// its name. A fleet, a special or an answer of fleets speaks for the device that sends it.
    /// </summary>
    private static void Game<T>(ReceivedCall c, T _, bool speaksForSender)
    {
        if (speaksForSender && !FromItsDevice(c.Envelope()._playerDeviceId, c)) return;
        if (!RoomEventHub.Current.Deliver(c)) DebugUtility.Log($"room call \"{c.Rpc}\" from member {c.From} dropped: no game listens for it");
    }

    /// <summary>
    /// A record names the device that made it; it is believed only from that device. The master also writes for
    /// the computer and simulated players, and any device writes the turn timers' skip records.
    /// </summary>
    private static bool SenderMayWrite(PhotonRPCBaseModel record, ReceivedCall c)
    {
        if (string.Equals(record._playerDeviceId, c.FromPlayer, StringComparison.Ordinal) || c.FromMaster) return true;
        // The turn timers' skip records: an out-of-board dart or a "next" without a key, from whichever device timed out.
        if (record is PhotonActionModel a && (a._bluetoothType == BluetoothResponseType.Outboard && a._keyId == KEY_IDS.OUT_BOARD
            || a._bluetoothType == BluetoothResponseType.Next && (int)a._keyId == 0)) return true;
        DebugUtility.Log($"record from member {c.From} dropped: it names device \"{record._playerDeviceId}\", sent by \"{c.FromPlayer}\"");
        return false;
    }

    /// <summary>
    /// A fleet, a special, a chat line or a camera picture speaks for the device that sends it, so it is believed
    /// only when the device it names is the sender the service stamped.
    /// </summary>
    private static bool FromItsDevice(string claimedDevice, ReceivedCall c)
    {
        if (string.Equals(claimedDevice, c.FromPlayer, StringComparison.Ordinal)) return true;
        DebugUtility.Log($"room call \"{c.Rpc}\" from member {c.From} dropped: it speaks for \"{claimedDevice}\", sent by \"{c.FromPlayer}\"");
        return false;
    }

    internal static int Int(string text) => RoomCall.IntOf(text);

    private static bool Bool(string text) => text switch
    {
        "true" => true,
        "false" => false,
        _ => throw new FormatException($"\"{text}\" is not a boolean"),
    };

    // ---- the encodings of the wire's parameter types, for the senders ----

    internal static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
    internal static string Text(bool value) => value ? "true" : "false";
    internal static string Text(float value) => value.ToString("R", CultureInfo.InvariantCulture);
    internal static string Text(IEnumerable<KEY_IDS> keys) => JsonSerializer.Serialize(keys.Select(k => (int)k).ToArray());
}
