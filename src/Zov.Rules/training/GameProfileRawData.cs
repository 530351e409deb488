using Zov.Core;

namespace Zov.Training;

/// <summary>The counts of one player's game from which the statistics are read.</summary>
public struct GameProfileRawData
{
    public int _totalDarts;
    public float _mpr;
    public float _ppd;
    public Dictionary<ScorePosition, int> _dartsRecords;
    public Dictionary<Trick_Type, int> _trickRecord;

    public GameProfileRawData(PlayerInGameModel player)
    {
        _dartsRecords = new Dictionary<ScorePosition, int>();
        foreach (var ring in Enum.GetValues<ScorePosition>()) _dartsRecords[ring] = 0;
        _totalDarts = 0;
        foreach (var round in player.PlayerScores)
            foreach (var dart in round._scores)
            {
                _dartsRecords.TryGetValue(dart._position, out var n);
                _dartsRecords[dart._position] = n + 1;
                _totalDarts++;
            }
        // A player without a dart has no points per dart; 0 keeps the record writable.
        _ppd = _totalDarts == 0 ? 0f : player.GetTotalScore() / (float)_totalDarts;
        _mpr = 0f;
        if (player is ICricketMarks cricket && player.PlayerScores.Count > 0)
        {
            int marks = 0;
            foreach (var round in cricket.CricketMark) foreach (var m in round) marks += m;
            _mpr = marks / (float)player.PlayerScores.Count;
        }
        _trickRecord = player.TrickRecord;
    }
}
