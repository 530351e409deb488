/*
 * Checks how the best result of a training game is kept as a short text, a tier letter and a star
 * digit such as "B2". A record is put into the preferences, CheckSaveRecord compares a new result
 * with it and writes only a better one, and the test reads the text back. The harness comes first
 * where preferences are used.
 */
using Zov.Core;
using Zov.Shell;
using Zov.Tests.Core;
using Zov.Training;

namespace Zov.Tests.Training;

public class TrainRecordTests
{
    /// <summary>
    /// The tier decides before the stars: A1 stands against B3, and A1 replaces B3. Stars count
    /// only within a tier, so A2 gives way to A3. Texts that do not parse, such as "Z9", "A" or
    /// "A4", count as no record, so even C0 replaces them.
    /// </summary>
    [Theory]
    [InlineData(null, PlayerTier.TierC, 0, "C0")]
    [InlineData("{}", PlayerTier.TierB, 1, "B1")]
    [InlineData("B3", PlayerTier.TierA, 1, "A1")]
    [InlineData("A1", PlayerTier.TierB, 3, "A1")]
    [InlineData("A2", PlayerTier.TierA, 2, "A2")]
    [InlineData("A2", PlayerTier.TierA, 3, "A3")]
    [InlineData("C3", PlayerTier.TierC, 1, "C3")]
    [InlineData("Z9", PlayerTier.TierC, 0, "C0")]
    [InlineData("A", PlayerTier.TierB, 2, "B2")]
    [InlineData("A4", PlayerTier.TierC, 1, "C1")]
    public void A_result_replaces_only_a_worse_record(string? stored, PlayerTier tier, int stars, string after)
    {
        using var h = new GameHarness();
        const string key = "KEY_TRAIN_GAME_RECORD_WARMUP";
        if (stored != null) PreferencesManager.SetTrainGameRecord(key, stored);
        bool written = new TrainGameRecordModel(GameMode.TrainWarmUp, tier, stars).CheckSaveRecord(TrainRecordPreferences.Instance);
        Assert.Equal(after, PreferencesManager.GetTrainGameRecord(key));
        // An equal result is not written again: A2 on A2 returns false.
        Assert.Equal(after != stored, written);
    }

    /// <summary>
    /// The text must be exactly a capital tier letter and one digit, so "b2" and "B22" fail. On
    /// failure the outputs are None and 0, not leftovers of a partial read.
    /// </summary>
    [Theory]
    [InlineData("A3", true, PlayerTier.TierA, 3)]
    [InlineData("C0", true, PlayerTier.TierC, 0)]
    [InlineData("{}", false, PlayerTier.None, 0)]
    [InlineData("", false, PlayerTier.None, 0)]
    [InlineData("b2", false, PlayerTier.None, 0)]
    [InlineData("B22", false, PlayerTier.None, 0)]
    public void Record_texts_read(string text, bool ok, PlayerTier tier, int stars)
    {
        Assert.Equal(ok, TrainGameRecordModel.ParseRecordString(text, out var t, out var s));
        Assert.Equal((tier, stars), (t, s));
    }

    [Fact]
    public void Mode_21_has_no_record()
    {
        using var h = new GameHarness();
        // A3 is the best possible result and would replace any lesser record, so a refusal can
        // only come from the mode.
        Assert.False(new TrainGameRecordModel(GameMode.TrainSingleNumCrt, PlayerTier.TierA, 3).CheckSaveRecord(TrainRecordPreferences.Instance));
        // "{}" is what a record reads as when nothing was stored, so no other mode's key was
        // written either.
        Assert.All(PreferencesManager.TrainGameRecordKeys, k => Assert.Equal("{}", PreferencesManager.GetTrainGameRecord(k)));
    }
}
