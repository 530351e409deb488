/*
 * Names round limits, but not in numeric order: Five is 4, Twenty is 2.
 */
namespace Zov.Core;

public enum Round_Type { Ten = 0, Fifteen = 1, Twenty = 2, Count = 3, Five = 4, Eight = 5, Nine = 6, Twenty_Five = 7, Thirty = 8, Infinity = 9 }
