namespace Zov.Training;

/// <summary>One plotted point: the statistic, its place in the plot (x from the left, y from the bottom) and its day.</summary>
public readonly record struct ChartDataEntity(float value, float x, float y, DateTime date);
