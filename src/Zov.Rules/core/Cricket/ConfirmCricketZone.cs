namespace Zov.Core;

/// <summary>A column (0 to 6) now shows this zone.</summary>
public delegate void ConfirmCricketZone(int index, Darts_Zone zone);
