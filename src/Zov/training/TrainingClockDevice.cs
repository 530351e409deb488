using Zov.Engine;

namespace Zov.Training;

/// <summary>The app's part of <see cref="TrainingClock"/>: tying a device's training time to its engine clock.</summary>
public static class TrainingClockDevice
{
    extension(TrainingClock)
    {
        /// <summary>Makes the device's training time follow its own clock from <paramref name="origin"/> on.</summary>
        public static void FollowDevice(Device device, DateTime origin) =>
            device.Service<TrainingClock>().Source = () => origin.AddSeconds(device.Time);
    }
}
