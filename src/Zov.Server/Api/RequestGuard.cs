using StackExchange.Redis;

namespace Zov.Server.Api;

public static class RequestGuard
{
    /// <summary>The guard for the node's options: shared through Redis when the node is one of several.</summary>
    public static IRequestGuard For(ServerOptions options) =>
        options.Redis != null ? new RedisRequestGuard(options) : new LocalRequestGuard(options);

    /// <summary>
    /// A nonce is remembered past the time its stamp stays acceptable in the sender's own UTC offset. It only
    /// turns away a request sent again unchanged: the nonce and the stamp are not signed, so a replay can bring
    /// new ones, and the writes that a replay would store twice are kept out by their own claim instead. Kept
    /// short, so a busy node's memory of them stays small.
    /// </summary>
    public static TimeSpan NonceLifetime(ServerOptions options) => options.StampWindow * 2 + TimeSpan.FromMinutes(1);

    /// <summary>A write's request is remembered past the longest time its own stamp can stay acceptable, in one UTC offset or another.</summary>
    public static TimeSpan WriteLifetime(ServerOptions options) =>
        Stamps.LatestOffset - Stamps.EarliestOffset + options.StampWindow * 2 + TimeSpan.FromMinutes(1);

    /// <summary>The wait before the next try after <paramref name="failures"/> tries: none for the allowed ones, then doubling.</summary>
    public static TimeSpan LoginDelay(ServerOptions options, int failures)
    {
        if (failures < options.LoginFailuresAllowed) return TimeSpan.Zero;
        int doublings = Math.Min(30, failures - options.LoginFailuresAllowed);
        var delay = options.LoginFailureDelay * Math.Pow(2, doublings);
        return delay < options.LoginFailureDelayMax ? delay : options.LoginFailureDelayMax;
    }
}
