using Zov.Board;
using Zov.Engine;
using Zov.Online;

namespace Zov.Core;

/// <summary>
/// Keeping the online log the same on every device: which of two records with one number stands, whether a
/// log from another device may replace this one, and noticing a lost record by the silence it leaves.
/// </summary>
/// <remarks>
/// Every device decides with the same total order of records, so whatever order the records and logs reach
/// the devices in, all of them keep the same one. The room may drop, repeat and delay any message: a record is
/// applied once, a record that has lost is never taken again, and a game whose end was announced stays ended.
/// </remarks>
public partial class CoreGameController
{
    /// <summary>Seconds without a record from the room, while this device waits for one, before it asks for the log.</summary>
    public const float SILENCE_SECONDS = 1f;

    /// <summary>Records that lost a conflict or that an adopted log replaced, by <see cref="RecordKey"/>.</summary>
    private readonly HashSet<string> _superseded = new(StringComparer.Ordinal);
    private float _silence;
    /// <summary>The number of the last record this device sent; it waits for it to come back from the room.</summary>
    private int _sentActionId;

    /// <summary>The number of times this device asked the room for the log because it heard nothing.</summary>
    public int SilenceRequests { get; private set; }

    /// <summary>The game's end has been announced; nothing reopens it.</summary>
    public bool IsGameEndNotified => _isGameEndNotified;

    /// <summary>Whether two records are the same record (a copy of it), not merely numbered alike.</summary>
    public static bool SameRecord(PhotonActionModel a, PhotonActionModel b) =>
        a._actionId == b._actionId && a._photonTimeStamp == b._photonTimeStamp && a._bluetoothType == b._bluetoothType
        && a._keyId == b._keyId && string.Equals(a._playerDeviceId, b._playerDeviceId, StringComparison.Ordinal);

    /// <summary>
    /// The order in which two records with the same number stand: below 0 when <paramref name="a"/> wins. The
    /// earlier stamp wins; on equal stamps a real pass wins over the turn timer's skip, and the remaining fields
    /// decide only so that every device picks the same record.
    /// </summary>
    public static int CompareRecords(PhotonActionModel a, PhotonActionModel b)
    {
        // The room clock is a wrapping 32-bit millisecond count; the difference survives the wrap.
        int stamp = unchecked(a._photonTimeStamp - b._photonTimeStamp);
        if (stamp != 0) return stamp < 0 ? -1 : 1;
        int skip = IsTimerSkip(a).CompareTo(IsTimerSkip(b));
        if (skip != 0) return skip;
        int c = a._bluetoothType.CompareTo(b._bluetoothType);
        if (c == 0) c = a._keyId.CompareTo(b._keyId);
        if (c == 0) c = string.CompareOrdinal(a._playerDeviceId, b._playerDeviceId);
        if (c == 0) c = string.CompareOrdinal(a._localMsgTime, b._localMsgTime);
        return c;
    }

    /// <summary>The turn timer's pass carries no key; the board's and the screen's carry the next-player key.</summary>
    private static bool IsTimerSkip(PhotonActionModel record) =>
        record._bluetoothType == BluetoothResponseType.Next && record._keyId != KEY_IDS.NEXT;

    private static string RecordKey(PhotonActionModel r) =>
        $"{r._actionId}|{r._photonTimeStamp}|{(int)r._bluetoothType}|{(int)r._keyId}|{r._playerDeviceId}";

    private bool IsSuperseded(PhotonActionModel record) => _superseded.Count > 0 && _superseded.Contains(RecordKey(record));

    private void Supersede(PhotonActionModel record) => _superseded.Add(RecordKey(record));

    /// <summary>What to do with a log another device sent.</summary>
    public enum LogVerdict
    {
        /// <summary>Keep this device's log: the answer adds nothing, or the game's end was announced.</summary>
        Keep,
        /// <summary>The answer replaces this device's log.</summary>
        Adopt,
        /// <summary>This device's log wins where the two differ: the sender should have it.</summary>
        Correct,
    }

    /// <summary>
    /// Whether a log from another device should replace this device's log. Not after the end was announced;
    /// not when it is malformed; and only where it loses nothing this device holds that still stands: at the
    /// first record where the two differ, its record must win; where one is the start of the other, it must be
    /// the longer one.
    /// </summary>
    public LogVerdict Judge(IReadOnlyList<PhotonActionModel> answer)
    {
        for (int i = 0; i < answer.Count; i++)
            if (answer[i] == null || answer[i]._actionId != i + 1) return LogVerdict.Keep;
        int common = Math.Min(answer.Count, _actionList.Count);
        for (int i = 0; i < common; i++)
        {
            if (SameRecord(_actionList[i], answer[i])) continue;
            bool theirsWins = !IsSuperseded(answer[i]) && CompareRecords(answer[i], _actionList[i]) < 0;
            if (!theirsWins) return LogVerdict.Correct;
            return _isGameEndNotified ? LogVerdict.Keep : LogVerdict.Adopt;
        }
        if (answer.Count > _actionList.Count && !_isGameEndNotified) return LogVerdict.Adopt;
        return LogVerdict.Keep;
    }

    /// <summary>
    /// Replaces the log by an answer that <see cref="Judge"/> let in and replays it. The records of
    /// this device's log that the answer does not hold are given up for good, so late copies of them are
    /// ignored.
    /// </summary>
    public void Adopt(IReadOnlyList<PhotonActionModel> answer)
    {
        var kept = new HashSet<string>(answer.Select(RecordKey), StringComparer.Ordinal);
        foreach (var record in _actionList)
            if (!kept.Contains(RecordKey(record))) Supersede(record);
        NoteArrival();
        _sentActionId = 0;
        History = new List<PhotonActionModel>(answer);
        ResetGame();
        ResimulateByHistory();
        UpdateUI();
    }

    /// <summary>This device sent a record to the room; until it comes back, the silence watch waits for it.</summary>
    public void NoteSent(PhotonActionModel record)
    {
        if (record._actionId > _sentActionId) _sentActionId = record._actionId;
    }

    /// <summary>Asks the room for every device's log, as after a gap the room reported.</summary>
    public void AskForLog()
    {
        if (!_isOnline || !_isGameStarted || _isGameEndNotified) return;
        _silence = 0f;
        PhotonInterface.SendRequestAction();
    }

    private void NoteArrival() => _silence = 0f;

    /// <summary>
    /// A lost record leaves no trace but silence: the device waiting for a record of another device's player
    /// (or for its own record to come back) that hears nothing for <see cref="SILENCE_SECONDS"/> out of its
    /// pause asks for the log, and again after every further second of silence. The answers reach it well
    /// within that.
    /// </summary>
    private void WatchSilence(float elapsed)
    {
        if (_isGameEndNotified) return;
        bool waiting = _gameModel.CurPlayerModel.PlayerDeviceId != ThisDeviceId || _sentActionId > _actionList.Count;
        if (!waiting)
        {
            _silence = 0f;
            return;
        }
        // Nobody's next record can come during the pause after the last one: every device pauses alike.
        if (_idleTime > 0f) return;
        _silence += elapsed;
        if (_silence < SILENCE_SECONDS) return;
        SilenceRequests++;
        AskForLog();
    }
}
