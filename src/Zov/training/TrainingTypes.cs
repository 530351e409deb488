using Zov.Engine;

namespace Zov.Training;

/// <summary>The mascot's comment level after a dart, from a miss to a dart on target.</summary>
public enum ThrowResult
{
    OutBoard = 0, FineTune = 1, BeFocus = 2, AddOil = 3, WellDone = 4, NoComment = 5,
}

/// <summary>How a dart is coloured in its round row.</summary>
public enum GradeHighlight
{
    Normal = 0, Highest = 1, Medium = 2, Low = 3,
}

/// <summary>The kinds of row the round list can be asked for; the training games use <see cref="Score"/> rows.</summary>
public enum RoundRecordType
{
    TargetZoneSector = 0, TargetScore = 1, Score = 2,
}

/// <summary>The mascot's emotions, each a body clip and an eye cell.</summary>
public enum MascotPopGirlEmotion
{
    Neutral = 0, Positive = 1, Negative = 2, Doubt = 3, Victory = 4, Idle = 5,
}

/// <summary>
/// The wall-clock time the training games and screens read: the system's by default, a test's own on a device
/// whose clock it drives, so that start times, reminders and the last-play date follow the manual clock.
/// </summary>
public sealed class TrainingClock
{
    public Func<DateTime> Source { get; set; } = () => DateTime.Now;

    /// <summary>Now, as the current device tells it.</summary>
    public static DateTime Now => Device.CurrentOrNull?.Service<TrainingClock>().Source() ?? DateTime.Now;

    /// <summary>Makes the device's training time follow its own clock from <paramref name="origin"/> on.</summary>
    public static void FollowDevice(Device device, DateTime origin) =>
        device.Service<TrainingClock>().Source = () => origin.AddSeconds(device.Time);
}

/// <summary>The comment keys of the mascot's bubble: nine texts per level.</summary>
public static class TrainInGameCommentController
{
    public static readonly IReadOnlyDictionary<ThrowResult, string> CommentTag = new Dictionary<ThrowResult, string>
    {
        [ThrowResult.OutBoard] = "Lbl_Training_InGameComment_OutBoard_",
        [ThrowResult.FineTune] = "Lbl_Training_InGameComment_FineTune_",
        [ThrowResult.BeFocus] = "Lbl_Training_InGameComment_BeFocus_",
        [ThrowResult.AddOil] = "Lbl_Training_InGameComment_AddOil_",
        [ThrowResult.WellDone] = "Lbl_Training_InGameComment_WellDone_",
    };

    public const int CommentsPerLevel = 9;

    /// <summary>A number from 0 to 8 from the platform's generator: the comment is chatter, never part of the game random.</summary>
    public static int GenerateRandomIndex() => Random.Shared.Next(CommentsPerLevel);

    /// <summary>One of the level's nine keys; empty for a level without comments.</summary>
    public static string GetComment(ThrowResult level) =>
        CommentTag.TryGetValue(level, out var tag) ? tag + GenerateRandomIndex().ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
}
