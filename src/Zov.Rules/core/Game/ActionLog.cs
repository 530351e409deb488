using Zov.Board;

namespace Zov.Core;

/// <summary>
/// The online turn log of one game: which record comes next and which of two with one number stands, the
/// darts of this device's board waiting for their turn to be sent or for their record to come back, when to
/// ask the other devices for their log and when to answer, and the counts of that traffic. It knows nothing
/// of the game's rules, the screen or the room: callers give it the time and send what it decides.
/// </summary>
/// <remarks>
/// Every device decides with the same total order of records, so whatever order the records and logs reach
/// the devices in, all of them keep the same one. A dart this device's board reported stays here until its
/// record is in the log or it is given back: a log adopted from another device, a record that lost its
/// number or one that never came back sends the dart again under the next free number.
/// </remarks>
public sealed class ActionLog
{
    /// <summary>Seconds before the first repeat of a request for the log; every repeat waits twice as long, up to <see cref="LAST_RETRY_SECONDS"/>.</summary>
    public const double FIRST_RETRY_SECONDS = 1;
    public const double LAST_RETRY_SECONDS = 4;
    /// <summary>Seconds each answering device waits behind the one before it, so that one answer usually serves all.</summary>
    public const double ANSWER_STAGGER_SECONDS = 0.15;

    private readonly HashSet<string> _superseded = new(StringComparer.Ordinal);
    private readonly List<BluetoothResponse> _held = new();
    private readonly Dictionary<string, (LogDigest Digest, double At)> _lastSentTo = new(StringComparer.Ordinal);
    private LogDigest? _askedFor;
    private double _nextAskAt = double.NegativeInfinity;
    private double _askBackoff = FIRST_RETRY_SECONDS;
    private double _answerDueAt = double.NaN;

    /// <summary>The applied records, numbered 1, 2, ... in order.</summary>
    public List<PhotonActionModel> Records { get; set; } = new();

    /// <summary>The log is being replayed from a history: nothing is sent, shown or held.</summary>
    public bool IsReplaying { get; private set; }

    // ---- sameness and order ----

    /// <summary>Whether two records are the same record (a copy of it), not merely numbered alike.</summary>
    public static bool SameRecord(PhotonActionModel a, PhotonActionModel b) =>
        a._actionId == b._actionId && a._photonTimeStamp == b._photonTimeStamp && SameDart(a, b);

    /// <summary>Whether two records carry the same report of one device under one number, whatever their stamps (a record sent again).</summary>
    public static bool SameDart(PhotonActionModel a, PhotonActionModel b) =>
        a._actionId == b._actionId && a._bluetoothType == b._bluetoothType && a._keyId == b._keyId
        && string.Equals(a._playerDeviceId, b._playerDeviceId, StringComparison.Ordinal)
        && string.Equals(a._playerId, b._playerId, StringComparison.Ordinal)
        && CompareValues(a, b) == 0;

    /// <summary>
    /// The values a record carries beside its key (a player's answer in a party game), compared in order; an
    /// absent list and an empty one are the same, as the room delivers an absent list as an empty one.
    /// </summary>
    private static int CompareValues(PhotonActionModel a, PhotonActionModel b)
    {
        var x = a._roundList;
        var y = b._roundList;
        int n = Math.Min(x?.Count ?? 0, y?.Count ?? 0);
        for (int i = 0; i < n; i++)
        {
            int c = x![i].CompareTo(y![i]);
            if (c != 0) return c;
        }
        return (x?.Count ?? 0).CompareTo(y?.Count ?? 0);
    }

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
        if (c == 0) c = CompareValues(a, b);
        return c;
    }

    /// <summary>The turn timer's pass carries no key; the board's and the screen's carry the next-player key.</summary>
    private static bool IsTimerSkip(PhotonActionModel record) =>
        record._bluetoothType == BluetoothResponseType.Next && record._keyId != KEY_IDS.NEXT;

    private static string RecordKey(PhotonActionModel r) =>
        $"{r._actionId}|{r._photonTimeStamp}|{(int)r._bluetoothType}|{(int)r._keyId}|{r._playerDeviceId}"
        // The keys, and so the digests, of records without values stay what they were.
        + (r._roundList is { Count: > 0 } values ? "|" + string.Join(",", values) : "");

    /// <summary>Whether a record lost a conflict or was replaced by an adopted log; such a record is never taken again.</summary>
    public bool IsSuperseded(PhotonActionModel record) => _superseded.Count > 0 && _superseded.Contains(RecordKey(record));

    public void Supersede(PhotonActionModel record) => _superseded.Add(RecordKey(record));

    // ---- numbering ----

    /// <summary>The number of the last record; 0 for an empty log.</summary>
    public int LastId => Records.Count > 0 ? Records[^1]._actionId : 0;

    /// <summary>The number the next record takes.</summary>
    public int NextId => Records.Count + 1;

    /// <summary>Where a record from the room fits; a record that loses its number is marked superseded here.</summary>
    public RecordFit Fit(PhotonActionModel record)
    {
        if (IsSuperseded(record)) return RecordFit.Copy;
        int last = LastId;
        // An empty log takes only the first record (number 1), so numbers always equal the log's count + 1.
        if (record._actionId == last + 1) return RecordFit.Next;
        if (record._actionId > last + 1) return RecordFit.Gap;
        var stored = Records.FindLast(a => a._actionId == record._actionId);
        if (stored == null || SameRecord(stored, record)) return RecordFit.Copy;
        if (CompareRecords(stored, record) < 0)
        {
            Supersede(record);
            return RecordFit.Loses;
        }
        return RecordFit.Wins;
    }

    // ---- other devices' logs ----

    /// <summary>
    /// Whether a log from another device should replace this device's log. Not after the end was announced;
    /// not when it is malformed; and only where it loses nothing this device holds that still stands: at the
    /// first record where the two differ, its record must win; where one is the start of the other, it must be
    /// the longer one.
    /// </summary>
    public LogVerdict Judge(IReadOnlyList<PhotonActionModel> answer, bool ended)
    {
        for (int i = 0; i < answer.Count; i++)
            if (answer[i] == null || answer[i]._actionId != i + 1) return LogVerdict.Keep;
        int common = Math.Min(answer.Count, Records.Count);
        for (int i = 0; i < common; i++)
        {
            if (SameRecord(Records[i], answer[i])) continue;
            bool theirsWins = !IsSuperseded(answer[i]) && CompareRecords(answer[i], Records[i]) < 0;
            if (!theirsWins) return LogVerdict.Correct;
            return ended ? LogVerdict.Keep : LogVerdict.Adopt;
        }
        if (answer.Count > Records.Count && !ended) return LogVerdict.Adopt;
        // Where the answer is the start of this log, its sender has missed records and will ask.
        return LogVerdict.Keep;
    }

    /// <summary>
    /// Gives up the records of this log that an adopted answer does not hold, for good, so that late copies of
    /// them are ignored. The caller replays the answer. A dart of this device in flight that the answer does not
    /// hold goes back to the head of the held darts, to be sent again under the next free number; no record sent
    /// before is awaited any more.
    /// </summary>
    public void Adopt(IReadOnlyList<PhotonActionModel> answer)
    {
        var kept = new HashSet<string>(answer.Select(RecordKey), StringComparer.Ordinal);
        foreach (var record in Records)
            if (!kept.Contains(RecordKey(record))) Supersede(record);
        if (InFlight is { } sent)
        {
            if (answer.Any(r => SameDart(r, sent))) ClearInFlight();
            else Requeue();
        }
        NumberHold = 0;
        LastSentId = 0;
        _answerDueAt = double.NaN;
    }

    /// <summary>Replays a history: the log starts empty and each record goes to <paramref name="apply"/>, which adds the ones that count.</summary>
    public void Replay(IReadOnlyList<PhotonActionModel> history, Action<PhotonActionModel> apply, Action? first = null)
    {
        Records = new List<PhotonActionModel>();
        IsReplaying = true;
        try
        {
            first?.Invoke();
            foreach (var record in history.ToArray()) apply(record);
        }
        finally
        {
            IsReplaying = false;
            // A record that waited for a game's steps and that the replayed log now holds is applied already:
            // left waiting, it would count again in the next number and file the real next record as a copy.
            _waitingRecords.RemoveAll(r => r._actionId <= LastId);
        }
    }

    /// <summary>The digest of this log.</summary>
    public LogDigest Digest => DigestOf(Records);

    public static LogDigest DigestOf(IReadOnlyList<PhotonActionModel> records)
    {
        // FNV-1a over the record keys: the same on every device and every run, unlike string hashes.
        uint hash = 2166136261;
        foreach (var r in records)
            foreach (char ch in RecordKey(r))
            {
                hash ^= ch;
                hash *= 16777619;
            }
        return new LogDigest(records.Count, records.Count > 0 ? records[^1]._photonTimeStamp : 0, unchecked((int)hash));
    }

    // ---- this device's darts ----

    /// <summary>Darts of this device's board given back over the game, never to be in the log.</summary>
    public int DartsGivenBack { get; private set; }

    /// <summary>Board reports held until they can be sent, oldest first.</summary>
    public IReadOnlyList<BluetoothResponse> Held => _held;

    /// <summary>The record of this device's board last sent, until it is back in the log; null when none.</summary>
    public PhotonActionModel? InFlight { get; private set; }

    /// <summary>The board report <see cref="InFlight"/> was made from.</summary>
    public BluetoothResponse? InFlightReport { get; private set; }

    /// <summary>When <see cref="InFlight"/> was sent, in seconds of the device clock.</summary>
    public double InFlightSince { get; private set; }

    /// <summary>The number of the last record this device sent to the room (a dart, a pass, a game's own record); 0 when none since the log was rebuilt.</summary>
    public int LastSentId { get; private set; }

    /// <summary>Whether a record this device sent is still to come back: the log does not reach its number yet.</summary>
    public bool AwaitsSent => LastSentId > Records.Count;

    /// <summary>This device sent the record numbered <paramref name="id"/>; the highest number sent is the one awaited.</summary>
    public void NoteSent(int id)
    {
        if (id > LastSentId) LastSentId = id;
    }

    /// <summary>The game is rebuilt: no record sent before is awaited any more.</summary>
    public void ForgetSent() => LastSentId = 0;

    /// <summary>A number this device's darts wait for without a record of their own (a message that makes a record on arrival); 0 when none.</summary>
    public int NumberHold { get; private set; }

    public double NumberHoldSince { get; private set; }

    /// <summary>Whether a dart made now would have to wait: something of this device is on its way or held.</summary>
    public bool IsWaiting => _held.Count > 0 || InFlight != null || NumberHold > 0;

    /// <summary>The darts of this device's board not yet in the log: held, and the one on its way.</summary>
    public int WaitingDarts => _held.Count + (InFlight != null && IsDart(InFlight) ? 1 : 0);

    /// <summary>The darts and passes waiting, the one on its way first.</summary>
    public IEnumerable<BluetoothResponse> WaitingReports =>
        (InFlightReport is { } sent ? new[] { sent } : Array.Empty<BluetoothResponse>()).Concat(_held);

    public void Hold(BluetoothResponse report) => _held.Add(report);

    /// <summary>Takes the oldest held report out, to be sent now.</summary>
    public BluetoothResponse TakeHeld()
    {
        var report = _held[0];
        _held.RemoveAt(0);
        return report;
    }

    /// <summary>This device sent a record of its board; it waits for it to come back.</summary>
    public void Sent(BluetoothResponse report, PhotonActionModel record, double now)
    {
        InFlight = record;
        InFlightReport = report;
        InFlightSince = now;
    }

    /// <summary>Darts wait for the record that will take number <paramref name="id"/>; 0 releases them.</summary>
    public void HoldNumber(int id, double now)
    {
        NumberHold = id;
        NumberHoldSince = now;
    }

    /// <summary>
    /// A record was applied. It brings this device's record home, or uses the number held for; a record of
    /// another that takes the number of this device's record in flight leaves it waiting for the repair or the
    /// limit to settle which stands.
    /// </summary>
    public void Applied(PhotonActionModel record)
    {
        if (InFlight is { } sent && SameDart(record, sent)) ClearInFlight();
        if (NumberHold > 0 && record._actionId >= NumberHold) NumberHold = 0;
    }

    /// <summary>This device's record in flight lost its number for good: its dart goes back to the head of the held ones.</summary>
    public void Requeue()
    {
        if (InFlightReport is { } report && InFlight != null) _held.Insert(0, report);
        ClearInFlight();
    }

    /// <summary>Gives up every waiting report; returns how many of them were darts.</summary>
    public int GiveBack()
    {
        int darts = WaitingDarts;
        DartsGivenBack += darts;
        _held.Clear();
        ClearInFlight();
        NumberHold = 0;
        return darts;
    }

    private void ClearInFlight()
    {
        InFlight = null;
        InFlightReport = null;
    }

    private static bool IsDart(PhotonActionModel record) =>
        record._bluetoothType is BluetoothResponseType.Key or BluetoothResponseType.Outboard;

    // ---- records of the room waiting for this device ----

    private readonly List<PhotonActionModel> _waitingRecords = new();

    /// <summary>Records of the room that continue the log but came before this device could apply them (a game's steps still run), in log order.</summary>
    public IReadOnlyList<PhotonActionModel> WaitingRecords => _waitingRecords;

    /// <summary>The number the next record from the room takes, behind the records waiting.</summary>
    public int NextAfterWaiting => LastId + 1 + _waitingRecords.Count;

    public void HoldRecord(PhotonActionModel record) => _waitingRecords.Add(record);

    /// <summary>
    /// Where a record of the room goes in a game whose own steps decide when a record applies: behind the
    /// records waiting, in number order. One that continues the waiting records waits (<see cref="Arrival.Waits"/>);
    /// one numbered like an applied record is for <see cref="Fit"/> to settle; one numbered like a waiting record
    /// is a copy of it; one past the next number shows a gap.
    /// </summary>
    public Arrival Arrive(PhotonActionModel record)
    {
        if (record._actionId <= LastId) return Arrival.Applied;
        int next = NextAfterWaiting;
        if (record._actionId < next) return Arrival.Copy;
        if (record._actionId > next) return Arrival.Gap;
        HoldRecord(record);
        return Arrival.Waits;
    }

    /// <summary>What <see cref="Arrive"/> did with a record.</summary>
    public enum Arrival
    {
        /// <summary>It now waits, last of the waiting records.</summary>
        Waits,
        /// <summary>Its number is an applied record's: a copy or a conflict, for the numbering to settle.</summary>
        Applied,
        /// <summary>A copy of a record already waiting.</summary>
        Copy,
        /// <summary>Records before it are missing.</summary>
        Gap,
    }

    /// <summary>Takes the oldest waiting record out, to be applied now.</summary>
    public PhotonActionModel TakeRecord()
    {
        var record = _waitingRecords[0];
        _waitingRecords.RemoveAt(0);
        return record;
    }

    /// <summary>Drops the waiting records: the game is rebuilt, and a replay decides anew.</summary>
    public void DropWaitingRecords() => _waitingRecords.Clear();

    // ---- repair traffic ----

    /// <summary>Requests for the log this device sent.</summary>
    public int RequestsSent { get; private set; }
    /// <summary>Logs this device sent to another, one per receiving device.</summary>
    public int AnswersSent { get; private set; }
    public int AnswersReceived { get; private set; }
    /// <summary>The size of the logs this device sent, as text.</summary>
    public long BytesSent { get; private set; }

    /// <summary>
    /// Whether this device should ask for the log now. One request per state of the log is outstanding: it is
    /// repeated only after 1 s, 2 s, 4 s, 4 s, ... while the log stays as it was; a log that changed starts
    /// over.
    /// </summary>
    public bool ShouldAsk(double now)
    {
        var digest = Digest;
        if (_askedFor == digest && now < _nextAskAt) return false;
        if (_askedFor != digest) _askBackoff = FIRST_RETRY_SECONDS;
        _askedFor = digest;
        _nextAskAt = now + _askBackoff;
        _askBackoff = Math.Min(_askBackoff * 2, LAST_RETRY_SECONDS);
        RequestsSent++;
        return true;
    }

    /// <summary>
    /// Another device asked with this digest. A device whose log is the same has the same gap and lets that
    /// request stand for its own; one whose log is at least as long and differs answers, after its place in
    /// the order of answering devices. Returns whether this device is behind the asker and should ask itself.
    /// </summary>
    public bool HeardRequest(LogDigest theirs, int answerRank, double now)
    {
        var mine = Digest;
        if (theirs == mine)
        {
            if (_askedFor != mine)
            {
                _askedFor = mine;
                _askBackoff = FIRST_RETRY_SECONDS;
            }
            _nextAskAt = Math.Max(_nextAskAt, now + _askBackoff);
            return false;
        }
        if (mine.Count < theirs.Count) return true;
        double due = now + answerRank * ANSWER_STAGGER_SECONDS;
        if (double.IsNaN(_answerDueAt) || due < _answerDueAt) _answerDueAt = due;
        return false;
    }

    /// <summary>Whether the answer this device owes is due now; it is then no longer owed.</summary>
    public bool AnswerDue(double now)
    {
        if (double.IsNaN(_answerDueAt) || now < _answerDueAt) return false;
        _answerDueAt = double.NaN;
        return true;
    }

    /// <summary>A log came from another device; one the same as this device's settles an answer this device still owed.</summary>
    public void Received(IReadOnlyList<PhotonActionModel> answer)
    {
        AnswersReceived++;
        if (!double.IsNaN(_answerDueAt) && DigestOf(answer) == Digest) _answerDueAt = double.NaN;
    }

    /// <summary>
    /// Whether this log should go to a device now: not when the same log went to it less than
    /// <see cref="LAST_RETRY_SECONDS"/> ago, so that corrections and answers never repeat in a loop.
    /// </summary>
    public bool MaySendTo(string deviceId, double now)
    {
        var digest = Digest;
        if (_lastSentTo.TryGetValue(deviceId, out var last) && last.Digest == digest && now - last.At < LAST_RETRY_SECONDS) return false;
        _lastSentTo[deviceId] = (digest, now);
        return true;
    }

    /// <summary>Counts a log sent to one device.</summary>
    public void CountSent(int bytes)
    {
        AnswersSent++;
        BytesSent += bytes;
    }
}
