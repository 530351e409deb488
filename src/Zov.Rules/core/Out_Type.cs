/*
 * Chooses which dart may finish a 01 game; under Double and Master, leaving 1 is bust.
 */
namespace Zov.Core;

public enum Out_Type { Open = 0, Double = 1, Master = 2, Count = 3 }
