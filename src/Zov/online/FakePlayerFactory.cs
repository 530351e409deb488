using System.Text.Json.Nodes;
using Zov.Core;
using Zov.Engine;
using Zov.Web;

namespace Zov.Online;

/// <summary>
/// Makes simulated players from the list resource "Text/AIList" (entries 1 to 300) and simulated rooms from
/// the players still free. Every draw is from the device's own random, never the game's, so simulated rooms
/// differ from device to device.
/// </summary>
public static class FakePlayerFactory
{
    public const string ListPath = "Text/AIList";
    public const int FirstEntry = 1, LastEntry = 300;

    private sealed class Data { public JsonArray? List; }

    private static JsonArray? List()
    {
        var data = Device.Current.Service<Data>();
        if (data.List != null) return data.List;
        var text = Device.Current.Resources.LoadText(ListPath);
        try { data.List = JsonNode.Parse(text ?? "")?["AIList"] as JsonArray; }
        catch (System.Text.Json.JsonException e) { Device.Current.Log.Error($"{ListPath} unreadable: {e.Message}"); }
        return data.List ??= new JsonArray();
    }

    /// <summary>The simulated player of one entry; an empty profile when the list has no such entry.</summary>
    public static PlayerProfileModel CreateFakePlayer(int fakePlayerId)
    {
        var list = List();
        if (list == null || fakePlayerId < 0 || fakePlayerId >= list.Count || list[fakePlayerId] is not { } entry) return new PlayerProfileModel();
        return PlayerProfileFactory.CreateFakePlayerProfile(entry);
    }

    /// <summary>
    /// A room of one player (70 %) or two (30 %) taken from the front of the shuffled free players, with a
    /// random classic game and options, playing 39 % of the time, gone after 1 to 14 minutes.
    /// </summary>
    public static FakeRoomStruct CreateFakeRoom(List<PlayerProfileModel> availablePlayers, DateTime utcNow)
    {
        var random = PlatformRandom.Current;
        int wanted = random.Range(1, 100) >= 71 ? 2 : 1;
        Utilities.Shuffle(availablePlayers);
        int take = Math.Min(wanted, availablePlayers.Count);
        var players = availablePlayers.Take(take).ToList();
        availablePlayers.RemoveRange(0, take);

        int b = random.Range(1, 100);
        var mode = b < 60 ? GameMode.ZeroOne : b < 90 ? GameMode.Cricket
            : random.Range(1, 3) switch { 1 => GameMode.Booster, 2 => GameMode.CountUp, _ => GameMode.HalfIt };
        GameConstants.TryGetConfig(mode, out var config);
        var setting = config.CreateSetting() ?? new ZeroOneGameSetting();
        setting.RandomSetting();
        var host = players.Count > 0 ? players[0]._displayName ?? "" : "";
        var row = new LobbyRoomListModel
        {
            _isPlaying = random.Range(1, 100) < 40,
            _hostPlayerId = GlobalData.PlayerProfile._playerDeviceId ?? "",
            _hostName = host,
            _roomName = host,
            _curPlayers = players.Count,
            _gameMode = setting.GameMode,
            _gameSetting = setting,
        };
        return new FakeRoomStruct
        {
            _endTime = utcNow.AddMinutes(random.Range(1, 14)),
            _lobbyRoomListModel = row,
            _playerList = players,
        };
    }
}
