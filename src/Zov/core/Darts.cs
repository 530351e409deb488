/*
 * Defines the game options, player kinds and awards, and the values that record a thrown dart and
 * a turn. A DartScore_Struct is filled by InBoard or OutBoard, and RoundScore adds up the darts in
 * its list.
 */
namespace Zov.Core;

public enum Bull_Type { Single = 0, Double = 1, Count = 2 }

/// <summary>
/// Count is 3 and covers only the first three lengths; the later ones have values above it.
/// </summary>
public enum Round_Type { Ten = 0, Fifteen = 1, Twenty = 2, Count = 3, Five = 4, Eight = 5, Nine = 6, Twenty_Five = 7, Thirty = 8, Infinity = 9 }

public enum In_Type { Open = 0, Double = 1, Master = 2, Count = 3 }

public enum Out_Type { Open = 0, Double = 1, Master = 2, Count = 3 }

public enum PlayerType { Real = 0, Guest = 1, AIEasy = 2, AINormal = 3, AIExpert = 4, FakeEasy = 5, FakeNormal = 6, FakeExpert = 7 }

public enum Trick_Type { None = 0, Ton80 = 1, HighTon = 2, LowTon = 3, ThreeInBlack = 4, HatTrick = 5, WhiteHorse = 6, ThreeInBed = 7, MarkAward = 8, All = 9 }

/// <summary>One scored dart, copied by value.</summary>
public struct DartScore_Struct
{
    public KEY_IDS _keyIds;
    public int _baseScore;
    public float _multiplier;
    public ScorePosition _position;
    public Darts_Zone _zone;

    /// <summary>
    /// Derived on each read, so it follows the fields: base 20 with multiplier 3 gives 60.
    /// </summary>
    public readonly float _totalScore => _multiplier * _baseScore;

    public void InBoard(int baseScore, int multiplier, ScorePosition position, Darts_Zone zone, KEY_IDS keyIds)
    {
        _baseScore = baseScore;
        _multiplier = multiplier;
        _position = position;
        _zone = zone;
        _keyIds = keyIds;
    }

    /// <summary>
    /// Resets each field, so a reused struct keeps nothing of an earlier hit and totals 0.
    /// </summary>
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

    /// <summary>
    /// An empty turn totals 0.
    /// </summary>
    public float GetTotalScore()
    {
        float total = 0;
        foreach (var s in _scores) total += s._totalScore;
        return total;
    }
}
