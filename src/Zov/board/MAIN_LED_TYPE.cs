using Zov.Engine;

namespace Zov.Board;

/// <summary>The segment-LED setting.</summary>
public enum MAIN_LED_TYPE { OFF = 0, ON = 1 }
