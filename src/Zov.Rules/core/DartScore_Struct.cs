/*
 * Records what one dart hit and scores: InBoard or OutBoard sets every field, and game rules may
 * then change base or multiplier by ref.
 */
namespace Zov.Core;

/// <summary>One scored dart, copied by value.</summary>
public struct DartScore_Struct
{
    public KEY_IDS _keyIds;
    public int _baseScore;
    public float _multiplier;
    public ScorePosition _position;
    public Darts_Zone _zone;

    /// <summary>
    /// Computed on each read, so it follows those changes: a triple 20 after two Cricket marks gets
    /// multiplier 2, total 40.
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

    public void OutBoard()
    {
        _keyIds = KEY_IDS.OUT_BOARD;
        _baseScore = 0;
        _multiplier = 0;
        _position = ScorePosition.None;
        // Cricket skips this zone when confirming targets, so a miss takes no column.
        _zone = Darts_Zone.Zone_None;
    }

    public override readonly string ToString() => $"{_keyIds}({_baseScore}x{_multiplier})";
}
