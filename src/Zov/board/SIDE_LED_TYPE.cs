using Zov.Engine;

namespace Zov.Board;

/// <summary>The side-light setting.</summary>
public enum SIDE_LED_TYPE { OFF = 0, ALL = 1, R = 2, G = 3, B = 4 }
