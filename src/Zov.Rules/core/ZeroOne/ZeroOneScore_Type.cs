namespace Zov.Core;

/// <summary>The 01 start value.</summary>
public enum ZeroOneScore_Type { Score301 = 0, Score501 = 1, Score701 = 2, Score901 = 3, Score1101 = 4, Score1501 = 5, Count = 6 }
