using System.Security.Cryptography;
using System.Text;

namespace Zov.Core;

/// <summary>
/// The game random: a linear congruential sequence that every device of an online game seeds alike and draws
/// in the same order. One per device.
/// </summary>
public sealed class GameRandom
{
    public const long _m = 4294967296L;
    public const long _a = 1664525L;
    public const long _c = 1013904223L;

    public long _last = DateTime.Now.Ticks % _m;

    public void ResetRandomSeed(long seed) => _last = seed;

    public int RandomInt(int min, int max)
    {
        if (min == max) return max;
        _last = (_a * _last + _c) % _m;
        long range = (long)max - min + 1;
        // A reversed range would give a negative modulus; treat it as the range between the two bounds.
        if (range <= 0) { (min, max) = (max, min); range = (long)max - min + 1; }
        return (int)(min + (_last % range));
    }
}
