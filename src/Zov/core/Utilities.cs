using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Zov.Engine;
using Zov.Engine.Rendering;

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

/// <summary>The wrapper through which lists travel as JSON: one member "_list".</summary>
public sealed class JsonSerializableList<T>
{
    public List<T> _list = new();
}

public static class Utilities
{
    private static GameRandom Random => Device.Current.Service<GameRandom>();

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

    public static List<byte[]> Split(byte[] array, int size)
    {
        var chunks = new List<byte[]>();
        if (size <= 0) { chunks.Add((byte[])array.Clone()); return chunks; }
        for (int i = 0; i < array.Length; i += size)
            chunks.Add(array.AsSpan(i, Math.Min(size, array.Length - i)).ToArray());
        return chunks;
    }

    public static Color HexToColor(string hex)
    {
        hex = hex.Trim().TrimStart('#');
        byte P(int i) => byte.Parse(hex.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color(P(0) / 255f, P(2) / 255f, P(4) / 255f, hex.Length >= 8 ? P(6) / 255f : 1f);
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

public static class DebugUtility
{
    [System.Diagnostics.Conditional("DEBUG")]
    public static void Log(string str)
    {
        var device = Device.CurrentOrNull;
        if (device != null) device.Log.Info("ZovLog : " + str);
        else Console.Error.WriteLine("ZovLog : " + str);
    }

    /// <summary>Debug picks and labels are shown only when the environment sets ZOV_DEBUG=1.</summary>
    public static bool Enabled => Environment.GetEnvironmentVariable("ZOV_DEBUG") == "1";

    /// <summary>Marks a state that should not occur; checks and reports nothing, and the caller goes on.</summary>
    public static void Assert(bool condition, string statement) { }
}

/// <summary>The plain lazy singleton form; the instance lives in the current device.</summary>
public abstract class Singleton<T> where T : class, new()
{
    public static T GetInstance() => Device.Current.Service<T>();
}

/// <summary>
/// The persistent lazy singleton form: a component on its own persistent object named after the class, made
/// on first use (and again after it was destroyed). The instance lives in the current device.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>, new()
{
    private sealed class Holder { public T? Instance; }

    public static T GetInstance()
    {
        var device = Device.Current;
        var holder = device.Service<Holder>();
        if (holder.Instance is { } existing && existing.IsAlive) return existing;
        var obj = new GameObject(device, typeof(T).Name);
        obj.DontDestroyOnLoad();
        holder.Instance = obj.AddComponent<T>();
        return holder.Instance;
    }

    /// <summary>The instance if one exists, without making one.</summary>
    public static T? Peek()
    {
        var device = Device.CurrentOrNull;
        if (device == null || !device.TryGet<Holder>(out var holder)) return null;
        return holder.Instance is { IsAlive: true } i ? i : null;
    }
}
