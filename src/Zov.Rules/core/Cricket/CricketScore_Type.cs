namespace Zov.Core;

/// <summary>Who the points of a Cricket dart go to: the thrower, or (cut-throat) the players who have not opened the zone.</summary>
public enum CricketScore_Type { Normal = 0, Cut_Throat = 1, Count = 2 }
