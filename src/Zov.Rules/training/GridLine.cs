namespace Zov.Training;

/// <summary>One horizontal grid line: its height from the bottom of the plot and its labels ("" for none).</summary>
public readonly record struct GridLine(float Height, string Label, string RatingLabel);
