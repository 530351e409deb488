namespace Zov.Core;

/// <summary>Which zones a Cricket game is played on.</summary>
public enum Cricket_Mode { Normal = 0, Hidden = 1, All = 2, Random = 3, Count = 4 }
