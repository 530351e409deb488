
namespace Zov.Core;

/// <summary>
/// The device's own random generator, apart from the seeded game random: the computer players' pacing, aims
/// and hit model and the shuffles draw from it. Those draws happen only where a computer runs (the master
/// online, never in a replay), so taking them from the game random would make devices and replays disagree on
/// every later rule draw. Seeded from the clock; a test seeds it or scripts it with <see cref="Use"/>.
/// </summary>
public class PlatformRandom
{
    private readonly Random _rng;

    public PlatformRandom() : this(unchecked((int)DateTime.Now.Ticks)) { }

    public PlatformRandom(int seed) { _rng = new Random(seed); }

    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public virtual int Range(int min, int max)
    {
        if (max < min) (min, max) = (max, min);
        return _rng.Next(min, max + 1);
    }

    /// <summary>A real from <paramref name="min"/> to <paramref name="max"/>, both ends reachable.</summary>
    public virtual float Real(float min, float max)
    {
        // Drawn over whole millionths so that the upper end comes up as well as the lower one.
        const int steps = 1_000_000;
        return min + (max - min) * _rng.Next(0, steps + 1) / steps;
    }

    private sealed class Holder { public PlatformRandom Random = new(); }

    /// <summary>The current device's generator.</summary>
    public static PlatformRandom Current => RulesDevice.Current.Service<Holder>().Random;

    /// <summary>Replaces the current device's generator (a seeded or scripted one in tests).</summary>
    public static void Use(PlatformRandom random) => RulesDevice.Current.Service<Holder>().Random = random;
}
