namespace Zov.Training;

/// <summary>One played day of the daily list, with its date read.</summary>
public readonly record struct DailyEntry(DateTime Day, DailyPprMprModel Figures);
