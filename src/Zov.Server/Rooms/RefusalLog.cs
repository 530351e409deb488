using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;

namespace Zov.Server.Rooms;

/// <summary>
/// The hub's refusals, counted rather than logged one by one: a player flooding the hub with calls it refuses
/// would otherwise fill the disk with a line and a stack trace per call. At most one line per period says how
/// many calls were refused, by code. A failure that is not a refusal is logged by its kind, without its values.
/// </summary>
public sealed class RefusalLog(ServerOptions options, ILogger<RefusalLog> log) : IHubFilter
{
    public static readonly TimeSpan Period = TimeSpan.FromSeconds(10);
    private readonly ConcurrentDictionary<string, long> _counts = new(StringComparer.Ordinal);
    private long _total;
    private long _next;

    /// <summary>Refusals counted since the server started.</summary>
    public long Total => Interlocked.Read(ref _total);

    public async ValueTask<object?> InvokeMethodAsync(HubInvocationContext context, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        try { return await next(context); }
        catch (HubException e)
        {
            Count(e.Message.Split(':')[0]);
            throw;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log.LogWarning("room call {Method} failed: {Error}", context.HubMethodName, e.GetType().Name);
            throw;
        }
    }

    /// <summary>Counts one refusal and, once a period has passed, logs what was counted.</summary>
    public void Count(string code)
    {
        Interlocked.Increment(ref _total);
        _counts.AddOrUpdate(code, 1, (_, n) => n + 1);
        long now = options.Time.GetUtcNow().ToUnixTimeMilliseconds();
        long next = Interlocked.Read(ref _next);
        if (now < next || Interlocked.CompareExchange(ref _next, now + (long)Period.TotalMilliseconds, next) != next) return;
        var parts = new List<string>();
        foreach (var key in _counts.Keys.Order(StringComparer.Ordinal))
            if (_counts.TryRemove(key, out var n)) parts.Add($"{key} x{n}");
        log.LogInformation("room service refused {Calls} since the last count", string.Join(", ", parts));
    }
}
