namespace Zov.Core;

/// <summary>
/// Keeping the online log the same on every device through the game's <see cref="ActionLog"/>: which of two
/// records with one number stands, whether a log from another device may replace this one, asking for the log
/// after a gap or a silence, and answering another device's request.
/// </summary>
/// <remarks>
/// Every device decides with the same total order of records, so whatever order the records and logs reach
/// the devices in, all of them keep the same one. The room may drop, repeat and delay any message: a record is
/// applied once, a record that has lost is never taken again, and a game whose end was announced stays ended.
/// Requests carry the asker's digest, so only a device whose log differs sends its log, and a request is
/// repeated with a growing wait while the log stays as it was: repair traffic stays bounded whatever is lost.
/// </remarks>
public partial class CoreGameController
{
    /// <summary>Seconds without a record from the room, while this device waits for one, before it asks for the log.</summary>
    public const float SILENCE_SECONDS = 1f;

    private readonly ActionLog _log = new();
    private float _silence;

    /// <summary>The game's turn log: numbering, held darts, repair and its traffic counts.</summary>
    public virtual ActionLog Log => _log;

    /// <summary>This controller's own log, for the games built on it.</summary>
    protected ActionLog TurnLog => _log;

    /// <summary>The number of times this device asked the room for the log because it heard nothing.</summary>
    public int SilenceRequests { get; private set; }

    /// <summary>The game's end has been announced; nothing reopens it.</summary>
    public bool IsGameEndNotified => _isGameEndNotified;

    /// <summary>Whether two records are the same record (a copy of it), not merely numbered alike.</summary>
    public static bool SameRecord(PhotonActionModel a, PhotonActionModel b) => ActionLog.SameRecord(a, b);

    /// <summary>The order in which two records with the same number stand: below 0 when <paramref name="a"/> wins.</summary>
    public static int CompareRecords(PhotonActionModel a, PhotonActionModel b) => ActionLog.CompareRecords(a, b);

    private static IGameRoom Room => RulesDevice.Current.Room;
    private static double Now => RulesDevice.CurrentOrNull?.Time ?? 0;

    /// <summary>Whether a log from another device should replace this device's log (see <see cref="ActionLog.Judge"/>).</summary>
    public virtual LogVerdict Judge(IReadOnlyList<PhotonActionModel> answer) => _log.Judge(answer, _isGameEndNotified);

    /// <summary>
    /// Replaces the log by an answer that <see cref="Judge"/> let in and replays it. The records of
    /// this device's log that the answer does not hold are given up for good, so late copies of them are
    /// ignored; this device's darts still waiting are sent again on the adopted log while the turn is theirs.
    /// </summary>
    public virtual void Adopt(IReadOnlyList<PhotonActionModel> answer)
    {
        _log.Adopt(answer);
        NoteArrival();
        History = new List<PhotonActionModel>(answer);
        ResetGame();
        ResimulateByHistory();
        UpdateUI();
        ShowWaitingDarts();
    }

    /// <summary>A log from another device: judged, then adopted, or answered when this device's log wins.</summary>
    public virtual void TakeLogAnswer(string senderId, IReadOnlyList<PhotonActionModel> answer)
    {
        _log.Received(answer);
        switch (Judge(answer))
        {
            case LogVerdict.Adopt:
                Adopt(answer);
                break;
            case LogVerdict.Correct:
                SendLogTo(senderId, answering: false);
                break;
        }
    }

    /// <summary>This device sent a record to the room; until it comes back, the silence watch waits for it.</summary>
    public void NoteSent(PhotonActionModel record) => Log.NoteSent(record._actionId);

    /// <summary>
    /// Asks the room for every device's log, as after a gap the room reported: at once the first time for the
    /// log as it stands, then only after a growing wait. Returns whether a request went out.
    /// </summary>
    public virtual bool AskForLog()
    {
        if (!_isOnline || !_isGameStarted || _isGameEndNotified) return false;
        _silence = 0f;
        if (!_log.ShouldAsk(Now)) return false;
        Room.SendRequestAction(_log.Digest);
        return true;
    }

    /// <summary>
    /// Another device asked for the logs. Without a digest (a device of an older version) it gets this log at
    /// once, as before. With one, this device answers only if its log differs and is not shorter, after the
    /// devices before it in the order of answering; a device that is behind the asker asks itself.
    /// </summary>
    public virtual void HeardLogRequest(string askerId, LogDigest? theirs)
    {
        if (theirs is not { } digest)
        {
            SendLogTo(askerId, answering: true);
            return;
        }
        if (_log.HeardRequest(digest, AnswerRank(askerId), Now)) AskForLog();
    }

    /// <summary>
    /// Sends this device's log to one device (counted). Outside an answer to a request, the same log goes to the
    /// same device at most once in <see cref="ActionLog.LAST_RETRY_SECONDS"/>.
    /// </summary>
    public virtual void SendLogTo(string deviceId, bool answering)
    {
        if (string.IsNullOrEmpty(deviceId) || deviceId == ThisDeviceId) return;
        if (!_log.MaySendTo(deviceId, Now) && !answering) return;
        int bytes = Room.SendResponseAction(deviceId, _log.Records);
        if (bytes > 0) _log.CountSent(bytes);
    }

    /// <summary>The devices of the other people in the game, each once, in a fixed order.</summary>
    private List<string> OtherDevices() =>
        Model.PlayerList.Where(p => p.PlayerType == PlayerType.Real && p.PlayerDeviceId != ThisDeviceId)
            .Select(p => p.PlayerDeviceId).Distinct(StringComparer.Ordinal).OrderBy(d => d, StringComparer.Ordinal).ToList();

    /// <summary>This device's place among the devices that may answer a request: every one but the asker, by id.</summary>
    private int AnswerRank(string askerId)
    {
        var answering = OtherDevices().Append(ThisDeviceId).Where(d => d != askerId).OrderBy(d => d, StringComparer.Ordinal).ToList();
        return Math.Max(0, answering.IndexOf(ThisDeviceId));
    }

    /// <summary>An answer this device owes goes to every other device: one answer serves all that share the gap.</summary>
    private void SendDueAnswer()
    {
        if (!_log.AnswerDue(Now)) return;
        foreach (var device in OtherDevices()) SendLogTo(device, answering: true);
    }

    /// <summary>This device's log won a conflict: the other devices should have it.</summary>
    private void PushLog()
    {
        foreach (var device in OtherDevices()) SendLogTo(device, answering: false);
    }

    private void NoteArrival() => _silence = 0f;

    /// <summary>
    /// A lost record leaves no trace but silence: the device waiting for a record of another device's player
    /// (or for its own record to come back) that hears nothing for <see cref="SILENCE_SECONDS"/> out of its
    /// pause asks for the log. Its request carries its digest, so while nothing is missing nobody answers, and
    /// the request is repeated only after 1 s, 2 s, 4 s, ...
    /// </summary>
    private void WatchSilence(float elapsed)
    {
        if (_isGameEndNotified) return;
        bool waiting = Model.CurPlayerModel.PlayerDeviceId != ThisDeviceId || _log.AwaitsSent;
        if (!waiting)
        {
            _silence = 0f;
            return;
        }
        // Nobody's next record can come during the pause after the last one: every device pauses alike.
        if (_idleTime > 0f) return;
        _silence += elapsed;
        if (_silence < SILENCE_SECONDS) return;
        if (AskForLog()) SilenceRequests++;
    }

    // ---- records that wait for a game's own steps ----

    /// <summary>
    /// A record of the room for a game whose own steps decide when records apply: it waits in the log, in
    /// number order, behind the records already waiting. One numbered like an applied record is settled by the
    /// numbering (a copy, or a conflict to repair); one past the next number asks for the log. Returns whether
    /// it waits; the game then takes the waiting records when its steps allow (<see cref="TakeWaitingRecord"/>).
    /// </summary>
    protected bool WaitInLog(PhotonActionModel record)
    {
        switch (_log.Arrive(record))
        {
            case ActionLog.Arrival.Waits:
                return true;
            case ActionLog.Arrival.Applied:
                CheckActionRecord(record);
                break;
            case ActionLog.Arrival.Gap:
                AskForLog();
                break;
        }
        return false;
    }

    /// <summary>
    /// Takes the oldest waiting record out. Returns whether it still continues the log (a repair may have
    /// changed the log while it waited); this device's record is then home.
    /// </summary>
    protected bool TakeWaitingRecord(out PhotonActionModel record)
    {
        record = _log.TakeRecord();
        if (!CheckActionRecord(record)) return false;
        _log.Applied(record);
        return true;
    }

    // ---- this device's darts on their way ----

    /// <summary>
    /// The record of this device's board that has not come back in <see cref="HELD_IN_FLIGHT_SECONDS"/>. While
    /// its number is still the next one, the same record goes again (its stamp unchanged, so every copy is
    /// one record). Otherwise its report goes to the head of the held ones and is sent again under the next
    /// free number, or given back when the turn is no longer this device's player's.
    /// </summary>
    private void WatchInFlight()
    {
        double now = Now;
        if (_log.NumberHold > 0 && now - _log.NumberHoldSince > HELD_IN_FLIGHT_SECONDS) _log.HoldNumber(0, now);
        if (_log.InFlight is not { } sent || now - _log.InFlightSince <= HELD_IN_FLIGHT_SECONDS) return;
        if (sent._actionId == _log.NextId && _log.InFlightReport is { } report && !_isGameEndNotified)
        {
            _log.Sent(report, sent, now);
            Room.SendActionAgain(sent);
            return;
        }
        _log.Requeue();
        if (_state == _nextState && _idleTime <= 0f) TakeHeldDart();
    }

    /// <summary>
    /// Gives back every dart of this device still waiting: the screen says so, so that no dart the board
    /// reported is ever silently gone.
    /// </summary>
    protected void GiveBackDarts()
    {
        int darts = _log.GiveBack();
        if (darts > 0) Screen?.ShowDartsGivenBack(darts);
        ShowWaitingDarts();
    }

    /// <summary>The darts of this device waiting for their turn or for their record to come back, on the screen.</summary>
    protected void ShowWaitingDarts()
    {
        if (Replaying) return;
        var darts = _log.WaitingReports.Where(r => r._type is BluetoothResponseType.Key or BluetoothResponseType.Outboard)
            .Select(r => r._type == BluetoothResponseType.Outboard ? KEY_IDS.OUT_BOARD : r._keyId).ToList();
        Screen?.RecordPanel?.ShowWaiting(darts);
    }
}
