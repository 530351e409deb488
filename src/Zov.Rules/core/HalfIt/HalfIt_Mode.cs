namespace Zov.Core;

/// <summary>How strict Half-It is: a turn is halved when its hits on the target are at most the mode's number.</summary>
public enum HalfIt_Mode { Normal = 0, Master = 1, G_Master = 2, Count = 3 }
