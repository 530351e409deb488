using Zov.Tests.Support;

using static Zov.Tests.Support.FixturePictures;

namespace Zov.Tests.Shell.Lobby;

/// <summary>Takes the lobby's and the waiting room's window pictures once, under a virtual display.</summary>
public sealed class LobbyShots : IDisposable
{
    public static readonly string[] Fixtures =
    {
        "lobby-local", "lobby-local-match", "lobby-online", "lobby-online-create", "waiting-room-local", "waiting-room-slot-menu",
        "waiting-room-guest-name", "waiting-room-online",
    };

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zov-lobby-shots-" + Guid.NewGuid().ToString("N"));
    private readonly FixturePictures _pictures;

    public LobbyShots() { _pictures = new FixturePictures(_folder, Fixtures, "--frames", "90"); }

    public (byte r, byte g, byte b)[,] this[string fixture] => _pictures[fixture];

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}

[Collection("Window pictures")]
public class LobbyWindowTests : IClassFixture<LobbyShots>
{
    private readonly LobbyShots _shots;
    public LobbyWindowTests(LobbyShots shots) { _shots = shots; }

    private static bool Gold((double r, double g, double b) c) => c.r > 200 && c.g > 140 && c.b < 120;

    [WindowFact]
    public void The_lobby_marks_the_selected_row_and_shows_playing_rooms_half_opaque_and_last()
    {
        // Local: the gold arrow beside the first row, none beside the second.
        var local = _shots["lobby-local"];
        Assert.True(Gold(Mean(local, 66, 188, 82, 202)), $"indicator {Mean(local, 66, 188, 82, 202)}");
        Assert.False(Gold(Mean(local, 66, 298, 82, 312)), "a second indicator");
        // The green start button under the list.
        var start = Mean(local, 200, 960, 600, 1010);
        Assert.True(start.g > start.r + 60, $"start {start}");

        // Online: the create button takes the top place; the open room is bright, the playing one after it faded.
        var online = _shots["lobby-online"];
        var open = Lum(Mean(online, 760, 290, 840, 320));
        var playing = Lum(Mean(online, 760, 400, 840, 430));
        Assert.True(open > 220, $"open room {open}");
        Assert.True(playing < 180, $"playing room {playing}");
        Assert.True(Gold(Mean(online, 66, 298, 82, 312)), "indicator on the first room");
        var create = Mean(online, 300, 170, 700, 210);
        Assert.True(create.b > create.r + 80, $"create button {create}");

        // The create mode lists games: the first row is the bright 01 row under the back button.
        Assert.True(Lum(Mean(_shots["lobby-online-create"], 760, 290, 840, 320)) > 220);

        // The match: a blue change button on each game, the green add button after three games.
        var match = _shots["lobby-local-match"];
        var change = Mean(match, 790, 295, 810, 315);
        Assert.True(change.b > change.r + 80, $"change button {change}");
        var add = Mean(match, 300, 620, 500, 650);
        Assert.True(add.g > add.r + 60, $"add button {add}");
    }

    [WindowFact]
    public void The_waiting_room_dims_the_lobby_and_shows_its_players_and_the_empty_slot()
    {
        var room = _shots["waiting-room-local"];
        Assert.True(Lum(Mean(room, 0, 300, 100, 900)) < 45, "the lobby behind is dimmed");
        var player = Mean(room, 300, 440, 320, 460);
        Assert.True(player.b > player.r + 100, $"the player's blue avatar {player}");
        var robot = Mean(room, 1060, 440, 1080, 460);
        Assert.True(robot.r > robot.b + 100, $"the computer player's orange avatar {robot}");
        var plus = Mean(room, 1524, 425, 1536, 475);
        Assert.True(plus.g > 180 && plus.r < 100, $"the host's green plus {plus}");

        // The slot menu opens beside the last slot; the room under it is dimmed.
        var menu = _shots["waiting-room-slot-menu"];
        Assert.True(Lum(Mean(menu, 1300, 635, 1340, 655)) > 230, "menu card");
        Assert.True(Lum(Mean(menu, 300, 700, 400, 760)) < 200, "the room under the menu is dimmed");

        // A member's view: the empty slot's plus is grey, not the host's green.
        var member = Mean(_shots["waiting-room-online"], 1524, 425, 1536, 475);
        Assert.True(member.g < 120 && Math.Abs(member.g - member.r) < 30, $"the member's grey plus {member}");

        // The guest's name is being typed: the blue confirm button shows.
        var guest = _shots["waiting-room-guest-name"];
        var confirm = Mean(guest, 1730, 925, 1742, 975);
        Assert.True(confirm.b > confirm.r + 80, $"confirm {confirm}");
    }
}
