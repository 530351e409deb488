using Zov.Core;
using Zov.Party;

namespace Zov.Tests.Party.VovoVozi;

/// <summary>The game decides when a level is reached or given up; only its level store keeps anything.</summary>
public class VovoVoziLevelStoreTests
{
    private sealed class RecordingLevels : IVovoVoziLevelStore
    {
        public List<string> Calls { get; } = new();
        public void LevelReached(int level) => Calls.Add("reached " + level);
        public void StartOver() => Calls.Add("start over");
    }

    [Fact]
    public void A_beaten_monster_reaches_the_next_level_once_and_a_won_game_starts_over_through_the_store_alone()
    {
        var rig = new VovoVoziRig(24);
        rig.Run(() =>
        {
            var levels = new RecordingLevels();
            var model = rig.Model;
            model.UseLevelStore(levels);
            // A turn that leaves the monster standing keeps nothing.
            model.AddDartScore(VovoVoziFixtures.AnswerDart(model, true));
            model.AddDartScore(KEY_IDS.OUT_BOARD);
            model.ApplyPlayerMove(0f);
            Assert.True(model.NextPlayer());
            Assert.Empty(levels.Calls);

            model.CurMonster.TakeDamage(model.CurMonster.HP - 1);
            model.AddDartScore(VovoVoziFixtures.AnswerDart(model, true));
            model.AddDartScore(KEY_IDS.T20);
            model.ApplyPlayerMove(1f);
            Assert.True(model.NextPlayer());
            Assert.True(model.IsVictory);
            model.ResetAfterVictory();
            Assert.Equal(new[] { "reached 25", "start over" }, levels.Calls);
            // The rules wrote nothing of their own: the profile still holds the level the game began at.
            Assert.Equal(24, GlobalData.PlayerProfile._vovoVoziLevel);
        });
    }
}
