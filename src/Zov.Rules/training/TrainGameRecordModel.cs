using Zov.Core;

namespace Zov.Training;

/// <summary>
/// The best result of a training game, kept on this device as two characters: the tier it was reached at and
/// its stars ("A3"). A result replaces the stored one when its tier is better, or at the same tier when it has
/// more stars.
/// </summary>
public sealed class TrainGameRecordModel
{
    public GameMode gameMode;
    public PlayerTier tier = PlayerTier.None;
    public int stars;

    /// <summary>The preference key of each training game's record.</summary>
    public static readonly IReadOnlyDictionary<GameMode, string> GameModePrefTag =
        GameModeRow.All.Where(r => r.RecordKey != null).ToDictionary(r => r.Mode, r => r.RecordKey!);

    public TrainGameRecordModel() { }

    public TrainGameRecordModel(GameMode mode, PlayerTier tier, int stars)
    {
        gameMode = mode;
        this.tier = tier;
        this.stars = stars;
    }

    public void SetRecord(int stars, PlayerTier tier)
    {
        this.stars = stars;
        this.tier = tier;
    }

    public void SetMode(GameMode mode) => gameMode = mode;

    /// <summary>Reads a record text; anything but a tier letter and a star digit is no record (tier none, 0 stars).</summary>
    public static bool ParseRecordString(string? text, out PlayerTier tier, out int stars)
    {
        tier = PlayerTier.None;
        stars = 0;
        if (text is not { Length: 2 }) return false;
        var t = text[0] switch { 'A' => PlayerTier.TierA, 'B' => PlayerTier.TierB, 'C' => PlayerTier.TierC, _ => PlayerTier.None };
        if (t == PlayerTier.None || text[1] < '0' || text[1] > '3') return false;
        tier = t;
        stars = text[1] - '0';
        return true;
    }

    public string WriteRecordString() =>
        TrainingGameModel.TierLetter(tier) + Math.Clamp(stars, 0, 3).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The record of a mode kept in a store; none for a mode without a key.</summary>
    public static (PlayerTier tier, int stars) Stored(GameMode mode, ITrainRecordStore store)
    {
        if (!GameModePrefTag.TryGetValue(mode, out var key)) return (PlayerTier.None, 0);
        ParseRecordString(store.Read(key), out var tier, out var stars);
        return (tier, stars);
    }

    /// <summary>Keeps this result in the store when it beats the one kept there; true when it was written.</summary>
    public bool CheckSaveRecord(ITrainRecordStore store)
    {
        if (!GameModePrefTag.TryGetValue(gameMode, out var key)) return false;
        // A result without a tier is no result; it would write a text that reads as no record.
        if (tier == PlayerTier.None) return false;
        var (storedTier, storedStars) = Stored(gameMode, store);
        bool better = tier < storedTier || (tier == storedTier && stars > storedStars);
        if (!better) return false;
        store.Write(key, WriteRecordString());
        return true;
    }
}
