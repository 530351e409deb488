using System.Globalization;
using System.Text.Json;

namespace Zov.Core;

/// <summary>
/// A game's own room call as it reaches the channel a controller registered: its name, the device that sent
/// it (the room service's stamp, never the sender's word) and its parameters as the wire wrote them. It comes
/// only once the room has checked its parameter count and its sender; the readers below decode the parameters
/// and throw on a malformed one (<see cref="JsonException"/> or <see cref="FormatException"/>).
/// </summary>
public sealed record RoomCall(string Rpc, string Sender, IReadOnlyList<string> Args)
{
    /// <summary>The sender's envelope, the first parameter of every call that has one.</summary>
    public PhotonRPCBaseModel Envelope() => Read<PhotonRPCBaseModel>(Args[0]);

    /// <summary>Parameter <paramref name="index"/> as an integer.</summary>
    public int Int(int index) => IntOf(Args[index]);

    /// <summary>Parameter <paramref name="index"/> as a list of keys (a JSON array of integers).</summary>
    public List<KEY_IDS> Keys(int index) => KeysOf(Args[index]);

    /// <summary><paramref name="count"/> key lists from parameter <paramref name="first"/> on.</summary>
    public List<List<KEY_IDS>> KeyLists(int first, int count) => Enumerable.Range(first, count).Select(Keys).ToList();

    public static int IntOf(string text) => int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    public static List<KEY_IDS> KeysOf(string json) =>
        (JsonSerializer.Deserialize<int[]>(json) ?? throw new JsonException("null key list")).Select(k => (KEY_IDS)k).ToList();

    public static T Read<T>(string json) where T : new() => JsonHelper.FromJson<T>(json) ?? throw new JsonException("null record");
}
