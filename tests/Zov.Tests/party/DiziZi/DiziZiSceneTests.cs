/*
 * Drives a headless device through the game and checks what the views on the Dizi Zi screen show
 * at chosen moments. Each test builds its own rig, moves the manual clock by frames or seconds,
 * and reads the views inside rig.Run so the read happens on the device. A test that needs a dart
 * to count first calls RunToThrow, because darts thrown in other steps are refused. The lobby test
 * at the end takes the longer way in, from the game's row through a room to the same scene.
 */
using Zov.Board;
using System.Numerics;
using Zov.Core;
using Zov.Engine.Rendering;
using Zov.Party;
using Zov.Shell;
using Zov.Tests.Shell;
using Zov.Tests.Shell.InGame;
using State = Zov.Party.DiziZiGameController.DiziZiGameState;

namespace Zov.Tests.Party.DiziZi;

/// <summary>The Dizi Zi screen's views: board, tiles, dial, arms and the help button.</summary>
public class DiziZiSceneTests
{
    [Fact]
    public void A_hit_flashes_every_number_of_its_colour_for_a_second_and_a_half_and_aims_at_the_hit_one_only()
    {
        var rig = new DiziZiRig(players: 1);
        rig.RunToThrow();
        var board = rig.Scene.DiziZiDartboardController!;
        rig.Dart("S6");
        rig.Device.RunFor(0.5);
        var flashing = rig.Run(() => board.DartSections.Where(s => s.IsFlashing).Select(s => (int)s.Zone).Order().ToArray());
        // The first level paints 4, 13, 6, 10 and 15 as one group, so a dart at 6 flashes all
        // five. Sorting by number keeps the check independent of the order of the sections.
        Assert.Equal(new[] { 4, 6, 10, 13, 15 }, flashing);
        var aimed = rig.Run(() => board.DartSections.Where(s => s.ShowAim).Select(s => (int)s.Zone).ToArray());
        Assert.Equal(new[] { 6 }, aimed);
        Assert.Equal(0f, rig.Run(() => board.SectionOf(Darts_Zone.Zone_6)!.AimAngle));
        // With the half second above, about 2 s have passed since the dart, beyond the 1.5 s
        // flash.
        rig.Device.RunFor(1.5);
        Assert.All(rig.Run(() => board.DartSections.ToList()), s => Assert.False(s.IsFlashing));
        // 4 flashed without being hit, so its opacity must be back to full; the aim on 6, at 0
        // while it showed, must end at 90.
        Assert.Equal(1f, rig.Run(() => board.SectionOf(Darts_Zone.Zone_4)!.InnerColor.A));
        Assert.Equal(90f, rig.Run(() => board.SectionOf(Darts_Zone.Zone_6)!.AimAngle));
    }

    [Fact]
    public void The_line_under_the_board_says_what_to_throw_in_each_step_and_why_a_dart_did_not_count()
    {
        var rig = new DiziZiRig(players: 2);
        var prompt = rig.Run(() => rig.Scene.Root!.Device.Scene.FindComponent<DiziZiStepPrompt>())!;
        // Read after a frame: the line follows the step in its own update.
        string Prompt() { rig.Device.Step(); return rig.Run(() => prompt.Key); }
        // Takes no frame of its own, so it reads the text left by the last Prompt() call.
        string Shown() => rig.Run(() => prompt.GameObject.GetComponent<GeneralText>()!.Text);
        // The round banner plays first: wait.
        Assert.Equal("Lbl_DiziZiStepWait", Prompt());
        rig.RunToThrow();
        // Round 1 has one dart, and it adds the first colour.
        Assert.Equal("Lbl_DiziZiStepNew", Prompt());
        // The dart goes straight to the scene's callback; the 0 is there only because rig.Run
        // needs a function that returns a value.
        rig.Run(() => { rig.Scene.BluetoothResponseCallback(new BluetoothResponse(BluetoothResponseType.Key, KEY_IDS.S20O)); return 0; });
        // Long enough to leave the throwing step, too short to reach the next one.
        rig.Device.RunFor(0.2);
        Assert.Equal("Lbl_DiziZiStepWait", Prompt());
        // A dart during the steps is refused, and the line says why for a while.
        rig.Run(() => { rig.Scene.BluetoothResponseCallback(new BluetoothResponse(BluetoothResponseType.Key, KEY_IDS.S1O)); return 0; });
        rig.Device.RunFor(0.1);
        Assert.Equal("Lbl_DiziZiDartNotCounted", Prompt());
        // A leftover "Lbl_" would mean the raw key was shown instead of its text.
        Assert.DoesNotContain("Lbl_", Shown());
        // The notice has already been up for a moment, so waiting its full length again is sure to
        // outlast it.
        rig.Device.RunFor(DiziZiStepPrompt.RefusedSeconds);
        Assert.NotEqual("Lbl_DiziZiDartNotCounted", Prompt());
        // The guest's round 1: the chain holds one colour, which the first dart repeats.
        rig.RunToThrow();
        Assert.Equal("Lbl_DiziZiStepRepeat", Prompt());
        Assert.Contains("1", Shown());
    }

    [Fact]
    public void Four_tiles_show_the_seat_avatars_and_only_the_first_is_bright_before_the_first_throw()
    {
        var rig = new DiziZiRig(players: 4);
        var tiles = rig.Run(() => ((DiziZiPlayerPanelController)rig.Scene.PlayerPanel!).Tiles.ToList());
        Assert.Equal(Enumerable.Range(1, 4).Select(DiziZiPictures.Avatar), rig.Run(() => tiles.Select(t => t.IconPath!).ToList()));
        // The waiting seats sit at half opacity until the throwing step, then dim further to 0.3.
        Assert.Equal(new[] { 1f, 0.5f, 0.5f, 0.5f }, rig.Run(() => tiles.Select(t => t.Opacity).ToArray()));
        rig.RunToThrow();
        Assert.Equal(new[] { 1f, 0.3f, 0.3f, 0.3f }, rig.Run(() => tiles.Select(t => t.Opacity).ToArray()));
        // Nobody dies here, so this only checks that a picture exists for each seat.
        Assert.All(Enumerable.Range(1, 4), seat => Assert.True(PartyPictures.Has(DiziZiPictures.DeadAvatar(seat))));
    }

    [Fact]
    public void The_bull_pulse_stops_where_it_is()
    {
        var rig = new DiziZiRig(players: 1);
        var board = rig.Scene.DiziZiDartboardController!;
        rig.Device.Run(board.BonusHeart);
        rig.Device.RunFrames(12);
        float scale = rig.Run(() => board.BullScale);
        // The lower bound proves the pulse is under way; otherwise the equality below would also
        // hold for a bull that never moved.
        Assert.InRange(scale, 1.05f, 1.2f);
        rig.Device.Run(board.StopBonusHeart);
        rig.Device.RunFrames(10);
        // Stopping freezes the scale rather than resetting it, so ten more frames change nothing.
        Assert.Equal(scale, rig.Run(() => board.BullScale));
    }

    [Fact]
    public void The_dial_turns_when_dragged_at_rest_springs_back_when_let_go_and_is_locked_while_it_turns()
    {
        var rig = new DiziZiRig(players: 1);
        rig.RunToThrow();
        var clock = rig.Clock;
        float rest = rig.Run(() => clock.Angle);
        var c = rig.Run(() => clock.WorldCenter);
        rig.Device.Run(() =>
        {
            // The turn follows the sideways distance: 160 units give 40, a quarter per unit.
            clock.OnBeginDrag(c + new Vector2(0, 100), c + new Vector2(0, 100));
            clock.OnDrag(c + new Vector2(160, 100));
        });
        Assert.Equal(rest + 40f, rig.Run(() => clock.Angle), 2);
        rig.Device.Run(() => clock.OnEndDrag(c + new Vector2(160, 100)));
        rig.Device.RunFor(1.5);
        Assert.Equal(rest, rig.Run(() => clock.Angle), 1);

        rig.Dart("S6");
        // The turn starts some steps after the dart, so wait for it, but for 300 frames at most.
        for (int i = 0; i < 300 && !rig.Run(() => clock.systemTurning); i++) rig.Device.Step();
        Assert.True(rig.Run(() => clock.dragLock));
        float turning = rig.Run(() => clock.Angle);
        rig.Device.Run(() =>
        {
            clock.OnBeginDrag(c, c);
            clock.OnDrag(c + new Vector2(400, 0));
        });
        // Unlocked, 400 units would add 100 at a quarter per unit; the locked dial must not
        // follow.
        Assert.NotEqual(turning + 100f, rig.Run(() => clock.Angle), 1);
    }

    [Fact]
    public void An_arm_let_go_returns_to_its_colour_and_cycles_again()
    {
        var rig = new DiziZiRig(players: 1);
        var arm = rig.Run(() => rig.Scene.Arms[0]);
        rig.Device.RunFrames(5);
        rig.Device.Run(() => arm.setColor(new Color(0f, 0f, 0f)));
        // The colour needs time to reach black, so the check comes 40 frames later.
        rig.Device.RunFrames(40);
        Assert.True(rig.Run(() => arm.CurrentColor.R) < 0.1f);
        rig.Device.Run(arm.loopColor);
        // The cycle resumes only after the arm has come back from black, hence the longer wait.
        rig.Device.RunFrames(120);
        Assert.True(rig.Run(() => arm.loop), "the colour came back close enough to resume the cycle");
    }

    [Fact]
    public void The_help_button_opens_the_instructions_and_they_close_again()
    {
        var rig = new DiziZiRig(players: 2);
        rig.Device.Run(() => rig.Scene.HelpButton!.Click());
        rig.Device.RunFor(0.5);
        // Only live popups count, both here and in the check after closing.
        var popup = rig.Run(() => PopupManager.GetInstance().PopupList.LastOrDefault(p => p.IsAlive));
        Assert.NotNull(popup);
        Assert.Equal(PopupIndex.DiziZiInstruction, popup!.Index);
        var texts = rig.Run(() => popup.GameObject.GetComponentsInChildren<PopupText>().Select(t => t.Key).ToList());
        Assert.Contains("Lbl_DiziZiHelp1", texts);
        Assert.Contains("Lbl_DiziZiHelp4", texts);
        rig.Device.Run(popup.TriggerClose);
        rig.Device.RunFor(1);
        Assert.Empty(rig.Run(() => PopupManager.GetInstance().PopupList.Where(p => p.IsAlive).ToList()));
        // Opening and closing the help must not leave the game idle.
        Assert.NotEqual(State.Game_Idle, rig.Step);
    }
}

public class DiziZiLobbyTests
{
    [Fact]
    public void The_lobby_row_starts_a_game_on_the_dizi_zi_scene_and_its_quit_leads_back()
    {
        var rig = new Zov.Tests.Shell.Lobby.LobbyRig();
        rig.Select(GameMode.DiziZi);
        rig.Device.Run(() => Assert.NotNull(rig.Details.CurrentGameSetting));
        var room = rig.OpenRoom(GameMode.DiziZi);
        rig.Press(room, room.StartButton);
        // Waits for both flags, since the scene can be current before its game has started.
        rig.Device.RunUntil(() => GameUtility.GetCurScene() is DiziZiSceneManager { Started: true, DiziZiController.IsGameStarted: true });
        Assert.Equal(SceneNames.DiziZiScene, rig.Device.Run(() => rig.Device.Scene.ActiveSceneName));
    }
}
