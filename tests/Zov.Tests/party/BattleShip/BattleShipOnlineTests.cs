using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Protocol;
using Zov.Party;
using Zov.Shell;
using Zov.Tests.Online;
using Zov.Tests.Shell.InGame;

namespace Zov.Tests.Party.BattleShip;

/// <summary>Two devices playing battleship over the in-process room.</summary>
public class BattleShipOnlineTests
{
    private const string A = "dev-A", B = "dev-B";
    private const string FleetA = BattleShipRulesTests.FleetA, FleetB = BattleShipRulesTests.FleetB;

    private static RoomRig Rig(BattleShipMode mode = BattleShipMode.Easy)
    {
        var rig = new RoomRig(new[] { A }, new[] { B })
        {
            Setting = () => new BattleShipGameSetting { _battleShipMode = mode },
            SceneName = SceneNames.BattleShipScene,
        };
        return rig;
    }

    private static BattleShipSceneManager Scene(Device d) => d.Run(() => (BattleShipSceneManager)GameUtility.GetCurScene()!);
    private static BattleShipGameController Controller(Device d) => Scene(d).BattleShipController!;

    private static void Place(RoomRig rig, Device d, string fleet)
    {
        rig.RunUntil(() => d.OpenPopup<BattleShipSelectionPopup>() is { AcceptsInput: true });
        var popup = d.OpenPopup<BattleShipSelectionPopup>()!;
        d.Run(() =>
        {
            foreach (var w in fleet.Split(' ')) Assert.True(popup.PlaceAt(Enum.Parse<KEY_IDS>(w[..^1]), w[^1] == 'h'));
            popup.StartButton!.Click();
        });
    }

    private static RoomRig Started(BattleShipMode mode = BattleShipMode.Easy)
    {
        var rig = Rig(mode);
        rig.OpenAll();
        Place(rig, rig.Devices[0], FleetA);
        Place(rig, rig.Devices[1], FleetB);
        rig.RunUntil(() => rig.AllStarted);
        rig.RunFor(0.9);
        return rig;
    }

    /// <summary>Both devices hold the same log (records, numbers, stamps) and the same model: darts, hits, charges, the armed special.</summary>
    private static void AssertSame(RoomRig rig)
    {
        string Of(Device d) => d.Run(() =>
        {
            var c = Controller(d);
            var m = c.BattleShipModel;
            var log = string.Join(" ", c.ActionList.Select(r => $"{r._actionId}:{r._bluetoothType}:{(int)r._keyId}:{r._photonTimeStamp}:{r._playerDeviceId}"));
            var players = string.Join(" | ", Enumerable.Range(0, 2).Select(i => m.BattleShipPlayer(i)).Select(p =>
                string.Join(";", p.ShipStatus.Select(s => string.Concat(s.Select(f => f ? '1' : '0')))) + $" c{p.GetSpecialCount(0)}w{p.GetSpecialCount(1)}"));
            return $"{log}\n{m.Darts()}\n{players}\narmed {m.UseSpecialIndex} round {m.Round} player {m.CurPlayerIndex}";
        });
        Assert.Equal(Of(rig.Devices[0]), Of(rig.Devices[1]));
    }

    [Fact]
    public void Each_device_starts_on_the_fleet_message_that_completes_its_set_up_and_early_start_signals_change_nothing()
    {
        using var rig = Rig();
        rig.OpenAll();
        // The master's start comes while no fleet is known: it is ignored.
        rig.RunFor(6);
        Assert.True(rig.Deliveries("RPCRcvStartGame") > 0);
        Assert.DoesNotContain(rig.Devices, d => Controller(d).IsGameStarted);
        Place(rig, rig.Devices[0], FleetA);
        rig.RunFor(0.5);
        Assert.DoesNotContain(rig.Devices, d => Controller(d).IsGameStarted);
        Assert.True(rig.Devices[1].Run(() => Controller(rig.Devices[1]).BattleShipModel.BattleShipPlayer(0).HasFleet));
        Place(rig, rig.Devices[1], FleetB);
        rig.RunUntil(() => rig.AllStarted, 2);
        Assert.Equal(Controller(rig.Devices[0]).StartTime, Controller(rig.Devices[1]).StartTime);
        // Each device draws only its own fleet: the second player's on the right radar.
        var b = rig.Devices[1];
        Assert.Equal(RadarBoardSectionImage.BLUE, b.Run(() => Scene(b).RightRadar!.CellOf(KEY_IDS.D5)!.Color));
        Assert.Equal(RadarBoardSectionImage.NONE, b.Run(() => Scene(b).LeftRadar!.CellOf(KEY_IDS.D20)!.Color));
        rig.RunFor(0.9);
        rig.Dart(KEY_IDS.D5);
        rig.Dart(KEY_IDS.S20O);
        rig.Dart(KEY_IDS.SIDE_BULL);
        rig.Pass();
        rig.Dart(KEY_IDS.D20);
        Assert.Equal(RadarBoardSectionImage.RED, b.Run(() => Scene(b).RightRadar!.CellOf(KEY_IDS.D5)!.Color));
        Assert.Equal(RadarBoardSectionImage.RED, b.Run(() => Scene(b).LeftRadar!.CellOf(KEY_IDS.D20)!.Color));
        AssertSame(rig);
    }

    [Fact]
    public void A_fleet_message_lost_before_the_other_scene_listens_is_sent_again_and_both_start()
    {
        using var rig = Rig();
        bool lost = false;
        rig.Room.Drop = d => d.Rpc == "RPCRcvBattleShipReady" && d.To.Name == B && !lost && (lost = true);
        rig.OpenAll();
        Place(rig, rig.Devices[0], FleetA);
        rig.RunFor(0.5);
        Place(rig, rig.Devices[1], FleetB);
        rig.RunUntil(() => rig.AllStarted, 8);
        Assert.True(lost);
        Assert.Equal(Controller(rig.Devices[0]).StartTime, Controller(rig.Devices[1]).StartTime);
        rig.RunFor(0.9);
        rig.Dart(KEY_IDS.D5);
        AssertSame(rig);
    }

    [Fact]
    public void Devices_that_heard_the_fleets_in_opposite_orders_start_at_different_times_with_the_same_fleet_records()
    {
        using var rig = Rig();
        // A's fleet reaches B only after B's own: each device completes its set-up on the other's message.
        var held = new List<Action>();
        rig.Room.Network = (d, arrive) =>
        {
            if (d.Rpc == PhotonRPCKey.BATTLESHIP_READY && d.To.Name == B && held.Count == 0 && !Controller(rig.Devices[1]).BattleShipModel.BattleShipPlayer(1).HasFleet)
                held.Add(arrive);
            else arrive();
        };
        rig.OpenAll();
        Place(rig, rig.Devices[0], FleetA);
        rig.RunFor(0.5);
        Place(rig, rig.Devices[1], FleetB);
        rig.RunUntil(() => Controller(rig.Devices[1]).BattleShipModel.BattleShipPlayer(1).HasFleet, 2);
        rig.RunFor(0.3);
        Assert.Single(held);
        rig.Room.Network = null;
        held[0]();
        rig.RunUntil(() => rig.AllStarted, 2);
        Assert.NotEqual(Controller(rig.Devices[0]).StartTime, Controller(rig.Devices[1]).StartTime);
        rig.RunFor(0.9);
        Assert.All(rig.Devices, d => Assert.Equal(Fleets, LogOf(d)));
        rig.Dart(KEY_IDS.D5);
        rig.Dart(KEY_IDS.S20O);
        // A log asked for now finds nothing to repair: the fleets are one record on both devices.
        var b = rig.Devices[1];
        b.Run(() => Controller(b).AskForLog());
        rig.RunFor(1);
        Assert.Equal(0, rig.Devices[0].Run(() => Controller(rig.Devices[0]).Log.AnswersReceived) + b.Run(() => Controller(b).Log.AnswersReceived));
        AssertSame(rig);
    }

    [Fact]
    public void The_turn_timer_counts_from_the_start_not_from_the_fleets_and_a_special_keeps_it()
    {
        using var rig = Rig();
        rig.OpenAll();
        // The room's clock is well past 0 when the game starts.
        rig.RunFor(8);
        Place(rig, rig.Devices[0], FleetA);
        Place(rig, rig.Devices[1], FleetB);
        rig.RunUntil(() => rig.AllStarted);
        Assert.True(Controller(rig.Devices[0]).StartTime > 8000);
        rig.RunFor(10.2);
        string remain = rig.Devices[0].Run(() => LanguageManager.GetInstance().GetStringByKey("Lbl_RemainTime"));
        Assert.All(rig.Devices, d => Assert.Equal(remain + "20s", d.Run(() => Scene(d).DartTimerUI!.Text)));
        // A special takes the start's stamp while no shot was made: the timer goes on as it was.
        var a = rig.Devices[0];
        foreach (var d in rig.Devices)
            d.Run(() =>
            {
                for (int i = 0; i < Controller(d).BattleShipModel.SpecialRequire; i++) Controller(d).BattleShipModel.BattleShipPlayer(0).AddSpecialCount(0);
            });
        a.Run(() => Scene(a).OnSpecialPressedCallback(0));
        rig.RunFor(0.5);
        Assert.All(rig.Devices, d => Assert.Equal((Controller(d).StartTime, remain + "20s"),
            d.Run(() => (Controller(d).ActionList[^1]._photonTimeStamp, Scene(d).DartTimerUI!.Text))));
        // No turn-timer miss was sent.
        Assert.DoesNotContain(rig.Devices, d => d.Run(() => Controller(d).ActionList.Any(r => r._bluetoothType == BluetoothResponseType.Outboard)));
    }

    public static TheoryData<int, int> Timings => new()
    {
        // Frames the deliveries to the second device are held back, and frames the thrower waits before its next dart.
        { 0, 0 },
        { 20, 0 },
        { 40, 10 },
        { 55, 50 },
    };

    [Theory]
    [MemberData(nameof(Timings))]
    public void Specials_stay_in_lockstep_whatever_the_pause_and_the_popups_timing(int lagFrames, int waitFrames)
    {
        using var rig = Started();
        var a = rig.Devices[0];
        var b = rig.Devices[1];
        var held = new List<(int due, Action arrive)>();
        int frame = 0;
        rig.Room.Network = (d, arrive) =>
        {
            if (d.To.Name == B && lagFrames > 0) held.Add((frame + lagFrames, arrive));
            else arrive();
        };
        rig.Settle = () =>
        {
            frame++;
            foreach (var h in held.Where(h => h.due <= frame).ToList()) { held.Remove(h); h.arrive(); }
        };
        void Throw(KEY_IDS key)
        {
            a.Feed(key == KEY_IDS.OUT_BOARD ? BluetoothResponseType.Outboard : BluetoothResponseType.Key, key);
            rig.Step(waitFrames + 1);
        }

        // Charges on Easy: two outer bulls for the cross, two inner for the wedge.
        Throw(KEY_IDS.SIDE_BULL);
        rig.RunFor(0.9);
        Throw(KEY_IDS.SIDE_BULL);
        rig.RunFor(0.9);
        Throw(KEY_IDS.IN_BULL);
        rig.RunFor(1.5);
        rig.Pass();
        rig.RunFor(lagFrames / 60.0 + 0.2);
        b.Feed(BluetoothResponseType.Key, KEY_IDS.IN_BULL);
        rig.RunFor(lagFrames / 60.0 + 0.9);
        b.Feed(BluetoothResponseType.Key, KEY_IDS.S20O);
        rig.RunFor(lagFrames / 60.0 + 0.9);
        b.Feed(BluetoothResponseType.Key, KEY_IDS.OUT_BOARD);
        rig.RunFor(lagFrames / 60.0 + 0.9);
        b.Feed(BluetoothResponseType.Next, KEY_IDS.NEXT);
        rig.RunFor(lagFrames / 60.0 + 1.0);

        // The cross shot, right after pressing: the dart waits for the arming record, then it is fired.
        a.Run(() => Scene(a).OnSpecialPressedCallback(0));
        rig.Step(waitFrames + 1);
        Throw(KEY_IDS.S5O);
        Assert.True(a.OpenPopup<BattleShipSpecialPopup>() != null || waitFrames > 40);
        rig.RunFor(0.9);
        // The wedge armed and cancelled without a dart: its charge stays.
        Throw(KEY_IDS.IN_BULL);
        rig.RunFor(0.9);
        a.Run(() => Scene(a).OnSpecialPressedCallback(1));
        rig.RunFor(lagFrames / 60.0 + 0.5);
        var popup = a.OpenPopup<BattleShipSpecialPopup>();
        Assert.NotNull(popup);
        // The other device's popup does not close by its button: only the thrower's cancel closes it.
        var watching = b.OpenPopup<BattleShipSpecialPopup>();
        Assert.NotNull(watching);
        Assert.False(watching!.IsSelfSpecial);
        b.Run(() => watching.OnCloseButtonPressed());
        Assert.False(watching.IsClosing);
        a.Run(() => popup!.OnCloseButtonPressed());
        rig.RunFor(lagFrames / 60.0 + 1.0);
        Assert.Null(b.OpenPopup<BattleShipSpecialPopup>());
        rig.Room.Network = null;
        rig.RunFor(2);

        var log = a.Run(() => Controller(a).ActionList.Where(r => r._bluetoothType == BluetoothResponseType.UseBattleShipSpecial && !BattleShipGameController.IsFleetRecord(r)).Select(r => (int)r._keyId).ToList());
        Assert.Equal(new[] { 0, 99, 1, 99 }, log);
        Assert.True(a.Run(() => Controller(a).BattleShipModel.BattleShipPlayer(0).ShipStatus.Count) == 5);
        Assert.Equal(2, a.Run(() => Controller(a).BattleShipModel.BattleShipPlayer(0).GetSpecialCount(1)));
        // The cross at S5O hit D5's ship around it: T5 and S5O of the second fleet.
        Assert.True(a.Run(() => Controller(a).BattleShipModel.BattleShipPlayer(1).ShipStatus[0][1] && Controller(a).BattleShipModel.BattleShipPlayer(1).ShipStatus[0][2]));
        AssertSame(rig);
    }

    [Fact]
    public void Forged_fleets_specials_and_requests_are_ignored()
    {
        using var rig = Rig();
        var c = new string[] { "dev-C" };
        rig.OpenAll();
        Place(rig, rig.Devices[0], FleetA);
        rig.RunFor(0.5);
        var b = rig.Members[1];
        string Envelope(string player, string device) => JsonHelper.ToJson(new PhotonRPCBaseModel { _playerId = player, _playerDeviceId = device });
        string[] Ready(string envelope, IEnumerable<IEnumerable<int>> ships) =>
            new[] { envelope }.Concat(ships.Select(ship => System.Text.Json.JsonSerializer.Serialize(ship.ToArray()))).ToArray();
        var fleetB = BattleShipRulesTests.Fleet(FleetB).Select(ship => ship.Select(k => (int)k));
        // B claims A's fleet, then sends an illegal fleet of its own and five empty ships.
        rig.Devices[1].Run(() =>
        {
            b.SendCall(RoomTarget.All, 0, PhotonRPCKey.BATTLESHIP_READY, Ready(Envelope(A, B), fleetB));
            b.SendCall(RoomTarget.All, 0, PhotonRPCKey.BATTLESHIP_READY, Ready(Envelope(B, B),
                new[] { new[] { 81, 82, 99, 1 }, new[] { 2, 3, 4 }, new[] { 5, 6, 7 }, new[] { 8, 9 }, new[] { 10, 11 } }));
            b.SendCall(RoomTarget.All, 0, PhotonRPCKey.BATTLESHIP_READY, Ready(Envelope(B, B), Enumerable.Range(0, 5).Select(_ => Array.Empty<int>())));
        });
        rig.RunFor(0.5);
        foreach (var d in rig.Devices)
        {
            var m = d.Run(() => Controller(d).BattleShipModel);
            Assert.Equal(BattleShipRulesTests.Fleet(FleetA).SelectMany(s => s), m.BattleShipPlayer(0).ShipLocations.SelectMany(s => s));
            Assert.False(m.BattleShipPlayer(1).HasFleet);
        }
        Place(rig, rig.Devices[1], FleetB);
        rig.RunUntil(() => rig.AllStarted);
        rig.RunFor(0.9);
        rig.Dart(KEY_IDS.SIDE_BULL);
        rig.Dart(KEY_IDS.SIDE_BULL);
        // On A's turn B arms a special and cancels another: neither counts anywhere.
        rig.Devices[1].Run(() =>
        {
            b.SendCall(RoomTarget.All, 0, PhotonRPCKey.BATTLESHIP_USE_SPECIAL, Envelope(B, B), "0");
            b.SendCall(RoomTarget.All, 0, PhotonRPCKey.BATTLESHIP_USE_SPECIAL, Envelope(B, B), "-1");
        });
        rig.RunFor(0.5);
        Assert.All(rig.Devices, d => Assert.Null(d.OpenPopup<BattleShipSpecialPopup>()));
        // The two fleets and the two darts.
        Assert.All(rig.Devices, d => Assert.Equal(4, d.Run(() => Controller(d).ActionList.Count)));
        // A device of no player of this game asks the master for the fleets: no answer.
        var outsider = ZovApp.CreateDevice(new AppOptions { Headless = true }, name: c[0]);
        outsider.Run(() => Games.SignIn(c[0]));
        var member = rig.Room.Join(outsider);
        int answers = rig.Deliveries("RPCRcvResponseShipLocation");
        outsider.Run(() => member.SendCall(RoomTarget.Master, 0, PhotonRPCKey.REQUEST_SHIP_LOCATION, JsonHelper.ToJson(PhotonRPCBaseModel.ForSignedIn())));
        rig.RunFor(0.5);
        Assert.Equal(answers, rig.Deliveries("RPCRcvResponseShipLocation"));
        AssertSame(rig);
    }

    /// <summary>The log's first records: the two fleets, in seat order.</summary>
    private static readonly string Fleets = $"1:UseBattleShipSpecial:{(int)BattleShipGameController.FLEET_KEY} 2:UseBattleShipSpecial:{(int)BattleShipGameController.FLEET_KEY}";

    /// <summary>Each device's log as numbers, kinds and keys: "1:UseBattleShipSpecial:2 2:UseBattleShipSpecial:2 3:Key:S20O ...".</summary>
    private static string LogOf(Device d) => d.Run(() => string.Join(" ", Controller(d).ActionList.Select(r => $"{r._actionId}:{r._bluetoothType}:{(int)r._keyId}")));

    [Fact]
    public void A_special_takes_the_next_number_on_every_device_and_a_dart_thrown_while_its_message_is_away_waits_behind_it()
    {
        using var rig = Started();
        var a = rig.Devices[0];
        rig.Dart(KEY_IDS.SIDE_BULL);
        rig.Dart(KEY_IDS.SIDE_BULL);
        // The special's message is held in the room for half a second, on its way to every device, the sender's too.
        var held = new List<Action>();
        rig.Room.Network = (d, arrive) =>
        {
            if (d.Rpc == PhotonRPCKey.BATTLESHIP_USE_SPECIAL) held.Add(arrive);
            else arrive();
        };
        a.Run(() => Scene(a).OnSpecialPressedCallback(0));
        a.Feed(BluetoothResponseType.Key, KEY_IDS.S5O);
        rig.RunFor(0.5);
        // The dart waits for the number the special's record will take: nothing is numbered over it.
        Assert.Equal((5, 1, 4), a.Run(() => (Controller(a).Log.NumberHold, Controller(a).Log.WaitingDarts, Controller(a).ActionList.Count)));
        Assert.NotEmpty(held);
        rig.Room.Network = null;
        foreach (var arrive in held) arrive();
        rig.RunFor(1.5);
        // The popup closed after the shot: its cancel is the next record.
        foreach (var d in rig.Devices)
            Assert.Equal($"{Fleets} 3:Key:{(int)KEY_IDS.SIDE_BULL} 4:Key:{(int)KEY_IDS.SIDE_BULL} 5:UseBattleShipSpecial:0 6:Key:{(int)KEY_IDS.S5O} 7:UseBattleShipSpecial:99", LogOf(d));
        Assert.Equal(0, a.Run(() => Controller(a).Log.NumberHold));
        AssertSame(rig);
    }

    [Fact]
    public void A_device_that_missed_a_special_gets_its_record_with_the_log_and_replays_the_shot_armed()
    {
        using var rig = Started();
        var a = rig.Devices[0];
        var b = rig.Devices[1];
        rig.Dart(KEY_IDS.SIDE_BULL);
        rig.Dart(KEY_IDS.SIDE_BULL);
        // B never hears the special: its log has a gap when the cross shot's record comes.
        rig.Room.Network = (d, arrive) =>
        {
            if (!(d.Rpc == PhotonRPCKey.BATTLESHIP_USE_SPECIAL && d.To.Name == B)) arrive();
        };
        a.Run(() => Scene(a).OnSpecialPressedCallback(0));
        rig.RunFor(0.5);
        Assert.Equal(4, b.Run(() => Controller(b).ActionList.Count));
        rig.Dart(KEY_IDS.S5O);
        rig.RunFor(3);
        // The log came from A and was replayed: the special stands at its number, and the shot was the cross.
        Assert.Equal(LogOf(a), LogOf(b));
        Assert.Contains("5:UseBattleShipSpecial:0", LogOf(b));
        Assert.True(b.Run(() => Controller(b).BattleShipModel.BattleShipPlayer(1).ShipStatus[0][1] && Controller(b).BattleShipModel.BattleShipPlayer(1).ShipStatus[0][2]));
        Assert.True(b.Run(() => Controller(b).Log.AnswersReceived) > 0);
        AssertSame(rig);
    }

    /// <summary>B's device leaves; a fresh device signed in as B comes back into the room with the master's log.</summary>
    private static Device Rejoin(RoomRig rig)
    {
        rig.Members[1].Leave(connectionLost: true);
        var back = ZovApp.CreateDevice(new AppOptions { Headless = true }, name: B);
        back.Set(rig.Web.Settings(weChat: false));
        back.Run(() => Games.SignIn(B));
        rig.Room.Join(back);
        var history = rig.Master.Run(() => Controller(rig.Master).ActionList.ToList());
        rig.Devices[1] = back;
        rig.Open(back, history);
        return back;
    }

    [Fact]
    public void A_device_rejoining_a_running_game_gets_both_fleets_and_replays_the_log_without_placing_again()
    {
        using var rig = Started();
        rig.Dart(KEY_IDS.D5);
        rig.Dart(KEY_IDS.SIDE_BULL);
        rig.Dart(KEY_IDS.SIDE_BULL);
        rig.Pass();
        rig.Dart(KEY_IDS.D20);
        var back = Rejoin(rig);
        rig.RunUntil(() => back.Scene()?.Controller?.IsGameStarted == true);
        rig.RunFor(0.9);
        Assert.Null(back.OpenPopup<BattleShipSelectionPopup>());
        Assert.True(Scene(back).IsRejoin);
        Assert.Equal(Controller(rig.Master).StartTime, Controller(back).StartTime);
        Assert.Equal(RadarBoardSectionImage.RED, back.Run(() => Scene(back).RightRadar!.CellOf(KEY_IDS.D5)!.Color));
        Assert.Equal(RadarBoardSectionImage.BLUE, back.Run(() => Scene(back).RightRadar!.CellOf(KEY_IDS.S5O)!.Color));
        AssertSame(rig);
        rig.Dart(KEY_IDS.T20);
        rig.Pass();
        rig.Dart(KEY_IDS.S5O);
        AssertSame(rig);
    }

    [Fact]
    public void A_device_rejoining_before_its_fleet_was_placed_places_it_and_the_game_starts()
    {
        using var rig = Rig();
        rig.OpenAll();
        Place(rig, rig.Devices[0], FleetA);
        rig.RunFor(0.5);
        var back = Rejoin(rig);
        rig.RunUntil(() => back.OpenPopup<BattleShipSelectionPopup>() != null);
        Assert.True(back.Run(() => Controller(back).BattleShipModel.BattleShipPlayer(0).HasFleet));
        Assert.False(Controller(back).IsGameStarted);
        Place(rig, back, FleetB);
        rig.RunUntil(() => rig.AllStarted);
        rig.RunFor(0.9);
        rig.Dart(KEY_IDS.D5);
        rig.Pass();
        AssertSame(rig);
    }

    [Fact]
    public void The_controller_hears_the_games_own_calls_only_until_its_game_is_torn_down()
    {
        using var rig = Started();
        var a = rig.Devices[0];
        var b = rig.Members[1];
        var game = Controller(a);
        Assert.True(game.IsListening);
        string[] FleetOfB() => new[] { JsonHelper.ToJson(PhotonRPCBaseModel.ForSignedIn()) }
            .Concat(BattleShipRulesTests.Fleet(FleetB).Select(ship => System.Text.Json.JsonSerializer.Serialize(ship.Select(k => (int)k).ToArray()))).ToArray();
        string Request() => JsonHelper.ToJson(PhotonRPCBaseModel.ForSignedIn());
        // While the game runs, B's repeated fleet and B's request each get the master's answer with both fleets.
        int answers = rig.Deliveries("RPCRcvResponseShipLocation");
        rig.Devices[1].Run(() => b.SendCall(RoomTarget.All, 0, PhotonRPCKey.BATTLESHIP_READY, FleetOfB()));
        rig.RunFor(0.5);
        rig.Devices[1].Run(() => b.SendCall(RoomTarget.Master, 0, PhotonRPCKey.REQUEST_SHIP_LOCATION, Request()));
        rig.RunFor(0.5);
        Assert.Equal(answers + 2, rig.Deliveries("RPCRcvResponseShipLocation"));

        a.Run(() => a.Scene.LoadScene(SceneNames.GameLobbyScene));
        rig.RunFor(1.0);
        Assert.False(game.IsListening);
        Assert.Equal(0, a.Run(() => RoomEventHub.Current.GameHandlerCount));
        // The same calls now reach no game on A: nothing answers them.
        answers = rig.Deliveries("RPCRcvResponseShipLocation");
        rig.Devices[1].Run(() =>
        {
            b.SendCall(RoomTarget.All, 0, PhotonRPCKey.BATTLESHIP_READY, FleetOfB());
            b.SendCall(RoomTarget.Master, 0, PhotonRPCKey.REQUEST_SHIP_LOCATION, Request());
        });
        rig.RunFor(0.5);
        Assert.Equal(answers, rig.Deliveries("RPCRcvResponseShipLocation"));
    }
}
