using Zov.Core;

namespace Zov.Training;

/// <summary>A player who keeps Cricket marks per dart; marks per round are counted only for such players.</summary>
public interface ICricketMarks
{
    /// <summary>The marks of every dart, by round.</summary>
    List<List<int>> CricketMark { get; }
}
