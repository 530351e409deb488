using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Zov.Core;

public static class Utilities
{
    private static GameRandom Random => RulesDevice.Current.Service<GameRandom>();

    public static void ResetRandomSeed(long seed) => Random.ResetRandomSeed(seed);
    public static int RandomInt(int min, int max) => Random.RandomInt(min, max);
    /// <summary>The state of the game random (for replays and tests).</summary>
    public static long RandomState => Random._last;

    public static string ListToJson<T>(List<T> list) => JsonHelper.ToJson(new JsonSerializableList<T> { _list = list });

    /// <summary>Reads a list written by <see cref="ListToJson{T}"/>; malformed text throws <see cref="System.Text.Json.JsonException"/>.</summary>
    public static List<T> JsonToList<T>(string json) => JsonHelper.FromJson<JsonSerializableList<T>>(json)?._list ?? new List<T>();

    public static bool TryJsonToList<T>(string? json, out List<T> list, out string? error)
    {
        if (JsonHelper.TryFromJson<JsonSerializableList<T>>(json, out var wrapper, out error))
        {
            list = wrapper._list ?? new List<T>();
            return true;
        }
        list = new List<T>();
        return false;
    }

    /// <summary>Shuffles in place with the device's own generator; the game random is not touched.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        var rng = PlatformRandom.Current;
        int n = list.Count;
        while (n > 1)
        {
            int k = rng.Range(0, n - 1);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    public static T[] GetRow<T>(T[,] array, int row) where T : struct
    {
        int cols = array.GetLength(1);
        var result = new T[cols];
        for (int i = 0; i < cols; i++) result[i] = array[row, i];
        return result;
    }

    public static string BytesToHex(byte[] bytes) => Convert.ToHexString(bytes);

    /// <summary>A colour written as hex text ("DE4343", "#FFFFFF80"), each part from 0 to 1; opaque without an alpha pair.</summary>
    public static (float R, float G, float B, float A) HexToRgba(string hex)
    {
        hex = hex.Trim().TrimStart('#');
        byte P(int i) => byte.Parse(hex.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return (P(0) / 255f, P(2) / 255f, P(4) / 255f, hex.Length >= 8 ? P(6) / 255f : 1f);
    }

    public static List<byte[]> Split(byte[] array, int size)
    {
        var chunks = new List<byte[]>();
        if (size <= 0) { chunks.Add((byte[])array.Clone()); return chunks; }
        for (int i = 0; i < array.Length; i += size)
            chunks.Add(array.AsSpan(i, Math.Min(size, array.Length - i)).ToArray());
        return chunks;
    }

    public static string parseTimeToString(DateTime time) => time.ToString("yyyy-MM-dd HH:mm:ss,fff", CultureInfo.InvariantCulture);

    /// <summary>
    /// Cuts a text into pieces and hides each behind a random pad: a piece comes back only from its two
    /// Base64 halves together (the pad and the piece exclusive-or the pad).
    /// </summary>
    public static List<(string pad, string masked)> SplitAndObscure(string text, int pieces)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        pieces = Math.Max(1, pieces);
        int size = Math.Max(1, (int)Math.Ceiling(bytes.Length / (double)pieces));
        var result = new List<(string, string)>();
        foreach (var chunk in Split(bytes, size))
        {
            var pad = RandomNumberGenerator.GetBytes(chunk.Length);
            var masked = new byte[chunk.Length];
            for (int i = 0; i < chunk.Length; i++) masked[i] = (byte)(chunk[i] ^ pad[i]);
            result.Add((Convert.ToBase64String(pad), Convert.ToBase64String(masked)));
        }
        return result;
    }

    public static string UnobscureAndCombine(IEnumerable<(string pad, string masked)> pieces)
    {
        var all = new List<byte>();
        foreach (var (padText, maskedText) in pieces)
        {
            var pad = Convert.FromBase64String(padText);
            var masked = Convert.FromBase64String(maskedText);
            if (pad.Length != masked.Length) throw new FormatException("obscured piece halves differ in length");
            for (int i = 0; i < pad.Length; i++) all.Add((byte)(pad[i] ^ masked[i]));
        }
        return Encoding.UTF8.GetString(all.ToArray());
    }
}
