using System.Globalization;
using System.Text.Json.Nodes;
using Zov.Core;
using Zov.Engine;
using Zov.Web;

namespace Zov.Online;

/// <summary>
/// Makes the profiles of players without an account of their own: guests, computer players and simulated
/// players. Their ids tie them to the device that made them ("device_Type_0042"), so their darts are thrown
/// there and the waiting room knows them by the "_" in the id.
/// </summary>
public static class PlayerProfileFactory
{
    public const string DefaultAvatar = "Graphics/General/default_avatar";

    /// <summary>The numbering of unnamed guests and computer players; one per device.</summary>
    private sealed class Counters
    {
        public int GuestId = 1;
        public int AiId = 1;
    }

    private static Counters C => Device.Current.Service<Counters>();

    /// <summary>Both counts start again at 1 (each time a waiting room opens).</summary>
    public static void ClearID()
    {
        var c = C;
        c.GuestId = 1;
        c.AiId = 1;
    }

    /// <summary>
    /// A profile with a made id: the device id, "_", the type's name, "_" and four digits from the game random.
    /// A number this device's players already hold is drawn again, so two made players never share an id.
    /// </summary>
    public static PlayerProfileModel CreatePlayerProfile(PlayerType type, string name, IEnumerable<string>? takenIds = null)
    {
        var device = GlobalData.PlayerProfile._playerDeviceId ?? "";
        var taken = takenIds as ICollection<string> ?? takenIds?.ToHashSet(StringComparer.Ordinal);
        string id;
        int tries = 0;
        do
        {
            id = string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2:D4}", device, type, Utilities.RandomInt(1, 9999));
        } while (taken != null && taken.Contains(id) && ++tries < 10000);
        return CreatePlayerProfile(type, id, name, DefaultAvatar);
    }

    public static PlayerProfileModel CreatePlayerProfile(PlayerType type, string playerId, string name, string icon)
    {
        var p = new PlayerProfileModel();
        p.SetUp(type, playerId ?? "", GlobalData.PlayerProfile._playerDeviceId ?? "", name ?? "", name ?? "", "", "O", -1, "",
            icon ?? DefaultAvatar, 0, 0, "1", 1, 0, IsFake(type), false);
        return p;
    }

    /// <summary>A guest; an empty name becomes "Guest " and the next number.</summary>
    public static PlayerProfileModel CreateGuestProfile(string? name, IEnumerable<string>? takenIds = null)
    {
        name = name?.Trim();
        if (string.IsNullOrEmpty(name)) name = "Guest " + C.GuestId++.ToString(CultureInfo.InvariantCulture);
        return CreatePlayerProfile(PlayerType.Guest, name, takenIds);
    }

    /// <summary>A computer player of a strength; an empty name becomes "Robot " and the next number.</summary>
    public static PlayerProfileModel CreateAIProfile(PlayerType type, string? name, IEnumerable<string>? takenIds = null)
    {
        if (type is not (PlayerType.AIEasy or PlayerType.AINormal or PlayerType.AIExpert))
        {
            DebugUtility.Assert(false, "PlayerType is not AI");
            return new PlayerProfileModel();
        }
        if (string.IsNullOrEmpty(name)) name = "Robot " + C.AiId++.ToString(CultureInfo.InvariantCulture);
        return CreatePlayerProfile(type, name, takenIds);
    }

    /// <summary>A simulated player from one entry of the simulated-player list ("AILevel", "PlayerId", "Name", "Icon").</summary>
    public static PlayerProfileModel CreateFakePlayerProfile(JsonNode entry)
    {
        int level = entry["AILevel"]?.GetValue<int>() ?? 0;
        var type = level switch { 1 => PlayerType.FakeNormal, 2 => PlayerType.FakeExpert, _ => PlayerType.FakeEasy };
        return CreatePlayerProfile(type, entry["PlayerId"]?.GetValue<string>() ?? "", entry["Name"]?.GetValue<string>() ?? "",
            entry["Icon"]?.GetValue<string>() ?? DefaultAvatar);
    }

    public static bool IsFake(PlayerType type) => type is PlayerType.FakeEasy or PlayerType.FakeNormal or PlayerType.FakeExpert;

    /// <summary>A player who has no account of its own: a guest or computer player, known by the "_" of its made id.</summary>
    public static bool IsLocalOnlyId(string? playerId) => playerId != null && playerId.Contains('_', StringComparison.Ordinal);
}
