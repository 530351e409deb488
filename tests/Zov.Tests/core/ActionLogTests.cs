using Zov.Board;
using Zov.Core;
using Zov.Online;

namespace Zov.Tests.Core;

/// <summary>
/// The turn log alone, written as record sequences: "3:T20@300/B" is record 3, a T20 stamped 300 by device B
/// (A when left out); "N" is the board's pass; "N[3,1]" a pass carrying the values 3 and 1 (a party game's
/// answer), "N[]" one carrying an empty list.
/// </summary>
public class ActionLogTests
{
    private static PhotonActionModel R(string text)
    {
        var (body, device) = text.Contains('/') ? (text[..text.IndexOf('/')], "dev-" + text[(text.IndexOf('/') + 1)..]) : (text, "dev-A");
        int colon = body.IndexOf(':'), at = body.IndexOf('@');
        int id = int.Parse(body[..colon]);
        string key = body[(colon + 1)..at];
        int stamp = int.Parse(body[(at + 1)..]);
        List<int>? values = null;
        if (key.IndexOf('[') is var open and >= 0)
        {
            values = key[(open + 1)..^1].Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToList();
            key = key[..open];
        }
        var (type, k) = key == "N" ? (BluetoothResponseType.Next, KEY_IDS.NEXT) : (BluetoothResponseType.Key, Enum.Parse<KEY_IDS>(key));
        return new PhotonActionModel(device, device, type, k, id, values) { _photonTimeStamp = stamp };
    }

    private static List<PhotonActionModel> Seq(string records) =>
        records.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(R).ToList();

    private static ActionLog With(string records) => new() { Records = Seq(records) };

    [Theory]
    [InlineData("", "1:T20@100", RecordFit.Next)]
    [InlineData("", "5:T20@100", RecordFit.Gap)]
    [InlineData("1:T20@100 2:T19@200", "3:T18@300", RecordFit.Next)]
    [InlineData("1:T20@100 2:T19@200", "4:T18@300", RecordFit.Gap)]
    [InlineData("1:T20@100 2:T19@200", "2:T19@200", RecordFit.Copy)]
    [InlineData("1:T20@100 2:T19@200", "2:T19@150/B", RecordFit.Wins)]
    [InlineData("1:T20@100 2:T19@200", "2:S1O@250/B", RecordFit.Loses)]
    // Two answers of one device under one number and stamp are two records: the values settle which stands.
    [InlineData("1:T20@100 2:N[3,1]@200", "2:N[3,1]@200", RecordFit.Copy)]
    [InlineData("1:T20@100 2:N[3,1]@200", "2:N[3,0]@200", RecordFit.Wins)]
    [InlineData("1:T20@100 2:N[3,1]@200", "2:N[3,2]@200", RecordFit.Loses)]
    [InlineData("1:T20@100 2:N@200", "2:N[]@200", RecordFit.Copy)]
    public void A_record_from_the_room_continues_the_log_shows_a_gap_is_a_copy_or_settles_a_conflict(string log, string incoming, RecordFit fit)
    {
        var l = With(log);
        Assert.Equal(fit, l.Fit(R(incoming)));
        // A record that lost its number is never taken again, not even as the next record after an undo.
        if (fit == RecordFit.Loses)
        {
            l.Records.RemoveAt(1);
            Assert.Equal(RecordFit.Copy, l.Fit(R(incoming)));
        }
    }

    [Theory]
    [InlineData("1:T20@100", "1:T20@100 2:T19@200", false, LogVerdict.Adopt)]
    [InlineData("1:T20@100 2:T19@200", "1:T20@100", false, LogVerdict.Keep)]
    [InlineData("1:T20@100 2:T19@200", "1:T20@100 2:T19@200", false, LogVerdict.Keep)]
    [InlineData("1:T20@100 2:T19@200", "1:T20@100 2:S1O@150/B", false, LogVerdict.Adopt)]
    [InlineData("1:T20@100 2:T19@200", "1:T20@100 2:S1O@250/B 3:S1O@900/B", false, LogVerdict.Correct)]
    [InlineData("1:T20@100", "1:T20@100 2:T19@200", true, LogVerdict.Keep)]
    [InlineData("1:T20@100", "1:T20@100 3:T19@200", false, LogVerdict.Keep)]
    public void Another_devices_log_is_adopted_only_where_it_loses_nothing_that_stands(string mine, string answer, bool ended, LogVerdict verdict) =>
        Assert.Equal(verdict, With(mine).Judge(Seq(answer), ended));

    [Fact]
    public void An_adopted_log_gives_up_the_records_it_does_not_hold_and_their_late_copies()
    {
        var log = With("1:T20@100 2:T19@300");
        log.Adopt(Seq("1:T20@100 2:S1O@200/B"));
        log.Records = Seq("1:T20@100 2:S1O@200/B");
        Assert.Equal(RecordFit.Copy, log.Fit(R("2:T19@300")));
        log.Records.RemoveAt(1);
        Assert.Equal(RecordFit.Copy, log.Fit(R("2:T19@300")));
    }

    public enum Adopted { HoldsTheDartUnderAnotherStamp, LacksIt }

    [Theory]
    [InlineData(Adopted.HoldsTheDartUnderAnotherStamp, 0)]
    [InlineData(Adopted.LacksIt, 2)]
    public void Darts_held_behind_the_record_in_flight_survive_an_adopted_log(Adopted c, int held)
    {
        var log = With("1:T20@100");
        var dart = new BluetoothResponse(BluetoothResponseType.Key, KEY_IDS.T19);
        log.Sent(dart, R("2:T19@200"), now: 0);
        log.Hold(new BluetoothResponse(BluetoothResponseType.Key, KEY_IDS.T18));
        // The room stamps a record when it passes: the copy in the adopted log may carry another stamp.
        log.Adopt(Seq(c == Adopted.LacksIt ? "1:T20@100" : "1:T20@100 2:T19@250"));
        Assert.Null(log.InFlight);
        Assert.Equal(held == 0 ? new[] { KEY_IDS.T18 } : new[] { KEY_IDS.T19, KEY_IDS.T18 }, log.Held.Select(d => d._keyId));
        Assert.Equal(held == 0 ? 1 : 2, log.WaitingDarts);
        Assert.Equal(0, log.DartsGivenBack);
    }

    [Fact]
    public void The_record_in_flight_is_home_only_when_its_own_dart_comes_back_and_a_given_back_dart_is_counted()
    {
        var log = With("1:T20@100");
        log.Sent(new BluetoothResponse(BluetoothResponseType.Key, KEY_IDS.T19), R("2:T19@200"), now: 0);
        // Another record took the number: the dart waits for the repair to settle which one stands.
        log.Applied(R("2:S1O@150/B"));
        Assert.NotNull(log.InFlight);
        // A copy of the same dart sent again (another stamp) brings it home.
        log.Applied(R("2:T19@900"));
        Assert.Null(log.InFlight);

        log.Sent(new BluetoothResponse(BluetoothResponseType.Key, KEY_IDS.T18), R("3:T18@300"), now: 1);
        log.Hold(new BluetoothResponse(BluetoothResponseType.Key, KEY_IDS.T17));
        log.Requeue();
        Assert.Equal(new[] { KEY_IDS.T18, KEY_IDS.T17 }, log.Held.Select(d => d._keyId));
        Assert.Equal(2, log.GiveBack());
        Assert.Equal(2, log.DartsGivenBack);
        // A pass on its way is no dart: giving it back says nothing of darts.
        log.Sent(new BluetoothResponse(BluetoothResponseType.Next, KEY_IDS.NEXT), R("2:N@400"), now: 2);
        Assert.Equal(0, log.GiveBack());
        Assert.False(log.IsWaiting);
    }

    public enum AfterSending { Nothing, RecordsComeIn, Adopted, Rebuilt }

    [Theory]
    // the log, the numbers this device sent in order, the records that come in after, what happens then, whether a sent record is still awaited
    [InlineData("1:T20@100", "2", "", AfterSending.Nothing, true)]
    [InlineData("1:T20@100", "2", "2:T19@200", AfterSending.RecordsComeIn, false)]
    // Another device's record under the number ends the wait: which of the two stands is the repair's to settle.
    [InlineData("1:T20@100", "2", "2:S1O@150/B", AfterSending.RecordsComeIn, false)]
    // The highest number sent is the one awaited, whatever order the sends were noted in.
    [InlineData("1:T20@100", "3 2", "2:T19@200", AfterSending.RecordsComeIn, true)]
    [InlineData("1:T20@100", "3 2", "2:T19@200 3:T18@300", AfterSending.RecordsComeIn, false)]
    [InlineData("1:T20@100", "2", "", AfterSending.Adopted, false)]
    [InlineData("1:T20@100", "2", "", AfterSending.Rebuilt, false)]
    public void A_record_this_device_sent_is_awaited_until_the_log_reaches_its_number(string log, string sent, string comeIn,
        AfterSending then, bool awaited)
    {
        var l = With(log);
        Assert.False(l.AwaitsSent);
        foreach (var id in sent.Split(' ')) l.NoteSent(int.Parse(id));
        Assert.True(l.AwaitsSent);
        switch (then)
        {
            case AfterSending.RecordsComeIn:
                l.Records.AddRange(Seq(comeIn));
                break;
            case AfterSending.Adopted:
                l.Adopt(Seq(log));
                break;
            case AfterSending.Rebuilt:
                l.ForgetSent();
                break;
        }
        Assert.Equal(awaited, l.AwaitsSent);
    }

    [Fact]
    public void A_request_for_the_same_log_is_repeated_after_1_2_4_and_4_s_and_a_changed_log_asks_at_once()
    {
        var log = With("1:T20@100");
        var asked = new[] { 0.0, 0.5, 1.0, 2.0, 2.9, 3.0, 6.9, 7.0, 11.0 }.Where(log.ShouldAsk).ToList();
        Assert.Equal(new[] { 0.0, 1.0, 3.0, 7.0, 11.0 }, asked);
        log.Records.Add(R("2:T19@200"));
        Assert.True(log.ShouldAsk(11.1));
        Assert.False(log.ShouldAsk(11.2));
        Assert.Equal(6, log.RequestsSent);
    }

    [Fact]
    public void A_request_heard_for_the_same_log_stands_for_this_devices_own_and_only_a_device_ahead_answers()
    {
        var behind = With("1:T20@100");
        var same = With("1:T20@100");
        var ahead = With("1:T20@100 2:T19@200");
        var digest = behind.Digest;
        Assert.True(behind.ShouldAsk(0));

        // The device with the same gap sends no request of its own while the first stands.
        Assert.False(same.HeardRequest(digest, answerRank: 0, now: 0));
        Assert.False(same.ShouldAsk(0.5));
        Assert.False(same.AnswerDue(5));
        // A device behind the asker asks itself; one ahead answers, after the devices before it.
        Assert.True(With("").HeardRequest(digest, answerRank: 0, now: 0));
        Assert.False(ahead.HeardRequest(digest, answerRank: 1, now: 0));
        Assert.False(ahead.AnswerDue(0.1));
        Assert.True(ahead.AnswerDue(ActionLog.ANSWER_STAGGER_SECONDS));
        Assert.False(ahead.AnswerDue(1));

        // An answer from a device before it, the same as its own log, settles its answer.
        ahead.HeardRequest(digest, answerRank: 1, now: 2);
        ahead.Received(Seq("1:T20@100 2:T19@200"));
        Assert.False(ahead.AnswerDue(3));
        Assert.Equal(1, ahead.AnswersReceived);
    }

    [Fact]
    public void The_same_log_goes_to_the_same_device_at_most_once_in_4_s()
    {
        var log = With("1:T20@100");
        Assert.True(log.MaySendTo("dev-B", 0));
        Assert.False(log.MaySendTo("dev-B", 3.9));
        Assert.True(log.MaySendTo("dev-C", 3.9));
        Assert.True(log.MaySendTo("dev-B", 4.0));
        log.Records.Add(R("2:T19@200"));
        Assert.True(log.MaySendTo("dev-B", 4.1));
    }

    [Theory]
    [InlineData("1:T20@100 2:T19@200", "1:T20@100 2:T19@200", true)]
    [InlineData("1:T20@100 2:T19@200", "1:T20@100 2:T19@201", false)]
    [InlineData("1:T20@100 2:T19@200", "1:T19@100 2:T19@200", false)]
    [InlineData("", "", true)]
    [InlineData("1:N[3,1]@100", "1:N[3,0]@100", false)]
    [InlineData("1:N@100", "1:N[]@100", true)]
    public void Two_logs_have_the_same_digest_exactly_when_they_hold_the_same_records(string a, string b, bool same) =>
        Assert.Equal(same, ActionLog.DigestOf(Seq(a)) == ActionLog.DigestOf(Seq(b)));

    [Theory]
    // applied records, records waiting for the game's steps, the record from the room, what the log does with it
    [InlineData("", "", "1:T20@100", ActionLog.Arrival.Waits)]
    [InlineData("", "", "2:T20@100", ActionLog.Arrival.Gap)]
    [InlineData("1:T20@100", "2:T19@200", "3:T18@300", ActionLog.Arrival.Waits)]
    [InlineData("1:T20@100", "2:T19@200", "2:T19@200", ActionLog.Arrival.Copy)]
    [InlineData("1:T20@100", "2:T19@200", "4:T18@300", ActionLog.Arrival.Gap)]
    [InlineData("1:T20@100", "2:T19@200", "1:T20@100", ActionLog.Arrival.Applied)]
    [InlineData("1:T20@100", "2:T19@200", "1:S1O@50/B", ActionLog.Arrival.Applied)]
    public void A_record_for_a_game_with_steps_waits_in_number_order_behind_the_waiting_ones(string applied, string waiting, string incoming,
        ActionLog.Arrival arrival)
    {
        var log = With(applied);
        foreach (var r in Seq(waiting)) log.HoldRecord(r);
        int before = log.WaitingRecords.Count;
        Assert.Equal(arrival, log.Arrive(R(incoming)));
        // Only a record that waits joins the waiting ones, last; nothing is applied here.
        Assert.Equal(before + (arrival == ActionLog.Arrival.Waits ? 1 : 0), log.WaitingRecords.Count);
        if (arrival == ActionLog.Arrival.Waits) Assert.Equal(R(incoming)._actionId, log.WaitingRecords[^1]._actionId);
        Assert.Equal(Seq(applied).Count, log.Records.Count);
    }

    [Fact]
    public void A_replay_that_takes_in_the_waiting_records_leaves_the_next_record_its_number()
    {
        // Records 2 and 3 waited for a game's steps when an adopted log brought 1 to 3; the replay applies them.
        var log = With("1:T20@100");
        foreach (var r in Seq("2:T19@200 3:T18@300")) log.HoldRecord(r);
        log.Replay(Seq("1:T20@100 2:T19@200 3:T18@300"), r => log.Records.Add(r));

        Assert.Empty(log.WaitingRecords);
        Assert.Equal(ActionLog.Arrival.Waits, log.Arrive(R("4:T17@400")));
    }

    [Fact]
    public void A_replay_starts_from_an_empty_log_and_marks_itself_while_it_runs()
    {
        var log = With("1:T20@100 2:T19@200 3:T18@300");
        var seen = new List<(int, bool)>();
        log.Replay(Seq("1:T20@100 2:S1O@150/B"), r =>
        {
            seen.Add((log.Records.Count, log.IsReplaying));
            log.Records.Add(r);
        });
        Assert.Equal(new[] { (0, true), (1, true) }, seen);
        Assert.False(log.IsReplaying);
        Assert.Equal(2, log.Records.Count);
    }
}
