namespace Zov.Core;

/// <summary>One code per board segment, in board order from the top: inner single, triple, outer single, double.</summary>
public enum KEY_IDS
{
    S20I = 1, T20, S20O, D20,
    S1I, T1, S1O, D1,
    S18I, T18, S18O, D18,
    S4I, T4, S4O, D4,
    S13I, T13, S13O, D13,
    S6I, T6, S6O, D6,
    S10I, T10, S10O, D10,
    S15I, T15, S15O, D15,
    S2I, T2, S2O, D2,
    S17I, T17, S17O, D17,
    S3I, T3, S3O, D3,
    S19I, T19, S19O, D19,
    S7I, T7, S7O, D7,
    S16I, T16, S16O, D16,
    S8I, T8, S8O, D8,
    S11I, T11, S11O, D11,
    S14I, T14, S14O, D14,
    S9I, T9, S9O, D9,
    S12I, T12, S12O, D12,
    S5I, T5, S5O, D5,
    IN_BULL = 81,
    SIDE_BULL = 82,
    NEXT = 83,
    OUT_BOARD = 99,
}

public enum Darts_Zone
{
    Zone_None = -1,
    Zone_1 = 1, Zone_2, Zone_3, Zone_4, Zone_5, Zone_6, Zone_7, Zone_8, Zone_9, Zone_10,
    Zone_11, Zone_12, Zone_13, Zone_14, Zone_15, Zone_16, Zone_17, Zone_18, Zone_19, Zone_20,
    Zone_Bull = 21,
}

public enum ScorePosition { None = 0, SingleOuter = 1, SingleInner = 2, Double = 3, Triple = 4, InBull = 5, SideBull = 6 }

public enum Bull_Type { Single = 0, Double = 1, Count = 2 }

public enum Round_Type { Ten = 0, Fifteen = 1, Twenty = 2, Count = 3, Five = 4, Eight = 5, Nine = 6, Twenty_Five = 7, Thirty = 8, Infinity = 9 }

public enum In_Type { Open = 0, Double = 1, Master = 2, Count = 3 }

public enum Out_Type { Open = 0, Double = 1, Master = 2, Count = 3 }

public enum PlayerType { Real = 0, Guest = 1, AIEasy = 2, AINormal = 3, AIExpert = 4, FakeEasy = 5, FakeNormal = 6, FakeExpert = 7 }

public enum GameMode
{
    ZeroOne = 0, Cricket = 1, CountUp = 2, Booster = 3, HalfIt = 4,
    VovoVozi = 5, BattleShip = 6, DiziZi = 7, ZovyParty = 8,
    Training = 9, MatchGame = 10, GameCount = 11,
    TrainWarmUp = 12, TrainNeed01 = 13, TrainBigBull = 14, TrainRoundTheBoard = 15, TrainBulleye = 16,
    TrainCheckOutIn6 = 17, TrainCricketR = 18, TrainCricketD = 19, TrainCurse49 = 20, TrainSingleNumCrt = 21,
    TrainSingleNumCrt20 = 22, TrainSingleNumCrt19 = 23, TrainSingleNumCrt18 = 24, TrainSingleNumCrt17 = 25,
    TrainSingleNumCrt16 = 26, TrainSingleNumCrt15 = 27, TrainSingleNumCrtBull = 28,
}

public enum Trick_Type { None = 0, Ton80 = 1, HighTon = 2, LowTon = 3, ThreeInBlack = 4, HatTrick = 5, WhiteHorse = 6, ThreeInBed = 7, MarkAward = 8, All = 9 }

/// <summary>One scored dart, copied by value.</summary>
public struct DartScore_Struct
{
    public KEY_IDS _keyIds;
    public int _baseScore;
    public float _multiplier;
    public ScorePosition _position;
    public Darts_Zone _zone;

    public readonly float _totalScore => _multiplier * _baseScore;

    public void InBoard(int baseScore, int multiplier, ScorePosition position, Darts_Zone zone, KEY_IDS keyIds)
    {
        _baseScore = baseScore;
        _multiplier = multiplier;
        _position = position;
        _zone = zone;
        _keyIds = keyIds;
    }

    public void OutBoard()
    {
        _keyIds = KEY_IDS.OUT_BOARD;
        _baseScore = 0;
        _multiplier = 0;
        _position = ScorePosition.None;
        _zone = Darts_Zone.Zone_None;
    }

    public override readonly string ToString() => $"{_keyIds}({_baseScore}x{_multiplier})";
}

/// <summary>The darts of one player's turn.</summary>
public sealed class RoundScore
{
    public List<DartScore_Struct> _scores = new();

    public float GetTotalScore()
    {
        float total = 0;
        foreach (var s in _scores) total += s._totalScore;
        return total;
    }
}
