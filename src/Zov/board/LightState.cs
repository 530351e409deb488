using Zov.Engine;

namespace Zov.Board;

/// <summary>One segment's entry in the LED mirror.</summary>
public enum LightState { OFF = 0, ON = 1, FLASH = 2 }
