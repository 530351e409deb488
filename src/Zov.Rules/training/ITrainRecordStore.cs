namespace Zov.Training;

/// <summary>Where the best training records are kept, one text under each game's record key.</summary>
public interface ITrainRecordStore
{
    /// <summary>The text kept under a key; empty or unreadable text is no record.</summary>
    string Read(string key);

    void Write(string key, string record);
}
