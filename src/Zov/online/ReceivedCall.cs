using System.Text.Json;
using Zov.Engine;

namespace Zov.Online;

/// <summary>
/// One call as the room service hands it over. The sender's member number, its bound player id and whether it
/// was the master when it sent are the service's stamps, never the sender's word. The readers below decode its
/// parameters as the wire writes them; a malformed one throws (<see cref="JsonException"/> or
/// <see cref="FormatException"/>), and the call is dropped.
/// </summary>
public readonly record struct ReceivedCall(string Rpc, IReadOnlyList<string> Args, int From, string FromPlayer, bool FromMaster)
{
    /// <summary>The sender's envelope, the first parameter of every call that has one.</summary>
    public PhotonRPCBaseModel Envelope() => Read<PhotonRPCBaseModel>(Args[0]);

    /// <summary>Parameter <paramref name="index"/> as an integer.</summary>
    public int Int(int index) => RoomCalls.Int(Args[index]);

    /// <summary>Parameter <paramref name="index"/> as a list of keys (a JSON array of integers).</summary>
    public List<KEY_IDS> Keys(int index) =>
        (JsonSerializer.Deserialize<int[]>(Args[index]) ?? throw new JsonException("null key list")).Select(k => (KEY_IDS)k).ToList();

    /// <summary><paramref name="count"/> key lists from parameter <paramref name="first"/> on.</summary>
    public List<List<KEY_IDS>> KeyLists(int first, int count) => Enumerable.Range(first, count).Select(Keys).ToList();

    internal static T Read<T>(string json) where T : new() => JsonHelper.FromJson<T>(json) ?? throw new JsonException("null record");
}
