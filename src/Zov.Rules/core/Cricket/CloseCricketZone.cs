namespace Zov.Core;

/// <summary>A column (0 to 6) has closed: every player has opened its zone.</summary>
public delegate void CloseCricketZone(int index);
