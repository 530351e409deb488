/*
 * Plays whole turns on a simulated board and checks what a trick sets off: its count in the
 * player's record, its movie on the TrickManager's display, and the light pattern sent to the
 * board. The tests follow the movie through each way of stopping it, then cover the cases in which
 * it must not show: a finishing turn, a replay after an undo, and a refused turn. A GameRig
 * supplies the device, scene, controller and board. Access to the manager goes through the
 * device's Run, and waits between steps let the game catch up before anything is asserted.
 */
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Engine.Video;
using Zov.Shell;

namespace Zov.Tests.Shell.InGame;

public class TrickSceneTests
{
    private static List<PlayerInGameModel> MeAndGuest() => new()
    {
        Games.Player(GameRig.Me, GameRig.Me), Games.Player("dev-A_Guest_1", GameRig.Me, PlayerType.Guest),
    };

    /// <summary>
    /// Takes the byte at index 3 of the preset's frame, the one the tests compare with the board's
    /// LastPattern.
    /// </summary>
    private static byte PatternOf(BluetoothCommand preset) => preset.ToFrame()[3];

    private static TrickManager Manager(GameRig rig) => rig.Device.Run(() => TrickManager.GetInstance());

    private static void Darts(GameRig rig, params KEY_IDS[] keys)
    {
        // The wait after each dart lets the game take it in before the next one arrives.
        foreach (var key in keys) { rig.BoardDart(key); rig.Wait(); }
    }

    /// <summary>
    /// The ways a playing movie can end; each one is a run of the theory below.
    /// </summary>
    public enum Stop { NextButton, Click, EndOfClip }

    [Theory]
    [InlineData(Stop.NextButton)]
    [InlineData(Stop.Click)]
    [InlineData(Stop.EndOfClip)]
    public void A_ton_80_is_counted_plays_its_movie_and_pattern_and_holds_the_next_light_until_the_movie_stops(Stop stop)
    {
        var rig = new GameRig(MeAndGuest());
        Darts(rig, KEY_IDS.T20, KEY_IDS.T20, KEY_IDS.T20);
        var manager = Manager(rig);
        var me = rig.Controller.GameModel.PlayerList[0];
        // The count is already there while the movie is still playing, so counting does not wait
        // for the clip to end.
        Assert.Equal(1, me.TrickRecord[Trick_Type.Ton80]);
        Assert.True(manager.IsPlaying);
        var display = manager.Display!;
        Assert.True(display.ActiveInHierarchy);
        Assert.Same(rig.Scene.Root, display.Parent);
        Assert.Equal(new RectF(0, 0, Canvas.Width, Canvas.Height), display.Rect.WorldRect);
        Assert.Equal("Ton80", display.GetComponent<VideoPlayer>()!.Clip!.Name);
        // The pattern reaches the board; the next-player pattern waits for the movie.
        rig.Wait(1.5);
        Assert.Equal(PatternOf(BLEPresetCommands.PATTERN_TON80), rig.Board.LastPattern);
        // The game has already reached its next-player state here, yet the board still shows the
        // trick's pattern: only the light is held back.
        Assert.Equal(CoreGameController.GameState.Game_Next, rig.Controller.State);

        switch (stop)
        {
            case Stop.NextButton:
                rig.Board.PressNext();
                rig.Device.Step();
                break;
            case Stop.Click:
                // The Button sits on the display object itself, whose rectangle was just shown to
                // fill the canvas.
                rig.Device.Run(() => display.GetComponent<Button>()!.Click());
                break;
            case Stop.EndOfClip:
                // Nothing is pressed in this case, so the manager has to stop by itself when the
                // clip runs out.
                rig.RunUntil(() => !manager.IsPlaying, 5);
                break;
        }
        Assert.False(manager.IsPlaying);
        Assert.False(display.ActiveSelf);
        rig.Wait(0.6);
        // The next button both stops the movie and passes the turn, so the guest at index 1 is up.
        // After a click or the clip's end the turn has not been passed by a button, and the held
        // next-player pattern must now have reached the board.
        if (stop == Stop.NextButton) Assert.Equal(1, rig.Controller.GameModel.CurPlayerIndex);
        else Assert.Equal(PatternOf(BLEPresetCommands.PATTERN_NEXT), rig.Board.LastPattern);

        // A later trick reuses the display.
        if (stop == Stop.NextButton)
        {
            rig.Wait();
            // These are the guest's darts, which shows that the same display object serves another
            // player and another clip.
            Darts(rig, KEY_IDS.IN_BULL, KEY_IDS.IN_BULL, KEY_IDS.IN_BULL);
            Assert.True(manager.IsPlaying);
            Assert.Same(display, manager.Display);
            Assert.Equal("ThreeInBlack", display.GetComponent<VideoPlayer>()!.Clip!.Name);
        }
    }

    [Fact]
    public void With_the_segment_lights_switched_off_the_movie_plays_but_the_pattern_is_dropped()
    {
        var rig = new GameRig(MeAndGuest());
        // Set before the first dart, so the setting is in force when the trick is recognised.
        rig.Device.Run(() => PreferencesManager.SetMainLED(MAIN_LED_TYPE.OFF));
        Darts(rig, KEY_IDS.T20, KEY_IDS.T20, KEY_IDS.T20);
        Assert.True(Manager(rig).IsPlaying);
        rig.Wait(1.0);
        // The wait before this gives a pattern time to arrive; without it the check could pass
        // merely because it came too early.
        Assert.NotEqual(PatternOf(BLEPresetCommands.PATTERN_TON80), rig.Board.LastPattern);
    }

    [Fact]
    public void The_last_turn_and_a_replay_count_tricks_but_show_no_movie()
    {
        // One player on 301 with an open out, so the sums are short: 301 - 180 leaves 121, and the
        // single 1 that follows is taken back by the undo.
        var rig = new GameRig(new List<PlayerInGameModel> { Games.Player(GameRig.Me, GameRig.Me) }, () => Games.Setting301(Out_Type.Open));
        var manager = Manager(rig);
        rig.Turn(KEY_IDS.T20, KEY_IDS.T20, KEY_IDS.T20);
        Assert.False(manager.IsPlaying);
        rig.BoardDart(KEY_IDS.S1O);
        rig.Wait();
        // An undo replays the log: the ton 80 is counted again, without its movie.
        rig.Device.Run(() => rig.Controller.ReverseThrow());
        // Still 1 and not 2: the replay builds the record anew instead of adding to the old one.
        Assert.Equal(1, rig.Controller.GameModel.PlayerList[0].TrickRecord[Trick_Type.Ton80]);
        Assert.False(manager.IsPlaying);
        // The display exists but is switched off, so it was created by the first turn and is kept
        // after its movie.
        Assert.False(manager.Display!.ActiveSelf);
        // 121 left: T20 T20 S1 finishes with a low ton, counted, with no movie over the result.
        rig.Wait();
        Darts(rig, KEY_IDS.T20, KEY_IDS.T20, KEY_IDS.S1O);
        Assert.True(rig.Controller.GameModel.IsGameEnd(), rig.Controller.GameModel.Darts());
        Assert.Equal(1, rig.Controller.GameModel.PlayerList[0].TrickRecord[Trick_Type.LowTon]);
        Assert.False(manager.IsPlaying);
        Assert.False(manager.Display!.ActiveSelf);
        // The result's award rows carry the counts.
        rig.RunUntil(() => rig.Device.OpenPopup<GameEndPopup>() != null, 5);
        // Maps each award's label key to its count text, so the checks do not depend on the order
        // of the awards.
        var awards = rig.Device.OpenPopup<GameEndPopup>()!.Rows[0].Awards.ToDictionary(a => a.NameText!.KeyText, a => a.CountText!.Text);
        Assert.Equal("1", awards["Lbl_T80"]);
        Assert.Equal("1", awards["Lbl_LTON"]);
    }

    [Fact]
    public void A_refused_01_turn_plays_nothing_and_a_scene_change_drops_the_display()
    {
        var rig = new GameRig(MeAndGuest(), () =>
        {
            var s = Games.Setting301();
            // With a double needed to start scoring, three triple 20s count for nothing, so the
            // 180 they would make is no trick either.
            s._inSetting = In_Type.Double;
            return s;
        });
        var manager = Manager(rig);
        Darts(rig, KEY_IDS.T20, KEY_IDS.T20, KEY_IDS.T20);
        Assert.False(manager.IsPlaying);
        Assert.Empty(rig.Controller.GameModel.PlayerList[0].TrickRecord);
        // The display is created only when a movie is first played, so a refused turn leaves it
        // null.
        Assert.Null(manager.Display);

        // Played directly, since the darts above made no display that the scene change could drop.
        rig.Device.Run(() => manager.PlayTrick(Trick_Type.HatTrick));
        var display = manager.Display!;
        rig.Device.Run(() => rig.Device.Scene.LoadScene(SceneNames.InGameScene));
        // The loaded scene is given two frames to replace the old one. The reference taken before
        // the load is what lets the test see that the object itself was destroyed, besides the
        // manager forgetting it.
        rig.Device.RunFrames(2);
        Assert.True(display.IsDestroyed);
        Assert.Null(manager.Display);
        Assert.False(manager.IsPlaying);
    }
}
