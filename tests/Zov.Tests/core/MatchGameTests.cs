/*
 * Exercises a match, a list of game settings played one after another by two players. The setting
 * tests cover adding, replacing and removing games and the JSON form that rebuilds them. The
 * controller tests build a model and a controller through CoreGameFactory, start them in a
 * GameHarness and throw darts in its short notation. They check that the match controller hands
 * its work to the controller of the running game, and that a game's end removes that game and
 * reverses the seats exactly once. RoomSpy takes the place of the online room and records property
 * writes.
 */
using Zov.Core;
using Zov.Online;
using Zov.Shell;
using Zov.Web;

namespace Zov.Tests.Core;

public class MatchGameTests
{
    /// <summary>
    /// A game of 301 with open in and open out can end on any dart that reaches zero, which keeps
    /// the scripted throws short. The score choice and the starting number are separate fields here
    /// and have to agree.
    /// </summary>
    private static ZeroOneGameSetting Setting301() => new()
    {
        _scoreSetting = ZeroOneScore_Type.Score301, _startingScore = 301, _totalRound = Round_Type.Ten,
        _inSetting = In_Type.Open, _outSetting = Out_Type.Open, _bullSetting = Bull_Type.Single,
    };

    [Fact]
    public void A_new_match_holds_three_01_games_with_the_remembered_options_and_grows_to_seven()
    {
        using var h = new GameHarness();
        // The choice is made on a throwaway setting, yet the new match below starts its games at
        // 501, so the option is remembered outside the setting object.
        new ZeroOneGameSetting().SetScoreSetting(null, (int)ZeroOneScore_Type.Score501);
        var match = new MatchGameSetting();
        Assert.Equal(3, match.SettingList.Count);
        Assert.All(match.SettingList, s => Assert.Equal(501, Assert.IsType<ZeroOneGameSetting>(s).StartingScore));
        Assert.Equal(new[] { "01", "01", "01" }, match.GetRuleList());
        // AddGame returns null once the match is full, which ends the loop; starting from three
        // games, it succeeds four times and stops at seven.
        while (match.AddGame() != null) { }
        Assert.Equal(7, match.SettingList.Count);
        // The JSON texts are held in a list beside the settings, and both must keep the same
        // length for an index to mean the same game.
        Assert.Equal(7, match._settingJsonList.Count);
        Assert.Empty(match.GetGameSettingMenuList());
        Assert.Equal(2, match.MinPlayer);
        Assert.Equal(2, match.MaxPlayer);
    }

    [Fact]
    public void The_json_form_rebuilds_each_game_with_its_own_class_and_options()
    {
        using var h = new GameHarness();
        var match = new MatchGameSetting();
        var zeroOne = Setting301();
        zeroOne._scoreSetting = ZeroOneScore_Type.Score701;
        zeroOne._startingScore = 701;
        zeroOne._outSetting = Out_Type.Master;
        match.UpdateGame(0, zeroOne);
        match.UpdateGame(1, new CountUpGameSetting { _bullSetting = Bull_Type.Double });
        match.UpdateGame(2, new HalfItGameSetting { _halfItMode = HalfIt_Mode.G_Master });
        // Slot 3 is added as Booster, removed and added again as Cricket. If removal left anything
        // behind in one of the parallel lists, the modes checked below would show an extra game or
        // the wrong one.
        match.AddGame();
        match.UpdateGame(3, new BoosterGameSetting());
        match.RemoveGame(3);
        match.AddGame();
        match.UpdateGame(3, new CricketGameSetting { _cricketModeSetting = Cricket_Mode.Hidden, _scoreSetting = CricketScore_Type.Normal });
        // A change made in place reaches the text only through UpdateJsonBySetting.
        ((HalfItGameSetting)match.SettingList[2])._halfItMode = HalfIt_Mode.Master;
        match.UpdateJsonBySetting();

        // The receiving setting is a fresh one that only serves as a factory; the rebuilt match is
        // the returned object.
        var back = Assert.IsType<MatchGameSetting>(new MatchGameSetting().CreateSettingByJson(match.ToJson()));
        Assert.Equal(new[] { GameMode.ZeroOne, GameMode.CountUp, GameMode.HalfIt, GameMode.Cricket }, back._settingGameModeList);
        Assert.Equal(Cricket_Mode.Hidden, Assert.IsType<CricketGameSetting>(back.SettingList[3])._cricketModeSetting);
        var z = Assert.IsType<ZeroOneGameSetting>(back.SettingList[0]);
        Assert.Equal((701, Out_Type.Master), (z.StartingScore, z.OutSetting));
        Assert.Equal(Bull_Type.Double, Assert.IsType<CountUpGameSetting>(back.SettingList[1]).BullSetting);
        Assert.Equal(HalfIt_Mode.Master, Assert.IsType<HalfItGameSetting>(back.SettingList[2]).HalfItMode);
        Assert.Equal(new[] { "01", "C.Up", "Half.", "Cri." }, back.GetRuleList());
        // With true the name is that of the first game, here 701; with false it is the name of the
        // match itself.
        Assert.Equal("Lbl_701Game", back.GetGameName(true));
        Assert.Equal("Lbl_MatchGame", back.GetGameName(false));
    }

    /// <summary>
    /// Each case damages one of the parallel lists before the match is written out: a mode a match
    /// cannot hold, a game text that carries nothing but its mode, and four modes for three games.
    /// The message counts games from one, so index 1 is reported as game 2.
    /// </summary>
    [Theory]
    [InlineData("mode", "a match cannot hold")]
    [InlineData("game", "game 2 of the match")]
    [InlineData("count", "modes for")]
    public void A_match_text_with_a_game_that_cannot_be_played_is_refused(string fault, string reason)
    {
        using var h = new GameHarness();
        var match = new MatchGameSetting();
        switch (fault)
        {
            case "mode": match._settingGameModeList[1] = GameMode.VovoVozi; break;
            case "game": match._settingJsonList[1] = "{\"_gameMode\":0}"; break;
            case "count": match._settingGameModeList.Add(GameMode.ZeroOne); break;
        }
        Assert.False(new MatchGameSetting().TryCreateSettingByJson(match.ToJson(), out var setting, out var error));
        // A refused text gives no setting at all, so a caller never receives a half-built match.
        Assert.Null(setting);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void The_rule_chips_are_the_short_labels_and_the_name_falls_back_to_the_match_once_the_list_is_empty()
    {
        using var h = new GameHarness();
        var match = new MatchGameSetting();
        // Only the mode list is replaced, while the match still holds its three settings. Five
        // labels come back, so the chips are made from the modes and not from the settings.
        match._settingGameModeList = new List<GameMode> { GameMode.ZeroOne, GameMode.Cricket, GameMode.HalfIt, GameMode.Booster, GameMode.CountUp };
        Assert.Equal(new[] { "01", "Cri.", "Half.", "Boos.", "C.Up" }, match.GetRuleList());
        var emptied = new MatchGameSetting();
        // Index 0 is removed three times because the later games move down after each removal.
        for (int i = 0; i < 3; i++) emptied.RemoveGame(0);
        Assert.Equal("Lbl_MatchGame", emptied.GetGameName(true));
        Assert.Empty(emptied.GetRuleList());
    }

    /// <summary>
    /// Stands in for the room session. Property writes are kept for reading back, sent actions are
    /// dropped, and InRoom and Master are plain fields so that a test can choose its role.
    /// </summary>
    private sealed class RoomSpy : IRoomSession
    {
        public bool InRoom;
        public bool Master = true;
        public readonly Dictionary<string, string> Properties = new();
        public readonly List<string> Writes = new();
        public bool IsConnected => InRoom;
        public bool IsInRoom => InRoom;
        public bool IsMasterClient => Master;
        public int ServerTimestamp => 0;
        public string? GetRoomProperty(string key) => Properties.TryGetValue(key, out var v) ? v : null;
        /// <summary>
        /// The key is logged as well as stored, since the dictionary alone would hide a second
        /// write of the same property.
        /// </summary>
        public void SetRoomProperty(string key, string value) { Writes.Add(key); Properties[key] = value; }
        public void SendAction(PhotonActionModel action) { }
        public void SendReverseAction(PhotonRPCBaseModel envelope) { }
        public void SendRequestAction(PhotonRPCBaseModel envelope) { }
        public bool SendResponseAction(string t, PhotonRPCBaseModel e, List<PhotonActionModel> history) => true;
    }

    /// <summary>
    /// Builds a three-game match whose first game is 301 and starts it with two players. Tests that
    /// watch the room call UseRoom before this, so the spy is in place when the controller starts.
    /// </summary>
    private static MatchGameController StartMatch(GameHarness h)
    {
        var match = new MatchGameSetting();
        match.UpdateGame(0, Setting301());
        var model = CoreGameFactory.CreateGameModel(match, GameHarness.Players(2))!;
        var controller = Assert.IsType<MatchGameController>(CoreGameFactory.CreateGameController(false, model, h.Screen));
        h.Start(controller);
        return controller;
    }

    [Fact]
    public void The_match_plays_the_first_game_through_its_own_controller_and_its_end_drops_it_and_reverses_the_seats_once()
    {
        using var h = new GameHarness();
        var spy = new RoomSpy();
        PhotonInterface.UseRoom(spy);
        var controller = StartMatch(h);
        Assert.IsType<ZeroOneGameController>(controller.CurGameController);
        Assert.IsType<ZeroOneGameModel>(controller.GameModel);
        Assert.True(controller.IsGameStarted);
        // p1 scores 180, p2 misses three times, then p1 scores 60 + 60 + 1 = 121. Together that is
        // 301, so p1's sixth dart ends the game.
        h.Play("T20 T20 T20 | M M M | T20 T20 S1");

        var match = controller.MatchGameModel!;
        Assert.True(controller.GameModel.IsGameEnd());
        Assert.Equal(1, h.Ends);
        Assert.Equal(2, match.MatchSetting.SettingList.Count);
        // The seats change on the match's player list, so p2 throws first in the next game.
        Assert.Equal(new[] { "p2", "p1" }, match.PlayerList.Select(p => p.PlayerId));
        // The finished game keeps its own order and its result.
        Assert.Equal(new[] { "p1", "p2" }, controller.GameModel.PlayerList.Select(p => p.PlayerId));
        Assert.Equal(1, controller.GetFinishGameModel(false).winner);

        // A replay that ends the game again (a resynchronisation) drops no second game and keeps the seats.
        controller.History = new List<PhotonActionModel>(controller.ActionList);
        controller.ResetGame();
        controller.ResimulateByHistory();
        Assert.True(controller.GameModel.IsGameEnd());
        Assert.Equal(1, h.Ends);
        Assert.Equal(2, match.MatchSetting.SettingList.Count);
        Assert.Equal(new[] { "p2", "p1" }, match.PlayerList.Select(p => p.PlayerId));
        // Offline no room property is touched.
        Assert.Empty(spy.Writes);
    }

    [Fact]
    public void A_record_sent_in_a_match_is_awaited_by_the_log_of_the_game_being_played()
    {
        using var h = new GameHarness();
        PhotonInterface.UseRoom(new RoomSpy());
        var controller = StartMatch(h);
        var record = controller.MakePhotonActionModel(new Zov.Board.BluetoothResponse(BluetoothResponseType.Key, KEY_IDS.T20));
        // Making the record does not count as sending it; NoteSent is the step that tells the log
        // to wait for an answer.
        controller.NoteSent(record);
        // The game's own silence watch reads its log: a record it never hears back from makes it ask the room.
        Assert.True(controller.CurGameController!.Log.AwaitsSent);
        // The match controller must expose the running game's log. With a log of its own, the id
        // noted here and the silence watch would look at different records.
        Assert.Equal(record._actionId, controller.Log.LastSentId);
    }

    [Fact]
    public void After_a_game_the_next_is_the_rest_of_the_match_with_fresh_players_in_the_new_order_and_none_after_the_last()
    {
        using var h = new GameHarness();
        PhotonInterface.UseRoom(new RoomSpy());
        var match = new MatchGameSetting();
        match.UpdateGame(0, Setting301());
        match.UpdateGame(1, new CountUpGameSetting());
        // The third default game is removed, which leaves 301 followed by count-up, so one
        // finished game is enough to reach the last one.
        match.RemoveGame(2);
        var model = CoreGameFactory.CreateGameModel(match, GameHarness.Players(2))!;
        var controller = Assert.IsType<MatchGameController>(CoreGameFactory.CreateGameController(false, model, h.Screen));
        h.Start(controller);
        h.Play("T20 T20 T20 | M M M | T20 T20 S1");

        var next = Assert.IsType<MatchGameModel>(controller.NextGameModel());
        Assert.Equal(new[] { GameMode.CountUp }, next.MatchSetting._settingGameModeList);
        Assert.Equal(new[] { "p2", "p1" }, next.PlayerList.Select(p => p.PlayerId));
        // Copies: the next game's scores start empty and the finished game keeps its players.
        Assert.DoesNotContain(next.PlayerList, p => controller.MatchGameModel!.PlayerList.Contains(p));
        Assert.All(next.PlayerList, p => Assert.Empty(p.PlayerScores));

        // The last game is ended directly, without a throw. Its end empties the match, and
        // NextGameModel answers null, which tells the caller there is nothing more to play.
        var last = Assert.IsType<MatchGameController>(CoreGameFactory.CreateGameController(false, next, h.Screen));
        last.EndGame();
        Assert.Null(last.NextGameModel());
    }

    [Fact]
    public void In_a_room_only_the_master_publishes_the_reversed_players_and_the_shorter_match()
    {
        foreach (var master in new[] { true, false })
        {
            using var h = new GameHarness();
            var spy = new RoomSpy { InRoom = true, Master = master };
            var profiles = new List<PlayerProfileModel> { new() { _playerId = "p1" }, new() { _playerId = "p2" } };
            // The player list is put straight into the dictionary and not through SetRoomProperty,
            // so this preparation does not show up in Writes.
            spy.Properties[RoomKeys.KEY_PLAYER_LIST] = Utilities.ListToJson(profiles);
            PhotonInterface.UseRoom(spy);
            var controller = StartMatch(h);
            controller.EndGame();
            // A second end must change nothing: the published match still holds two games, where a
            // repeated drop would leave one, and the setting is written once.
            controller.EndGame();
            if (!master)
            {
                // A client that is not the master ends its game as well but writes no property, so
                // the two clients do not both reverse the same shared list.
                Assert.Empty(spy.Writes);
                continue;
            }
            Assert.Equal(new[] { "p2", "p1" }, PhotonInterface.GetPlayers().Select(p => p._playerId));
            // The published text is parsed again, which proves that another client could rebuild
            // the shorter match from the room property.
            var published = new MatchGameSetting().CreateSettingByJson(spy.Properties[RoomKeys.KEY_GAME_SETTING]);
            Assert.Equal(2, ((MatchGameSetting)published).SettingList.Count);
            Assert.Equal(1, spy.Writes.Count(w => w == RoomKeys.KEY_GAME_SETTING));
        }
    }

    [Fact]
    public void Every_member_the_screen_reaches_is_the_running_games()
    {
        using var h = new GameHarness();
        var controller = StartMatch(h);
        var running = controller.CurGameController!;
        h.Play("T20");
        // This must be the same list object and not a copy, or the screen would miss darts added
        // later.
        Assert.Same(running.ActionList, controller.ActionList);
        Assert.Equal(running.State, controller.State);
        Assert.Equal(running.StartTime, controller.StartTime);
        // Setting a value on the match controller has to reach the running game, since that is the
        // controller that acts on it.
        controller.IsBluetoothConnected = false;
        Assert.False(running.IsBluetoothConnected);
        controller.PlayerLeft("dev-B");
        Assert.Equal(new[] { "dev-B" }, running.LeftPlayerDeviceIds);
        controller.PlayerRejoin("dev-B");
        Assert.Empty(running.LeftPlayerDeviceIds);
        Assert.Equal(running.IsBluetoothSignalValid(), controller.IsBluetoothSignalValid());
        // The only dart, a T20, is taken back: the log is empty again and the score returns from
        // 241 to 301.
        controller.ReverseThrow();
        Assert.Empty(running.ActionList);
        Assert.Equal(301, controller.GameModel.GetCurScore());
    }

    /// <summary>A computer opponent that throws one T20 whenever it may throw.</summary>
    private sealed class OneDartAI : AIBaseController
    {
        public int Decisions;
        public override void AICycle(CoreGameController.GameState state, CoreGameModel model)
        {
            // Both checks are needed: the state says a dart may be thrown, and the round check
            // stops after the third. Decisions is raised after them, so it counts throws and not
            // cycles.
            if (state != CoreGameController.GameState.Game_ThrowDart || model.IsRoundEnd()) return;
            Decisions++;
            RaiseDecision(new Zov.Board.BluetoothResponse(BluetoothResponseType.Key, KEY_IDS.T20));
        }
    }

    [Fact]
    public void A_computer_player_of_a_match_plays_through_the_running_games_controller()
    {
        using var h = new GameHarness();
        var controller = StartMatch(h);
        var ai = new OneDartAI();
        controller.SetAIController(ai);
        // Three seconds leave time for a whole turn. The opponent throws three T20, which takes
        // 301 down to 121, and the round's end then holds it back.
        h.Wait(3.0);
        Assert.Equal(3, ai.Decisions);
        Assert.Equal(3, controller.CurGameController!.ActionList.Count);
        Assert.Equal(301 - 180, controller.GameModel.GetCurScore());
        // Every record bears p1, so the computer's darts are booked to the player whose turn it is
        // and none falls to p2.
        Assert.All(h.Made, r => Assert.Equal("p1", r._playerId));
    }
}
