/*
 * Chooses which dart opens a 01 player's scoring; Count admits none.
 */
namespace Zov.Core;

public enum In_Type { Open = 0, Double = 1, Master = 2, Count = 3 }
