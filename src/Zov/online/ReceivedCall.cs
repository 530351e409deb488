using System.Text.Json;
using Zov.Core;

namespace Zov.Online;

/// <summary>
/// One call as the room service hands it over. The sender's member number, its bound player id and whether it
/// was the master when it sent are the service's stamps, never the sender's word. The readers below decode its
/// parameters as the wire writes them; a malformed one throws (<see cref="JsonException"/> or
/// <see cref="FormatException"/>), and the call is dropped.
/// </summary>
public readonly record struct ReceivedCall(string Rpc, IReadOnlyList<string> Args, int From, string FromPlayer, bool FromMaster)
{
    /// <summary>The call as a game's channel takes it: its name, the sender the service stamped, its parameters.</summary>
    public RoomCall ForGame() => new(Rpc, FromPlayer, Args);

    /// <summary>The sender's envelope, the first parameter of every call that has one.</summary>
    public PhotonRPCBaseModel Envelope() => ForGame().Envelope();

    /// <summary>Parameter <paramref name="index"/> as an integer.</summary>
    public int Int(int index) => RoomCall.IntOf(Args[index]);

    /// <summary>Parameter <paramref name="index"/> as a list of keys (a JSON array of integers).</summary>
    public List<KEY_IDS> Keys(int index) => RoomCall.KeysOf(Args[index]);

    /// <summary><paramref name="count"/> key lists from parameter <paramref name="first"/> on.</summary>
    public List<List<KEY_IDS>> KeyLists(int first, int count) => ForGame().KeyLists(first, count);

    internal static T Read<T>(string json) where T : new() => RoomCall.Read<T>(json);
}
