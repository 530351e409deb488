using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Zov.Server.Api;

/// <summary>
/// The nonces a node alone has seen, for at least <c>lifetime</c> each. A node takes thousands of requests a
/// second, each with its own nonce: kept as texts, each with its own time, they came to millions of entries. Each
/// is kept instead as the first 16 bytes of its SHA-256 (a clash of two nonces' would take some 2^64 of them), in
/// the bucket of the minute it came in; a bucket goes whole once its last nonce is older than the lifetime, so
/// what is kept is the nonces of the lifetime and a minute at most, 16 bytes and a set's slot each. Past
/// <c>most</c> of them a new nonce is refused as such (the request may come again once older ones have gone),
/// never let through unremembered.
/// </summary>
public sealed class NonceBuckets(TimeSpan lifetime, int most)
{
    public enum Use { Fresh, Seen, Full }

    private static readonly long Span = TimeSpan.FromMinutes(1).Ticks;

    private readonly record struct Digest(long A, long B);

    // Oldest first; touched holding the lock (a look-up and an add are a few hundred nanoseconds).
    private readonly List<(long Minute, HashSet<Digest> Seen)> _buckets = new();
    private int _count;

    /// <summary>The nonces remembered now.</summary>
    public int Count
    {
        get { lock (_buckets) return _count; }
    }

    /// <summary>Fresh the first time the nonce is seen within the lifetime, and remembered; Seen for a nonce seen before.</summary>
    public Use TryUse(string nonce, DateTime now)
    {
        var digest = Of(nonce);
        long minute = now.Ticks / Span;
        lock (_buckets)
        {
            Expire(minute);
            foreach (var (_, seen) in _buckets)
                if (seen.Contains(digest)) return Use.Seen;
            if (_count >= most) return Use.Full;
            // A clock set back files the nonce with the newest bucket, which lasts longest.
            if (_buckets.Count == 0 || _buckets[^1].Minute < minute) _buckets.Add((minute, new HashSet<Digest>()));
            _buckets[^1].Seen.Add(digest);
            _count++;
            return Use.Fresh;
        }
    }

    // A bucket's nonces came before the end of its minute: it goes once that end is past the lifetime.
    private void Expire(long minute)
    {
        long oldest = minute - (lifetime.Ticks + Span - 1) / Span;
        int gone = 0;
        while (gone < _buckets.Count && _buckets[gone].Minute < oldest) _count -= _buckets[gone++].Seen.Count;
        if (gone > 0) _buckets.RemoveRange(0, gone);
    }

    private static Digest Of(string nonce)
    {
        Span<byte> hash = stackalloc byte[32];
        Span<byte> text = Encoding.UTF8.GetMaxByteCount(nonce.Length) <= 256 ? stackalloc byte[256] : new byte[Encoding.UTF8.GetMaxByteCount(nonce.Length)];
        SHA256.HashData(text[..Encoding.UTF8.GetBytes(nonce, text)], hash);
        var longs = MemoryMarshal.Cast<byte, long>(hash);
        return new Digest(longs[0], longs[1]);
    }
}
