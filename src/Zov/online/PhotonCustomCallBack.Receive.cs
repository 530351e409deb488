using System.Globalization;
using System.Text.Json;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Web;

namespace Zov.Online;

/// <summary>
/// One call as the room service hands it over. The sender's member number, its bound player id and whether it
/// was the master when it sent are the service's stamps, never the sender's word.
/// </summary>
public readonly record struct ReceivedCall(string Rpc, IReadOnlyList<string> Args, int From, string FromPlayer, bool FromMaster);

public static partial class PhotonCustomCallBack
{
    /// <param name="Args">The number of parameters, the envelope included.</param>
    /// <param name="MasterOnly">Taken only from the room's master: its answers and its decisions for the room.</param>
    private sealed record Entry(int Args, bool MasterOnly, Action<ReceivedCall> Receive);

    /// <summary>The calls a device receives, with their parameters; anything else is dropped with a log line.</summary>
    private static readonly Dictionary<string, Entry> Table = new(StringComparer.Ordinal)
    {
        [PhotonRPCKey.JOIN_RESULT] = new(2, true, c => TakeJoinResult(Envelope(c), (JOIN_RESULT)Int(c.Args[1]))),
        [PhotonRPCKey.REJOIN_RESULT] = new(2, true, c => TakeRejoinResult(Envelope(c), Utilities.JsonToList<PhotonActionModel>(c.Args[1]))),
        [PhotonRPCKey.PLAYER_RECONNECTED] = new(2, false, c => RaisePlayerReconnected(Envelope(c), c.Args[1])),
        [PhotonRPCKey.ROOM_PLAYERS_CHANGED] = new(1, true, c => H.RoomPlayersChanged?.Invoke(Envelope(c), PhotonInterface.GetPlayers())),
        [PhotonRPCKey.ROOM_SETTING_CHANGED] = new(1, true, c =>
        {
            var envelope = Envelope(c);
            if (PhotonInterface.GetGameSetting() is { } setting) H.RoomSettingChanged?.Invoke(envelope, setting);
        }),
        [PhotonRPCKey.CAN_LOAD_INITIAL_SCENE] = new(2, true, c =>
            DelegateCanLoadInitialScene?.Invoke(Envelope(c), Utilities.JsonToList<PlayerInGameModel>(c.Args[1]))),
        [PhotonRPCKey.LOAD_GAME_SCENE_FINISHED] = new(1, false, c => RaiseLoadGameSceneFinished(Envelope(c))),
        [PhotonRPCKey.START_GAME] = new(1, true, c => RaiseStartGame(Envelope(c))),
        [PhotonRPCKey.SEND_ACTION] = new(1, false, c =>
        {
            var action = Read<PhotonActionModel>(c.Args[0]);
            if (SenderMayWrite(action, c)) RaiseReceivedAction(action);
        }),
        [PhotonRPCKey.REVERSE_ACTION] = new(1, false, c =>
        {
            var envelope = Envelope(c);
            if (SenderMayWrite(envelope, c)) RaiseReceivedReverseAction(envelope);
        }),
        [PhotonRPCKey.SEND_REQUEST_ACTION] = new(1, false, c => RaiseRequestAction(Read<PhotonLogRequestModel>(c.Args[0]))),
        [PhotonRPCKey.SEND_REPONSE_ACTION] = new(2, false, c => RaiseResponseAction(Envelope(c), Utilities.JsonToList<PhotonActionModel>(c.Args[1]))),
        [PhotonRPCKey.BATTLESHIP_READY] = new(6, false, c =>
        {
            var envelope = Envelope(c);
            if (FromItsDevice(envelope._playerDeviceId, c)) H.BattleShipReady?.Invoke(envelope, Fleet(c.Args, 1));
        }),
        [PhotonRPCKey.BATTLESHIP_USE_SPECIAL] = new(2, false, c =>
        {
            var envelope = Envelope(c);
            if (FromItsDevice(envelope._playerDeviceId, c)) H.UseBattleShipSpecial?.Invoke(envelope, Int(c.Args[1]));
        }),
        [PhotonRPCKey.REQUEST_SHIP_LOCATION] = new(1, false, c => H.RequestShipLocations?.Invoke(Envelope(c))),
        [PhotonRPCKey.RESPONSE_SHIP_LOCATION] = new(12, false, c =>
        {
            var envelope = Envelope(c);
            if (FromItsDevice(envelope._playerDeviceId, c))
                H.ResponseShipLocations?.Invoke(envelope, Int(c.Args[1]), Fleet(c.Args, 2), Fleet(c.Args, 7));
        }),
        [PhotonRPCKey.CAMERA_STREAM_URL] = new(3, false, c =>
        {
            if (FromItsDevice(c.Args[0], c)) RaiseReceivedCameraStreamURL(c.Args[0], Bool(c.Args[1]), c.Args[2]);
        }),
        [PhotonRPCKey.VIDEO_STREAMING] = new(6, false, c =>
        {
            if (!FromItsDevice(c.Args[0], c)) return;
            var frame = new Camera.LocalCameraDataStruct();
            frame.Refresh(Convert.FromBase64String(c.Args[1]), Int(c.Args[2]), Int(c.Args[3]),
                float.Parse(c.Args[4], NumberStyles.Float, CultureInfo.InvariantCulture), Int(c.Args[5]));
            RaiseReceivedCameraStreaming(c.Args[0], frame);
        }),
        [PhotonRPCKey.CHAT_MESSAGE] = new(2, false, c =>
        {
            var envelope = Envelope(c);
            if (FromItsDevice(envelope._playerDeviceId, c)) RaiseReceivedChatMessage(envelope, c.Args[1]);
        }),
        [PhotonRPCKey.KICK_SIGNAL] = new(1, true, c => H.ReceivedKickSignal?.Invoke(Envelope(c))),
    };

    /// <summary>The names this device receives.</summary>
    public static IReadOnlyCollection<string> ReceivedNames => Table.Keys;

    /// <summary>Turns one received call into its handler; a call that is not of this version or is malformed is dropped and logged.</summary>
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

    private static PhotonRPCBaseModel Envelope(ReceivedCall c) => Read<PhotonRPCBaseModel>(c.Args[0]);

    private static T Read<T>(string json) where T : new() => JsonHelper.FromJson<T>(json) ?? throw new JsonException("null record");

    private static int Int(string text) => int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    private static bool Bool(string text) => text switch
    {
        "true" => true,
        "false" => false,
        _ => throw new FormatException($"\"{text}\" is not a boolean"),
    };

    /// <summary>Five ships from five integer arrays starting at <paramref name="first"/>.</summary>
    private static List<List<KEY_IDS>> Fleet(IReadOnlyList<string> args, int first) =>
        Enumerable.Range(first, 5).Select(i => (JsonSerializer.Deserialize<int[]>(args[i]) ?? throw new JsonException("null ship"))
            .Select(k => (KEY_IDS)k).ToList()).ToList();

    // ---- the encodings of the wire's parameter types, for the senders ----

    internal static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
    internal static string Text(bool value) => value ? "true" : "false";
    internal static string Text(float value) => value.ToString("R", CultureInfo.InvariantCulture);
    internal static string Text(IEnumerable<KEY_IDS> keys) => JsonSerializer.Serialize(keys.Select(k => (int)k).ToArray());
}
