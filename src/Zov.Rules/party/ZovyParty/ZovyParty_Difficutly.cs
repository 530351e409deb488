namespace Zov.Party;

/// <summary>The ring count that scores; the party is always played single.</summary>
public enum ZovyParty_Difficutly { Single = 0, Double = 1, Triple = 2 }
