namespace Zov.Core;

/// <summary>
/// The tricks of a three-dart turn and the orders in which games look for them; a mode's row names its order,
/// and a game without one has no tricks. The rules compare keys, rings and totals of the turn's first three darts.
/// </summary>
public static class TrickRules
{
    /// <summary>A game's order of rules: the first that holds is the turn's trick.</summary>
    public delegate Trick_Type Order(IReadOnlyList<DartScore_Struct> darts, CoreGameModel game);

    /// <summary>The scoring games' order (Count-Up).</summary>
    public static readonly Order ScoringOrder = (d, _) => First(d, CheckTon80, CheckThreeInBlack, CheckHatTrick, CheckThreeInBed, CheckHighTon, CheckLowTon);

    /// <summary>01's order: a dart the in rule refused is kept with its key but scores nothing; a turn holding one is no feat.</summary>
    public static readonly Order ZeroOneOrder = (d, g) => HasRefusedDart(d) ? Trick_Type.None : ScoringOrder(d, g);

    /// <summary>Cricket's order: no ton in Cricket, so three triple 20s are three in a bed.</summary>
    public static readonly Order CricketOrder = (d, g) => First(d, CheckThreeInBlack, CheckHatTrick, x => CheckWhiteHorse(x, g), CheckThreeInBed);

    /// <summary>The trick of a finished turn; none for a turn of fewer than three darts or a game without tricks.</summary>
    public static Trick_Type Find(RoundScore roundScore, CoreGameModel game)
    {
        var darts = roundScore._scores;
        if (darts.Count < 3) return Trick_Type.None;
        return GameModeRow.Of(game.GameSetting.GameMode)?.Tricks is { } order ? order(darts, game) : Trick_Type.None;
    }

    private static Trick_Type First(IReadOnlyList<DartScore_Struct> d, params Func<IReadOnlyList<DartScore_Struct>, Trick_Type>[] rules)
    {
        foreach (var rule in rules)
        {
            var trick = rule(d);
            if (trick != Trick_Type.None) return trick;
        }
        return Trick_Type.None;
    }

    private static bool SameKey(IReadOnlyList<DartScore_Struct> d) => d[0]._keyIds == d[1]._keyIds && d[1]._keyIds == d[2]._keyIds;

    private static int RoundedSum(IReadOnlyList<DartScore_Struct> d) =>
        PlayerInGameModel.RoundHalfEven(d[0]._totalScore + d[1]._totalScore + d[2]._totalScore);

    public static bool HasRefusedDart(IReadOnlyList<DartScore_Struct> d)
    {
        for (int i = 0; i < 3; i++)
            if (d[i]._keyIds != KEY_IDS.OUT_BOARD && d[i]._position != ScorePosition.None && d[i]._baseScore == 0) return true;
        return false;
    }

    public static Trick_Type CheckTon80(IReadOnlyList<DartScore_Struct> d) =>
        SameKey(d) && d[0]._keyIds == KEY_IDS.T20 ? Trick_Type.Ton80 : Trick_Type.None;

    public static Trick_Type CheckThreeInBlack(IReadOnlyList<DartScore_Struct> d) =>
        SameKey(d) && d[0]._keyIds == KEY_IDS.IN_BULL ? Trick_Type.ThreeInBlack : Trick_Type.None;

    public static Trick_Type CheckHatTrick(IReadOnlyList<DartScore_Struct> d)
    {
        for (int i = 0; i < 3; i++)
            if (d[i]._position is not (ScorePosition.InBull or ScorePosition.SideBull)) return Trick_Type.None;
        return Trick_Type.HatTrick;
    }

    public static Trick_Type CheckThreeInBed(IReadOnlyList<DartScore_Struct> d)
    {
        if (!SameKey(d)) return Trick_Type.None;
        for (int i = 0; i < 3; i++)
            if (d[i]._position != ScorePosition.Triple) return Trick_Type.None;
        return Trick_Type.ThreeInBed;
    }

    /// <summary>Three different segments whose marks in this round come to nine (a closed zone counts none).</summary>
    public static Trick_Type CheckWhiteHorse(IReadOnlyList<DartScore_Struct> d, CoreGameModel game)
    {
        if (d[0]._keyIds == d[1]._keyIds || d[1]._keyIds == d[2]._keyIds || d[0]._keyIds == d[2]._keyIds) return Trick_Type.None;
        if (game.CurPlayerModel is not PlayerCricketInGameModel player) return Trick_Type.None;
        int round = game.Round - 1;
        if (round < 0 || round >= player.CricketMark.Count) return Trick_Type.None;
        return player.CricketMark[round].Sum() == 9 ? Trick_Type.WhiteHorse : Trick_Type.None;
    }

    public static Trick_Type CheckHighTon(IReadOnlyList<DartScore_Struct> d) => RoundedSum(d) >= 150 ? Trick_Type.HighTon : Trick_Type.None;

    public static Trick_Type CheckLowTon(IReadOnlyList<DartScore_Struct> d) => RoundedSum(d) >= 100 ? Trick_Type.LowTon : Trick_Type.None;
}
