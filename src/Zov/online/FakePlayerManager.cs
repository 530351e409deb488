using Zov.Core;
using Zov.Web;

namespace Zov.Online;

/// <summary>
/// The simulated players that can be invited into an online room. An invited one joins the room after a
/// short random wait (2 to 12 seconds), once per id: the room's master adds it to the room's players.
/// </summary>
public sealed class FakePlayerManager : MonoSingleton<FakePlayerManager>
{
    public const float MinJoinSeconds = 2f, MaxJoinSeconds = 12f;

    internal readonly List<PlayerProfileModel> _availableFakePlayers = new();
    internal readonly Dictionary<string, double> _invitedList = new(StringComparer.Ordinal);

    /// <summary>The simulated players that can be invited.</summary>
    public List<PlayerProfileModel> AvailableFakePlayers => _availableFakePlayers;

    public bool IsPlayerFake(string playerId) =>
        !string.IsNullOrEmpty(playerId) && _availableFakePlayers.Any(p => p._playerId == playerId);

    /// <summary>Starts the invited player's countdown; a second invitation of the same id does nothing.</summary>
    public void InviteFakePlayer(string playerId)
    {
        if (string.IsNullOrEmpty(playerId) || _invitedList.ContainsKey(playerId)) return;
        _invitedList[playerId] = MinJoinSeconds + Random.Shared.NextDouble() * (MaxJoinSeconds - MinJoinSeconds);
    }

    protected override void Update()
    {
        if (_invitedList.Count == 0) return;
        foreach (var id in _invitedList.Keys.ToList())
        {
            double left = _invitedList[id];
            if (left <= 0) continue;
            left -= Device.DeltaTime;
            _invitedList[id] = left;
            if (left <= 0) Join(id);
        }
    }

    private void Join(string playerId)
    {
        int at = _availableFakePlayers.FindIndex(p => p._playerId == playerId);
        if (at < 0 || !PhotonInterface.IsMasterClient()) return;
        var player = _availableFakePlayers[at];
        var players = PhotonInterface.GetPlayers();
        if (players.Any(p => p._playerId == playerId)) return;
        players.Add(player);
        PhotonInterface.UpdateRoomPlayers(players);
    }
}
