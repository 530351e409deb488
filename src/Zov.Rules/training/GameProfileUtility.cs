/*
 * Turns one player's finished game into a list of keyed statistics. The raw record counts the
 * darts and tricks once, then each getter in the table reads its figure from that record, and
 * figures of 0 are dropped.
 */
using Zov.Core;

namespace Zov.Training;

/// <summary>The statistics of a finished game's player, in the order of the getter table.</summary>
public static class GameProfileUtility
{
    /// <summary>
    /// The order here is the order of the resulting list. A new statistic needs a key paired with a
    /// function that reads the raw record.
    /// </summary>
    private static readonly (GameProfileType key, Func<GameProfileRawData, float> getter)[] _getters =
    {
        (GameProfileType.TOTAL_GAME, GetTotalGame),
        (GameProfileType.DISCONNECT, GetDisconnect),
        (GameProfileType.BULL, GetBull),
        (GameProfileType.OUTB, GetOutterBull),
        (GameProfileType.MISS, GetMiss),
        (GameProfileType.MPR, GetMPR),
        (GameProfileType.PPD, GetPPD),
        (GameProfileType.WH, GetWhiteHorse),
        (GameProfileType.HTON, GetHighTon),
        (GameProfileType.LTON, GetLowTon),
        (GameProfileType.TBLK, GetThreeInBlack),
        (GameProfileType.TBED, GetThreeInBed),
        (GameProfileType.T80, GetTonEighty),
        (GameProfileType.HAT, GetHatTrick),
        (GameProfileType.MLV, GetVovoVoziLevel),
    };

    public static List<GameProfileStruct> GetGameProfileRecordModel(CoreGameModel game, PlayerInGameModel player)
    {
        // Built once before the loop, because its constructor walks through every dart of the
        // player.
        var raw = new GameProfileRawData(player);
        var list = new List<GameProfileStruct>();
        foreach (var (key, getter) in _getters)
        {
            float value = getter(raw);
            // A missing key therefore means 0: a player with 3 misses and no bulls gets a MISS
            // entry of 3 and no BULL entry.
            if (value != 0f) list.Add(new GameProfileStruct(key, value));
        }
        return list;
    }

    /// <summary>
    /// Constantly 1, so each record counts as one game and the list is never empty.
    /// </summary>
    public static float GetTotalGame(GameProfileRawData raw) => 1f;
    /// <summary>
    /// Constantly 0, so the filter leaves this key out of the list, as it does for
    /// GetVovoVoziLevel.
    /// </summary>
    public static float GetDisconnect(GameProfileRawData raw) => 0f;
    public static float GetBull(GameProfileRawData raw) => Ring(raw, ScorePosition.InBull);
    public static float GetOutterBull(GameProfileRawData raw) => Ring(raw, ScorePosition.SideBull);
    public static float GetMiss(GameProfileRawData raw) => Ring(raw, ScorePosition.None);
    public static float GetMPR(GameProfileRawData raw) => raw._mpr;
    public static float GetPPD(GameProfileRawData raw) => raw._ppd;
    public static float GetWhiteHorse(GameProfileRawData raw) => Trick(raw, Trick_Type.WhiteHorse);
    public static float GetHighTon(GameProfileRawData raw) => Trick(raw, Trick_Type.HighTon);
    public static float GetLowTon(GameProfileRawData raw) => Trick(raw, Trick_Type.LowTon);
    public static float GetThreeInBlack(GameProfileRawData raw) => Trick(raw, Trick_Type.ThreeInBlack);
    public static float GetThreeInBed(GameProfileRawData raw) => Trick(raw, Trick_Type.ThreeInBed);
    public static float GetTonEighty(GameProfileRawData raw) => Trick(raw, Trick_Type.Ton80);
    public static float GetHatTrick(GameProfileRawData raw) => Trick(raw, Trick_Type.HatTrick);
    public static float GetVovoVoziLevel(GameProfileRawData raw) => 0f;

    /// <summary>
    /// A default record has null dictionaries, since its constructor did not run; that case and an
    /// absent ring both read as 0.
    /// </summary>
    private static float Ring(GameProfileRawData raw, ScorePosition ring) =>
        raw._dartsRecords != null && raw._dartsRecords.TryGetValue(ring, out var n) ? n : 0;

    /// <summary>
    /// Follows the same rule as Ring: no dictionary or no entry for the trick counts as 0.
    /// </summary>
    private static float Trick(GameProfileRawData raw, Trick_Type trick) =>
        raw._trickRecord != null && raw._trickRecord.TryGetValue(trick, out var n) ? n : 0;
}
