/*
 * Checks the game's rules on the bare model, mostly without a scene. A turn runs in a fixed order:
 * the first dart answers the question, the second sets the power, ApplyPlayerMove turns the bar's
 * factor into damage, and NextPlayer moves on to the next turn, level or victory. The rig supplies
 * small question banks of four lines for each stage and a fixed random seed, so the source of a
 * question shows in its id. Other tests call the monster factory and the question parser directly,
 * and one reads the real banks from disk.
 */
using Zov.Core;
using Zov.Party;

namespace Zov.Tests.Party.VovoVozi;

public class VovoVoziRulesTests
{
    /// <summary>
    /// The ordinary rows fit 150 + 50 × (level − 1) hit points and a damage base of 100 + 10 ×
    /// level. A boss has twice those hit points and one and a half times that base: level 5 gives
    /// 350 × 2 = 700 and 150 × 1.5 = 225. The view number goes up after each boss, so levels 1 to 5
    /// share 01 and level 6 starts 02.
    /// </summary>
    [Theory]
    [InlineData(1, 150, 110, "MonsterObject_01")]
    [InlineData(4, 300, 140, "MonsterObject_01")]
    [InlineData(5, 700, 225, "MonsterObject_01_B")]
    [InlineData(6, 400, 160, "MonsterObject_02")]
    [InlineData(10, 1200, 300, "MonsterObject_02_B")]
    [InlineData(23, 1250, 330, "MonsterObject_05")]
    [InlineData(24, 1300, 340, "MonsterObject_05")]
    [InlineData(25, 2700, 525, "MonsterObject_05_B")]
    // A profile without a level is level 1, not a boss whose view does not exist.
    [InlineData(0, 150, 110, "MonsterObject_01")]
    public void Monsters_grow_by_level_with_a_boss_every_fifth(int level, int hp, int damageBase, string view)
    {
        var monster = VovoVoziMonsterFactory.CreateMonster(level);
        Assert.Equal((hp, damageBase), (monster.HP, monster.DamageBase));
        Assert.Equal("Prefab/InGame/VovoVozi/Monster/" + view, monster.ViewPath);
    }

    /// <summary>
    /// The expected damage is 50, plus the factor × 100, plus the power dart's points × 5 × the
    /// factor, with each product cut to a whole number. T20 at a full bar gives 100 + 300 + 50 =
    /// 450; a single 1 at 0.3 gives 30 + 1 + 50 = 81, the 1 being 1.5 cut down.
    /// </summary>
    [Theory]
    [InlineData(1f, KEY_IDS.T20, 450)]
    [InlineData(0.5f, KEY_IDS.OUT_BOARD, 100)]
    [InlineData(1f, KEY_IDS.IN_BULL, 400)]
    [InlineData(0.3f, KEY_IDS.S1O, 81)]
    [InlineData(0f, KEY_IDS.T20, 50)]
    // Single precision: 0.29 × 100 is 29 in a float, 28.999… in a double.
    [InlineData(0.29f, KEY_IDS.OUT_BOARD, 79)]
    public void A_right_answer_hits_the_monster_by_the_bar_and_the_power_dart(float factor, KEY_IDS power, int damage)
    {
        var rig = new VovoVoziRig(3);
        rig.Run(() =>
        {
            var model = rig.Model;
            // The hit points are read before the move, because the move changes them on the same
            // monster.
            int hp = model.CurMonster.HP;
            Assert.True(model.AddDartScore(VovoVoziFixtures.AnswerDart(model, true)));
            Assert.True(model.AddDartScore(power));
            // A turn has two darts, so a third is refused and must not alter the power already
            // set.
            Assert.False(model.AddDartScore(KEY_IDS.T20));
            Assert.True(model.ApplyPlayerMove(factor));
            Assert.Equal(damage, model.RecentDamage);
            // RecentDamage keeps the full figure even when it exceeds what the monster had left,
            // while the hit points stop at 0.
            Assert.Equal(Math.Max(0, hp - damage), model.CurMonster.HP);
            Assert.Equal(PlayerVovoVoziInGameModel.StartHp, model.VovoVoziPlayer(0).HP);
        });
    }

    /// <summary>
    /// With T20 as the power dart in each row, the figures fit the monster's damage base × (1 −
    /// factor / 2), cut to a whole number. Level 1 has base 110: a full bar halves it to 55, and
    /// 0.3 leaves 93.5, so 93. Level 5 has base 225, and 0.5 leaves 168.75, so 168.
    /// </summary>
    [Theory]
    [InlineData(1, 0.3f, 93)]
    [InlineData(1, 1f, 55)]
    [InlineData(1, 0f, 110)]
    [InlineData(5, 0.5f, 168)]
    public void A_wrong_answer_lets_the_monster_hit_every_player(int level, float factor, int damage)
    {
        var rig = new VovoVoziRig(level, players: 2);
        rig.Run(() =>
        {
            var model = rig.Model;
            model.AddDartScore(VovoVoziFixtures.AnswerDart(model, false));
            model.AddDartScore(KEY_IDS.T20);
            model.ApplyPlayerMove(factor);
            Assert.Equal(damage, model.RecentDamage);
            // One player threw, yet both lose the full damage from their 500; it is not shared out
            // between them.
            Assert.Equal(new[] { 500 - damage, 500 - damage }, new[] { model.VovoVoziPlayer(0).HP, model.VovoVoziPlayer(1).HP });
            Assert.Equal("Lbl_NextQuestion", model.GetResultString());
        });
    }

    /// <summary>
    /// Builds 43 rows: twenty numbers with an inner single and a double each, plus three keys that
    /// hit no quarter. The position of a group in the array is cast to the answer zone, so the
    /// order of the four groups must match the enum's A, B, C, D.
    /// </summary>
    public static TheoryData<KEY_IDS, VovoVoziAnswerZone> Zones()
    {
        var data = new TheoryData<KEY_IDS, VovoVoziAnswerZone>();
        var quarters = new[] { (20, 1, 18, 12, 5), (4, 13, 6, 10, 15), (2, 17, 3, 19, 7), (16, 8, 11, 14, 9) };
        for (int q = 0; q < 4; q++)
        {
            var (a, b, c, d, e) = quarters[q];
            foreach (int n in new[] { a, b, c, d, e })
            {
                data.Add(DartNotation.Key("S" + n + "I"), (VovoVoziAnswerZone)q);
                data.Add(DartNotation.Key("D" + n), (VovoVoziAnswerZone)q);
            }
        }
        // Both bull keys count as a miss, because the bull belongs to none of the quarters.
        data.Add(KEY_IDS.IN_BULL, VovoVoziAnswerZone.MISS);
        data.Add(KEY_IDS.SIDE_BULL, VovoVoziAnswerZone.MISS);
        data.Add(KEY_IDS.OUT_BOARD, VovoVoziAnswerZone.MISS);
        return data;
    }

    [Theory]
    [MemberData(nameof(Zones))]
    public void The_first_dart_answers_by_its_quarter(KEY_IDS key, VovoVoziAnswerZone zone)
    {
        var rig = new VovoVoziRig(2);
        rig.Run(() =>
        {
            // The static mapping is checked by itself first, so a failure there can be told from
            // one in the model's handling of the dart.
            Assert.Equal(zone, VovoVoziGameModel.GetAnswerZoneByDartScore(GameUtility.GetDartScoreByKey(key, Bull_Type.Single)));
            var model = rig.Model;
            model.AddDartScore(key);
            model.AddDartScore(KEY_IDS.OUT_BOARD);
            // Only the first dart answers; a miss is never right.
            Assert.Equal(zone, model.CurPlayerAnswer);
            // The right zone depends on the question drawn, so the expectation is computed from
            // it. For a miss it comes out false, as questions carry a zone from A to D.
            Assert.Equal(zone == model.CurQuestionStruct._answerZone, model.IsAnswerCorrect());
        });
    }

    [Fact]
    public void A_good_line_reads_into_its_seven_fields()
    {
        // The fields are id, type, stage, translation label, question, four answers parted by
        // semicolons, and the right zone. The eighth field, "spare", is ignored rather than
        // refused.
        var q = VovoVoziQuestionManager.ParseQuestion("4-007,FindHCF,4,Lbl_VovoVoziHCF,12 & 18,6;3;2;9,A,spare");
        Assert.Equal(("4-007", VovoVoziQuestionType.FindHCF, 4, "Lbl_VovoVoziHCF", "12 & 18"), (q._id, q._type, q._stage, q._translationLbl, q._questionStr));
        Assert.Equal(new[] { "6", "3", "2", "9" }, q._answerStrs);
        Assert.Equal(VovoVoziAnswerZone.A, q._answerZone);
        Assert.Equal("A: 6\nB: 3\nC: 2\nD: 9", q.AnswerStr);
    }

    /// <summary>
    /// Each row breaks one thing: no answer zone, an unknown type name, a type given as a number, a
    /// stage that is no number, three answers, a repeated answer, an empty answer, a letter outside
    /// A to D, and MISS as the right answer. Plain enum parsing would let the number and MISS
    /// through, so both need a check of their own.
    /// </summary>
    [Theory]
    [InlineData("1,Calculation,1,,1 + 1 = ?,2;3;4;5")]
    [InlineData("1,Guess,1,,1 + 1 = ?,2;3;4;5,A")]
    [InlineData("1,7,1,,1 + 1 = ?,2;3;4;5,A")]
    [InlineData("1,Calculation,one,,1 + 1 = ?,2;3;4;5,A")]
    [InlineData("1,Calculation,1,,1 + 1 = ?,2;3;4,A")]
    [InlineData("1,Calculation,1,,1 + 1 = ?,2;3;3;5,A")]
    [InlineData("1,Calculation,1,,1 + 1 = ?,2;3;;5,A")]
    [InlineData("1,Calculation,1,,1 + 1 = ?,2;3;4;5,E")]
    [InlineData("1,Calculation,1,,1 + 1 = ?,2;3;4;5,MISS")]
    public void A_broken_line_is_refused_with_its_reason(string line)
    {
        // The two entry points must agree: one returns false with a reason, the other throws for
        // the same line.
        Assert.False(VovoVoziQuestionManager.TryParseQuestion(line, out _, out var problem));
        Assert.NotEmpty(problem);
        Assert.Throws<FormatException>(() => VovoVoziQuestionManager.ParseQuestion(line));
    }

    [Fact]
    public void A_bank_with_carriage_returns_blank_and_broken_lines_keeps_only_the_good_ones()
    {
        // The text mixes a CRLF ending, a blank line, spaces around a line, and a lone carriage
        // return that parts question b from the broken line. Without a split at that lone return,
        // b would swallow the broken text and be lost.
        var text = "a,Calculation,1,,1 + 1 = ?,2;3;4;5,A\r\n\r\n  b,Calculation,1,,2 + 2 = ?,4;5;6;7,B  \rbroken line\n\nc,Calculation,1,,3 + 3 = ?,6;7;8;9,C\n";
        var lines = VovoVoziQuestionManager.SplitLines(text, "test");
        // ParseQuestion throws on a bad line, so this also proves that the broken one was dropped
        // earlier.
        Assert.Equal(new[] { "a", "b", "c" }, lines.Select(l => VovoVoziQuestionManager.ParseQuestion(l)._id));
    }

    [Fact]
    public void A_stage_asks_every_question_once_then_is_read_again()
    {
        var rig = new VovoVoziRig(1);
        rig.Run(() =>
        {
            var bank = VovoVoziQuestionManager.GetInstance();
            // The game itself drew one question of stage 1 already.
            var drawn = new List<string> { rig.Model.CurQuestionStruct._id };
            // The argument is a level, not a stage: level 3 still draws from stage 1. One question
            // drawn by the game plus seven here make two full passes through the bank of four.
            for (int i = 0; i < 7; i++) drawn.Add(bank.GenerateQuestion(3)._id);
            // The draw order is random, so each pass is sorted before it is compared. A repeat
            // within a pass would push another id out and fail.
            Assert.Equal(Enumerable.Range(1, 4).Select(i => "s1-" + i), drawn.Take(4).Order());
            Assert.Equal(Enumerable.Range(1, 4).Select(i => "s1-" + i), drawn.Skip(4).Order());
        });
    }

    [Fact]
    public void The_shipped_banks_hold_enough_good_questions_with_the_answer_spread()
    {
        // The banks are read from the test's output folder, so they have to be copied there by the
        // build.
        var root = Path.Combine(AppContext.BaseDirectory, "Resources", "Text");
        for (int stage = 1; stage <= 5; stage++)
        {
            var text = File.ReadAllText(Path.Combine(root, $"Math_{stage}.txt"));
            var raw = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var lines = VovoVoziQuestionManager.SplitLines(text, "Math_" + stage);
            // Equal counts mean that no shipped line was dropped as broken. A line holding just
            // spaces would fail here too, since the raw split counts it.
            Assert.Equal(raw.Length, lines.Count);
            Assert.True(lines.Count >= 60, $"stage {stage} has {lines.Count} questions");
            var questions = lines.Select(VovoVoziQuestionManager.ParseQuestion).ToList();
            Assert.All(questions, q => Assert.Equal(stage, q._stage));
            // Each letter must be right in at least a fifth of the questions, by whole-number
            // division: 12 of 60, where an even spread would give 15.
            foreach (var zone in new[] { VovoVoziAnswerZone.A, VovoVoziAnswerZone.B, VovoVoziAnswerZone.C, VovoVoziAnswerZone.D })
                Assert.True(questions.Count(q => q._answerZone == zone) >= lines.Count / 5, $"stage {stage} seldom answers {zone}");
        }
    }

    [Fact]
    public void A_level_up_into_a_new_stage_asks_the_old_stage_once_more_and_brings_the_new_monster()
    {
        var rig = new VovoVoziRig(5);
        rig.Run(() =>
        {
            var model = rig.Model;
            Assert.Equal(700, model.CurMonster.HP);
            // This leaves 10 of 700 hit points, so the smallest hit, 50 from an empty bar and a
            // missed power dart, is enough to beat the boss.
            model.CurMonster.TakeDamage(690);
            model.AddDartScore(VovoVoziFixtures.AnswerDart(model, true));
            model.AddDartScore(KEY_IDS.OUT_BOARD);
            model.ApplyPlayerMove(0f);
            Assert.Equal(0, model.CurMonster.HP);
            Assert.True(model.ShouldLevelUp);
            Assert.Equal("Lbl_LevelUp", model.GetResultString());
            // The level changes here and not at the hit: NextPlayer stores level 6, brings its
            // monster with 400 hit points, and clears the last turn's damage and answer.
            Assert.True(model.NextPlayer());
            Assert.Equal((6, 400), (model.CurLevel, model.CurMonster.HP));
            Assert.Equal(6, GlobalData.PlayerProfile._vovoVoziLevel);
            Assert.StartsWith("s1-", model.CurQuestionStruct._id);
            Assert.Equal((0, VovoVoziAnswerZone.MISS), (model.RecentDamage, model.CurPlayerAnswer));
            // The flag is cleared before the next turn is played, and the question after that turn
            // comes from stage 2.
            model.ClearShouldLevelUp();
            model.AddDartScore(KEY_IDS.OUT_BOARD);
            model.AddDartScore(KEY_IDS.OUT_BOARD);
            model.NextPlayer();
            Assert.StartsWith("s2-", model.CurQuestionStruct._id);
            Assert.Equal(6, model.CurLevel);
        });
    }

    [Fact]
    public void Beating_the_last_level_wins_at_the_next_press_and_refuses_later_darts()
    {
        var rig = new VovoVoziRig(24);
        rig.Run(() =>
        {
            var model = rig.Model;
            // One hit point is left, so the coming hit is sure to win whatever level 24 starts
            // with.
            model.CurMonster.TakeDamage(model.CurMonster.HP - 1);
            model.AddDartScore(VovoVoziFixtures.AnswerDart(model, true));
            model.AddDartScore(KEY_IDS.T20);
            model.ApplyPlayerMove(1f);
            Assert.Equal("Lbl_LevelUp", model.GetResultString());
            // Even with the last monster beaten the game is not over yet, which leaves room to
            // show the level-up result. The next press turns it into a victory.
            Assert.False(model.IsGameEnd());
            Assert.True(model.NextPlayer());
            Assert.True(model.IsGameEnd() && model.IsVictory);
            Assert.False(model.AddDartScore(KEY_IDS.T20));
            Assert.False(model.NextPlayer());
            // The stored level goes back to 1 through this separate call, not through the victory
            // itself.
            model.ResetAfterVictory();
            Assert.Equal(1, GlobalData.PlayerProfile._vovoVoziLevel);
        });
    }

    /// <summary>
    /// Each turn misses the answer and leaves the bar empty, so the level-10 boss hits both players
    /// with its full base of 300.
    /// </summary>
    [Fact]
    public void The_players_fall_together_when_the_thrower_has_no_hit_points_left()
    {
        var rig = new VovoVoziRig(10, players: 2);
        rig.Run(() =>
        {
            var model = rig.Model;
            int turns = 0;
            while (!model.PlayerDied)
            {
                Assert.False(model.IsGameEnd());
                model.AddDartScore(KEY_IDS.OUT_BOARD);
                model.AddDartScore(KEY_IDS.OUT_BOARD);
                model.ApplyPlayerMove(0f);
                turns++;
                // NextPlayer is skipped once a player is dead, so the refusal checked after the
                // loop is the first call made in that state.
                if (!model.PlayerDied) model.NextPlayer();
            }
            // 300 a hit against 500 hit points: the second hit ends it, and the bar may go below 0.
            Assert.Equal(2, turns);
            Assert.Equal(new[] { -100, -100 }, new[] { model.VovoVoziPlayer(0).HP, model.VovoVoziPlayer(1).HP });
            Assert.True(model.IsGameEnd());
            Assert.Equal("Lbl_GameOver", model.GetResultString());
            Assert.False(model.NextPlayer());
        });
    }

    /// <summary>
    /// Stored levels 1 to 24 are played as they are. Values on either side, 0 and 25, fall back to
    /// level 1, and the story goes with the level actually played, not with the stored number.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(7, 7, false)]
    [InlineData(24, 24, false)]
    // No level stored, and a game already won, both start at the first level with the story.
    [InlineData(0, 1, true)]
    [InlineData(25, 1, true)]
    public void The_game_starts_at_the_profile_level_and_opens_with_the_story_at_the_first(int stored, int level, bool opening)
    {
        var rig = new VovoVoziRig(stored);
        rig.Run(() =>
        {
            Assert.Equal(level, rig.Model.CurLevel);
            Assert.Equal(opening, rig.Model.ShouldShowOpening());
            Assert.False(rig.Model.IsGameEnd());
            Assert.Equal(2, rig.Model.DartsRemain == 0 ? 2 : rig.Model.DartsPerRound);
        });
    }
}
