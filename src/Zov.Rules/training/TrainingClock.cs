using Zov.Core;

namespace Zov.Training;

/// <summary>
/// The wall-clock time the training games and screens read: the system's by default, a test's own on a device
/// whose clock it drives, so that start times, reminders and the last-play date follow the manual clock.
/// </summary>
public sealed class TrainingClock
{
    public Func<DateTime> Source { get; set; } = () => DateTime.Now;

    /// <summary>Now, as the current device tells it.</summary>
    public static DateTime Now => RulesDevice.CurrentOrNull?.Service<TrainingClock>().Source() ?? DateTime.Now;
}
