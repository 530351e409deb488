using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;

namespace Zov.Server.Rooms;

/// <summary>
/// The order of one connection's operations. The hub runs several operations of a connection side by side, but
/// starts them in the order they came; each enters the connection's lane then, before anything can overtake it.
/// A call into a room another node owns is handed to that owner as soon as the calls before it have been
/// handed on, without waiting for their answers, so a far member's calls stream at the owner's pace instead of
/// one round trip through Redis each; the owner takes each connection's messages in the order they were sent.
/// Every other operation waits until everything before it has been answered, and whatever follows waits for it.
/// </summary>
public sealed partial class RoomDirectory
{
    private readonly ConcurrentDictionary<string, Lane> _lanes = new(StringComparer.Ordinal);
    /// <summary>The owner each far room last answered from; forgotten at its first failure, so the room is looked up again.</summary>
    private readonly ConcurrentDictionary<string, string> _farOwners = new(StringComparer.Ordinal);

    /// <summary>Runs an operation of a connection once all its earlier operations have been answered.</summary>
    public Task InOrder(string connection, Func<Task> operation) => InOrder(connection, async () => { await operation(); return true; });

    public Task<T> InOrder<T>(string connection, Func<Task<T>> operation)
    {
        var lane = _lanes.GetOrAdd(connection, _ => new Lane());
        lock (lane)
        {
            var run = After(lane.Answered, operation);
            lane.Settled = lane.HandedOn = lane.Answered = Quiet(run);
            return run;
        }
    }

    /// <summary>A call of this node's connection into its room: streamed to a far owner that is known, in order with the rest otherwise.</summary>
    private Task Call(string connection, string player, Func<NodeMessage, NodeMessage> shape)
    {
        var lane = _lanes.GetOrAdd(connection, _ => new Lane());
        lock (lane)
        {
            // Behind an operation that has not finished (a join or a leave, say) the room the call is for is not known
            // yet: such a call, and one whose room is here or whose owner is not known, goes in order with the rest
            // and reads its room when its turn comes. Calls do not change the room, so one in order holds up no
            // later call's choice.
            if (!lane.Settled.IsCompleted || !_roomOf.TryGetValue(connection, out var room) || _rooms.ContainsKey(room)
                || !_farOwners.TryGetValue(room, out var owner))
            {
                var run = After(lane.Answered, async () => { await InRoom(connection, player, shape); return true; });
                lane.HandedOn = lane.Answered = Quiet(run);
                return run;
            }
            var message = shape(new NodeMessage("", room, connection, Node, player));
            var handedOn = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var answer = Stream(lane.HandedOn, lane.Answered, handedOn, owner, message);
            lane.HandedOn = handedOn.Task;
            lane.Answered = Both(lane.Answered, answer);
            return answer;
        }
    }

    /// <param name="answered">Completes once every earlier operation has been answered: a call sent again waits for it, so calls sent again keep their order.</param>
    private async Task Stream(Task before, Task answered, TaskCompletionSource handedOn, string owner, NodeMessage message)
    {
        Task<NodeAnswer> asked;
        try
        {
            await before;
            // The owner's inbox hears it before AskAsync first waits: from here on nothing can overtake it.
            asked = owners.AskAsync(owner, message);
        }
        finally { handedOn.TrySetResult(); }
        try
        {
            Unwrap(await asked);
            return;
        }
        catch (Exception e)
        {
            // Moved, ended or gone: the next operation looks the room up again (and takes it over if its owner died).
            _farOwners.TryRemove(new KeyValuePair<string, string>(message.Room, owner));
            if (e is HubException) throw;
            log.LogInformation("room {Room}: a call to node {Owner} did not arrive ({Error}); it goes to the room's owner now", message.Room, owner, e.Message);
        }
        // The owner could not be reached: the call goes again, as an operation in order would, to whoever holds the
        // room now (taking it over when its owner died). The calls streamed behind it wait for it, so none overtakes it.
        await Quiet(answered);
        await Route(message.Room, message);
    }

    private void NoteFarOwner(string room, string owner) => _farOwners[room] = owner;

    private void ForgetLane(string connection) => _lanes.TryRemove(connection, out _);

    private static async Task<T> After<T>(Task before, Func<Task<T>> operation)
    {
        await before;
        return await operation();
    }

    /// <summary>Completes with the task, failed or not: a refused operation holds up nothing after it.</summary>
    private static async Task Quiet(Task task)
    {
        try { await task; } catch { }
    }

    private static async Task Both(Task first, Task second)
    {
        await first;
        await Quiet(second);
    }

    private sealed class Lane
    {
        /// <summary>Completes once every earlier operation of the connection has reached its room's owner.</summary>
        public Task HandedOn = Task.CompletedTask;
        /// <summary>Completes once every earlier operation has been answered (its failure included).</summary>
        public Task Answered = Task.CompletedTask;
        /// <summary>Completes once the last operation other than a call has been answered.</summary>
        public Task Settled = Task.CompletedTask;
    }
}
