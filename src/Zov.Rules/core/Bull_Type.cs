/*
 * Sets the outer bull's worth, 25 or 50.
 */
namespace Zov.Core;

/// <summary>
/// Count-Up casts menu indexes to these values, so order matters.
/// </summary>
public enum Bull_Type { Single = 0, Double = 1, Count = 2 }
