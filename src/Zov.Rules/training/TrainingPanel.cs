namespace Zov.Training;

/// <summary>
/// The instruction panel the training screen shows during a game: several games share one (a 01 count-down,
/// a Cricket target), each game names its own in its mode's row.
/// </summary>
public enum TrainingPanel { WarmUp, Need01, BigBull, RoundTheBoard, Bulleye, CheckOutIn6, Cricket }
