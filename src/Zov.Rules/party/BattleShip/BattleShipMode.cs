namespace Zov.Party;

/// <summary>How many bull hits charge a special shot: 2, 3 or 4.</summary>
public enum BattleShipMode { Easy = 0, Normal = 1, Hard = 2, Count = 3 }
