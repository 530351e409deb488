namespace Zov.Party;

/// <summary>Whether the specials show on the board (<see cref="Normal"/>) or stay secret until hit.</summary>
public enum ZovyPartyMode { Normal = 0, Hidden = 1, Count = 2 }
