using Zov.Shell;

namespace Zov.Training;

/// <summary>The training records in this device's preferences.</summary>
public sealed class TrainRecordPreferences : ITrainRecordStore
{
    /// <summary>It holds nothing: the preferences are the device's own.</summary>
    public static readonly TrainRecordPreferences Instance = new();

    private TrainRecordPreferences() { }

    public string Read(string key) => PreferencesManager.GetTrainGameRecord(key);

    public void Write(string key, string record) => PreferencesManager.SetTrainGameRecord(key, record);
}
