/*
 * Plays the game on its real scene in a headless device and compares the views, the model and the
 * board's lights after each step. Darts and button presses are fed in as board input, and the
 * controller moves from Game_ThrowDart through the lit answer, the power dart and the attack to
 * Game_Result or Game_Ended. The timed steps advance when the test runs the device, so most checks
 * follow a RunFor or RunUntil. Two tests stand apart: one starts the game from the lobby, the
 * other tries a text bubble alone.
 */
using Zov.Board;
using Zov.Core;
using Zov.Party;
using Zov.Shell;
using Zov.Tests.Shell;
using Zov.Tests.Shell.InGame;
using Zov.Tests.Shell.Lobby;
using static Zov.Party.VovoVoziGameController;

namespace Zov.Tests.Party.VovoVozi;

public class VovoVoziSceneTests
{
    /// <summary>
    /// The log entry expected from the recording lights when the side quarters are lit. It is built
    /// from the controller's own keys, so it checks when they light and not which keys they are.
    /// </summary>
    private static string SidePattern => "pattern " + string.Join(",", VovoVoziGameController.SideQuarterKeys());

    [Fact]
    public void A_right_answer_goes_step_by_step_from_the_highlight_to_the_players_attack_and_the_next_question()
    {
        // Level 3 has no opening story, so the scene is ready for the first dart as soon as the
        // rig returns.
        var rig = new VovoVoziRig(3, scene: true);
        var scene = rig.Scene!;
        Assert.Equal(VovoVoziGameState.Game_ThrowDart, rig.State);
        // The question is kept in a local because the next press replaces the model's current one.
        var question = rig.Model.CurQuestionStruct;
        Assert.Equal(question._questionStr, rig.Run(() => scene.QuestionBubble.Text));
        Assert.Equal(question.AnswerStr, rig.Run(() => scene.AnswerBubble.Text));
        Assert.Equal(1, rig.Run(() => scene.Background.CurStage));
        // The side quarters light when the board is there, once, and the turn does not light them again.
        Assert.Equal(new[] { SidePattern }, rig.Lights.Calls);

        rig.Dart(rig.AnswerDart(true));
        Assert.Equal(VovoVoziGameState.Game_AnswerAnimation, rig.State);
        int zone = (int)question._answerZone;
        // The zone's number is also its index in the dartboard's list: with answer C, index 2
        // stays lit and the other three go dark.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == zone), rig.Run(() => scene.MSDartboard._dartsZones.Select(z => z.ActiveSelf).ToList()));
        // Darts while the answer is lit count nothing.
        rig.Dart(KEY_IDS.T20);
        // The two waits bracket the step: after 0.9 seconds the answer is still lit, and after 1.1
        // the power step has begun.
        rig.Device.RunFor(0.9);
        Assert.Equal(1, rig.Model.DartsRemain);
        Assert.Equal(VovoVoziGameState.Game_AnswerAnimation, rig.State);
        rig.Device.RunFor(0.2);
        Assert.Equal(VovoVoziGameState.Game_AttackDefense, rig.State);
        Assert.True(rig.Run(() => scene.PowerBar.GameObject.ActiveSelf));
        // The icon tells the sides apart: a right answer shows the attack picture, a wrong one the
        // defence picture.
        Assert.Equal(VovoVoziPowerBarController.PictureRoot + "attack_icon", rig.Run(() => scene.PowerBar._icon!.Sprite));
        // The bubbles and the dartboard need a moment to hide, so they are checked half a second
        // into the power step.
        rig.Device.RunFor(0.5);
        Assert.False(rig.Run(() => scene.QuestionBubble.IsShown || scene.AnswerBubble.IsShown || scene.MSDartboard.GameObject.ActiveSelf));

        int hp = rig.Model.CurMonster.HP;
        // A single 1: the hit leaves the level-3 monster standing.
        rig.Dart(KEY_IDS.S1O);
        Assert.Equal(VovoVoziGameState.Game_AttackDefenseAnimation, rig.State);
        // The bar moves with time, so its factor cannot be known beforehand. It is read after the
        // dart has stopped it, and the expected damage is worked out from it.
        float factor = rig.Run(() => scene.PowerBar.Factor);
        Assert.InRange(factor, 0.05f, 1f);
        rig.Device.RunFor(0.3);
        // The bar stays frozen at the height that was used.
        Assert.Equal(factor, rig.Run(() => scene.PowerBar.Factor));
        // The single 1 scores 1 point. At a factor of 0.5 this gives 50 + 2 + 50 = 102, the 2
        // being 2.5 cut down. Each part is cut separately, so adding first and cutting once could
        // come out one higher.
        int damage = (int)(factor * 100f) + (int)(1f * 5f * factor) + 50;
        Assert.Equal(damage, rig.Model.RecentDamage);
        // The number appears during the player's attack and not at the dart, so the test waits for
        // it.
        rig.RunUntil(() => rig.DamageNumbers.Count > 0);
        Assert.Equal(new[] { damage }, rig.DamageNumbers);
        Assert.Equal(hp - damage, rig.Model.CurMonster.HP);
        // The fill is a share of the starting hit points, compared to three decimals because it is
        // a float.
        Assert.Equal((float)(hp - damage) / hp, rig.Run(() => scene.Monster.Current!.HPBar!.Fill), 3);
        rig.RunUntil(() => rig.Controller.VovoVoziState == VovoVoziGameState.Game_Result);
        Assert.Equal("Lbl_NextQuestion", rig.Run(() => scene.ResultBubble.Text));
        // The last entry in the log shows that the board now invites a press of the next button.
        Assert.Equal("cmd PATTERN_NEXT", rig.Lights.Calls[^1]);
        // A dart at the result is ignored; the press brings the next question and lights the quarters again.
        rig.Dart(KEY_IDS.T20);
        rig.Next();
        Assert.Equal(VovoVoziGameState.Game_ThrowDart, rig.State);
        Assert.Equal(SidePattern, rig.Lights.Calls[^1]);
        // A new round with both darts back shows that the ignored dart did not count towards the
        // new turn.
        Assert.Equal((2, 2), (rig.Model.Round, rig.Model.DartsRemain));
        Assert.True(rig.Run(() => scene.QuestionBubble.IsShown && scene.MSDartboard._dartsZones.All(z => z.ActiveSelf)));
        Assert.Equal(rig.Model.CurQuestionStruct._questionStr, rig.Run(() => scene.QuestionBubble.Text));
    }

    [Fact]
    public void With_two_players_the_next_button_answers_a_miss_and_the_monster_hits_both()
    {
        var rig = new VovoVoziRig(3, players: 2, scene: true);
        var scene = rig.Scene!;
        Assert.Equal(VovoVoziPlayerController.FirstOfTwo, rig.Run(() => scene.Player.Characters[0].GameObject.Rect.Position));
        // A second start of the battle must not double the view events (two damage numbers, not four).
        rig.Run(() => rig.Controller.StartBattle());
        // While an answer is awaited, the button stands for a dart that missed, so the turn goes
        // on with a wrong answer instead of being skipped.
        rig.Next();
        Assert.Equal(VovoVoziAnswerZone.MISS, rig.Model.CurPlayerAnswer);
        rig.RunUntil(() => rig.Controller.VovoVoziState == VovoVoziGameState.Game_AttackDefense);
        Assert.Equal(VovoVoziPowerBarController.PictureRoot + "defense_icon", rig.Run(() => scene.PowerBar._icon!.Sprite));
        // In the power step the button is a missed power dart.
        rig.Next();
        Assert.Equal(0, rig.Model.DartsRemain);
        int damage = rig.Model.RecentDamage;
        // One number for each player, both with the full damage. A second set of event handlers
        // would make it four.
        Assert.Equal(2, rig.DamageNumbers.Count);
        Assert.All(rig.DamageNumbers, d => Assert.Equal(damage, d));
        Assert.Equal(new[] { 500 - damage, 500 - damage }, new[] { rig.Model.VovoVoziPlayer(0).HP, rig.Model.VovoVoziPlayer(1).HP });
        rig.RunUntil(() => rig.Controller.VovoVoziState == VovoVoziGameState.Game_Result);
        rig.Next();
        Assert.Equal(1, rig.Model.CurPlayerIndex);
        // The turn passes to the second player, and the animator flag must move with it so that
        // one character is shown as active.
        Assert.Equal(new[] { false, true }, rig.Run(() => scene.Player.Characters.Select(c => c._animator!.GetBool(VovoVoziTemplates.IsActive)).ToList()));
    }

    [Fact]
    public void Beating_the_boss_changes_the_monster_and_the_background_at_the_next_press()
    {
        var rig = new VovoVoziRig(5, scene: true);
        var scene = rig.Scene!;
        // The monster's view is known by its object's tag, which ends in the name of its prefab.
        Assert.EndsWith("MonsterObject_01_B", rig.Run(() => scene.Monster.Current!.GameObject.Tag));
        // With one hit point left, the turn beats the boss however high the moving bar happens to
        // stand.
        rig.Run(() => rig.Model.CurMonster.TakeDamage(rig.Model.CurMonster.HP - 1));
        rig.PlayTurn(right: true);
        Assert.Equal("Lbl_LevelUp", rig.Run(() => scene.ResultBubble.Text));
        // The result already announces the level-up, but the scene still shows stage 1; the
        // background and the monster change together at the press.
        Assert.Equal(1, rig.Run(() => scene.Background.CurStage));
        rig.Next();
        Assert.Equal(6, rig.Model.CurLevel);
        Assert.Equal(2, rig.Run(() => scene.Background.CurStage));
        Assert.EndsWith("MonsterObject_02", rig.Run(() => scene.Monster.Current!.GameObject.Tag));
        // The new monster's bar starts full and does not carry over the empty one of the boss.
        Assert.Equal(1f, rig.Run(() => scene.Monster.Current!.HPBar!.Fill));
    }

    [Fact]
    public void The_opening_story_holds_every_dart_until_its_next_button_closes_it()
    {
        var rig = new VovoVoziRig(1, scene: true);
        var scene = rig.Scene!;
        Assert.True(rig.Controller.ShowingOpening);
        // The story has a background of its own, number 0, apart from the stages that count from
        // 1.
        Assert.Equal((0, "Lbl_VovoVoziIntro"), rig.Run(() => (scene.Background.CurStage, scene.IntroBubble.Text)));
        Assert.True(rig.Run(() => scene.NextButton.GameObject.ActiveSelf));
        rig.Dart(KEY_IDS.T20);
        // This is the board's button, which the story ignores; the story closes through the button
        // on the screen, pressed further down.
        rig.Next();
        rig.Device.RunFor(0.5);
        // Both darts are still there and the state is idle, so neither input was counted or kept
        // for later.
        Assert.Equal(2, rig.Model.DartsRemain);
        Assert.Equal(VovoVoziGameState.Game_Idle, rig.State);
        rig.Run(() => scene.OnNextButtonPressed());
        Assert.False(rig.Run(() => scene.NextButton.GameObject.ActiveSelf));
        // Closing the story takes some time, so the first turn is waited for and not expected at
        // once.
        rig.RunUntil(() => rig.Controller.VovoVoziState == VovoVoziGameState.Game_ThrowDart);
        Assert.False(rig.Controller.ShowingOpening);
        Assert.Equal(1, rig.Run(() => scene.Background.CurStage));
        // A press of the story's button with no story does nothing.
        rig.Run(() => scene.OnNextButtonPressed());
        Assert.Equal(VovoVoziGameState.Game_ThrowDart, rig.State);
    }

    [Fact]
    public void A_won_game_shows_the_ending_then_returns_to_the_lobby_with_the_level_back_at_1()
    {
        var rig = new VovoVoziRig(24, scene: true);
        var scene = rig.Scene!;
        rig.Run(() => rig.Model.CurMonster.TakeDamage(rig.Model.CurMonster.HP - 1));
        rig.PlayTurn(right: true);
        rig.Next();
        Assert.True(rig.Controller.ShowingEnding);
        Assert.Equal(VovoVoziGameState.Game_Ended, rig.State);
        // The ending has its own background too, number 999, and the monster and the players are
        // taken off the scene for it.
        Assert.Equal((999, "Lbl_VovoVoziEnding"), rig.Run(() => (scene.Background.CurStage, scene.IntroBubble.Text)));
        Assert.Empty(rig.Run(() => scene.Monster.Characters.Concat(scene.Player.Characters).ToList()));
        // The profile stays at 25 while the ending is shown. It drops to 1 when the player closes
        // the ending, on the way out.
        Assert.Equal(25, rig.ProfileLevel);
        Assert.Equal("cmd PATTERN_WIN", rig.Lights.Calls[^1]);
        // The model is held in a local because the rig looks it up through the current scene,
        // which is about to be left.
        var model = rig.Model;
        rig.Run(() => scene.OnNextButtonPressed());
        rig.RunUntil(() => scene.IsLeaving);
        Assert.Equal(1, rig.ProfileLevel);
        Assert.True(rig.Run(() => GameUtility.GetIsFinishGame()));
        // The finished model is handed on as the last game, so the lobby can still reach it after
        // the scene has gone.
        Assert.Same(model, rig.Run(() => GameUtility.GetLastGameModel()));
        // This exit does not pass through the core's own handling of a game's end.
        Assert.False(scene.GameEndHandled);
        rig.RunUntil(() => rig.Device.Scene.ActiveSceneName == SceneNames.GameLobbyScene);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lost_game_shows_game_over_and_its_end_button_asks_before_leaving(bool confirm)
    {
        var rig = new VovoVoziRig(7, players: 2, scene: true);
        var scene = rig.Scene!;
        rig.Run(() =>
        {
            // Each player keeps 20 of 500 hit points. Even the weakest hit in the rules, 55 from a
            // level-1 monster at a full bar, is more than that, so the turn ends the game wherever
            // the bar stops.
            for (int i = 0; i < 2; i++) rig.Model.VovoVoziPlayer(i).TakeDamage(480);
        });
        rig.PlayTurn(right: false);
        Assert.Equal(VovoVoziGameState.Game_Ended, rig.State);
        Assert.Equal("Lbl_GameOver", rig.Run(() => scene.ResultBubble.Text));
        Assert.True(rig.Run(() => scene.EndButton.GameObject.ActiveSelf));
        // Hit points may fall below 0, but the bar's fill stops at 0.
        Assert.All(rig.Run(() => scene.Player.Characters.Select(c => c.HPBar!.Fill).ToList()), f => Assert.Equal(0f, f));
        // Nothing more counts, and the core's end of game (with its result popup) does not come.
        rig.Next();
        rig.Device.RunFor(2);
        Assert.False(scene.GameEndHandled);
        Assert.Null(rig.Device.OpenPopup<GameEndPopup>());

        rig.Run(() => scene.OnEndButtonPressed());
        rig.Device.RunFor(0.5);
        var popup = rig.Device.OpenPopup<ConfirmPopup>()!;
        Assert.Equal("Lbl_ConfirmQuit", rig.Run(() => popup.Text));
        rig.Run(() => popup.OnButtonPressed(popup.GameObject.FindDeep(confirm ? "ConfirmButton" : "CancelButton")!));
        // Leaving is waited for on its own condition. After a cancel there is nothing to wait for,
        // so a fixed time passes to show that the scene stays.
        if (confirm) rig.RunUntil(() => scene.IsLeaving);
        else rig.Device.RunFor(0.5);
        Assert.Equal(confirm, scene.IsLeaving);
        Assert.Equal(confirm, rig.Run(() => GameUtility.GetIsFinishGame()));
        // The change of scene follows the start of leaving, so one more second passes before the
        // active scene is compared.
        rig.Device.RunFor(1);
        Assert.Equal(confirm ? SceneNames.GameLobbyScene : SceneNames.VovoVoziScene, rig.Device.Scene.ActiveSceneName);
    }

    [Fact]
    public void The_lobby_shows_the_level_row_and_starts_the_game_on_its_scene()
    {
        // The level is stored before the lobby is built, so the row shows it from the start.
        var rig = new LobbyRig(before: () => VovoVoziGameSetting.StoreLevel(4));
        rig.Select(GameMode.VovoVozi);
        rig.Device.Run(() =>
        {
            Assert.False(rig.Details.UnavailableNote!.GameObject.ActiveSelf);
            Assert.Equal("Level 4", rig.Details.SelectMenus[0].Title!.Text);
        });
        var room = rig.OpenRoom(GameMode.VovoVozi);
        rig.Press(room, room.StartButton);
        // Finding the scene is not enough: its controller and model are read next, so the test
        // also waits until the scene has started.
        rig.Device.RunUntil(() => GameUtility.GetCurScene() is VovoVoziSceneManager { Started: true });
        var scene = (VovoVoziSceneManager)rig.Device.Run(GameUtility.GetCurScene)!;
        Assert.Equal(4, rig.Device.Run(() => scene.VovoVoziController!.VovoVoziModel.CurLevel));
        Assert.Equal(VovoVoziGameState.Game_ThrowDart, rig.Device.Run(() => scene.VovoVoziController!.VovoVoziState));
    }

    /// <summary>
    /// The bubble must report its hiding both ways: with an animator there is a hide animation to
    /// wait for, without one there is none.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bubble_reports_its_hiding_with_or_without_an_animation(bool animated)
    {
        var rig = new VovoVoziRig(3);
        int hidden = 0;
        var bubble = rig.Run(() =>
        {
            var obj = new Zov.Engine.GameObject(rig.Device, "Bubble");
            if (animated) obj.AddComponent<Zov.Engine.Animation.Animator>().Controller = BubbleAnimations.Bubble;
            var b = obj.AddComponent<TextBubbleController>();
            b._onBubbleHiddenDelegate += () => hidden++;
            b.Show();
            return b;
        });
        rig.Device.RunFor(0.5);
        rig.Run(() => bubble.Hide());
        rig.Device.RunFor(0.5);
        // Exactly one report is expected; a second would make whatever listens to it act twice.
        Assert.Equal(1, hidden);
        Assert.False(rig.Run(() => bubble.IsShown));
    }

    [Fact]
    public void The_answer_and_the_attack_last_their_seconds_on_the_device_clock_whatever_the_views_do()
    {
        var rig = new VovoVoziRig(3, players: 2, scene: true);
        var scene = rig.Scene!;
        var started = new List<(VovoVoziGameState Step, double Seconds)>();
        // The listener joins after the scene has started, so the list holds the steps of this turn
        // alone.
        rig.Run(() => rig.Controller.Steps.StepStarted += (step, seconds) => started.Add((step, seconds)));
        rig.Dart(rig.AnswerDart(true));
        double lit = rig.Run(() => rig.Device.Time);
        // The end is fixed when the step starts, as the device time plus the step's length,
        // compared to six decimals.
        Assert.Equal(lit + VovoVoziGameController.ANSWER_SECONDS, rig.Run(() => rig.Controller.Steps.EndsAt), 6);
        // The board is put away under the step: the step still ends on time.
        rig.Run(() => scene.MSDartboard.Hide());
        rig.RunUntil(() => rig.Controller.VovoVoziState == VovoVoziGameState.Game_AttackDefense);
        // The device runs 60 frames a second and a step ends on a frame, so it may come up to one
        // frame late. The limit of 1.5 frames, 0.025 seconds, allows that and a little rounding.
        Assert.InRange(rig.Run(() => rig.Device.Time) - lit, VovoVoziGameController.ANSWER_SECONDS, VovoVoziGameController.ANSWER_SECONDS + 1.5 / 60);
        rig.Dart(KEY_IDS.S1O);
        double attacked = rig.Run(() => rig.Device.Time);
        // The characters are gone before their attack could report its end: the result comes all the same.
        rig.Run(() => { scene.Player.Clear(); scene.Monster.Clear(); });
        rig.RunUntil(() => rig.Controller.VovoVoziState == VovoVoziGameState.Game_Result);
        Assert.InRange(rig.Run(() => rig.Device.Time) - attacked, VovoVoziGameController.ATTACK_SECONDS, VovoVoziGameController.ATTACK_SECONDS + 1.5 / 60);
        // The two timed steps were announced once each, in order and with their full lengths,
        // although their views were removed midway.
        Assert.Equal(new[] { (VovoVoziGameState.Game_AnswerAnimation, VovoVoziGameController.ANSWER_SECONDS), (VovoVoziGameState.Game_AttackDefenseAnimation, VovoVoziGameController.ATTACK_SECONDS) }, started);
    }
}
