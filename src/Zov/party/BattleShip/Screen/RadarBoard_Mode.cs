namespace Zov.Party;

/// <summary>What the placement board does with a pointer on a cell: place the current ship, or pick one to remove.</summary>
public enum RadarBoard_Mode { Idle = 0, PlaceShip = 1, RemoveShip = 2, Done = 3 }
