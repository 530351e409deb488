using System.Globalization;

namespace Zov.Server.Api;

/// <summary>
/// A request's time stamp is the sender's local wall-clock time, and the sender may be anywhere: it is taken when
/// it is within the window of the present time in some UTC offset the world uses (-12:00 to +14:00, in quarter
/// hours). The stamp is not signed, so it only turns away requests from a badly set clock; replays are kept out
/// by the nonce and by each write's claim.
/// </summary>
public static class Stamps
{
    public static readonly TimeSpan EarliestOffset = TimeSpan.FromHours(-12);
    public static readonly TimeSpan LatestOffset = TimeSpan.FromHours(14);
    private static readonly TimeSpan Step = TimeSpan.FromMinutes(15);

    public static bool Acceptable(string text, DateTime utcNow, TimeSpan window)
    {
        if (!DateTime.TryParseExact(text, "yyyyMMddHHmmssff", CultureInfo.InvariantCulture, DateTimeStyles.None, out var stamp))
            return false;
        var ahead = stamp - DateTime.SpecifyKind(utcNow, DateTimeKind.Unspecified);
        // The offset nearest to how far the stamp is ahead of UTC, within the offsets there are.
        var steps = Math.Round(ahead / Step, MidpointRounding.AwayFromZero);
        var offset = Step * steps;
        if (offset < EarliestOffset) offset = EarliestOffset;
        if (offset > LatestOffset) offset = LatestOffset;
        return (ahead - offset).Duration() <= window;
    }
}
