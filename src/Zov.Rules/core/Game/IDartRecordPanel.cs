namespace Zov.Core;

/// <summary>The records of the darts of the current turn.</summary>
public interface IDartRecordPanel
{
    void Reset();
    void AddRecord(DartScore_Struct scoreStruct);
    void RefreshRecord(List<DartScore_Struct> list);
    /// <summary>The turn's records are a bust: they say so until the panel is reset.</summary>
    void ShowBust();
    /// <summary>
    /// This device's darts waiting to count (online, for their record to come back from the room), oldest
    /// first: shown after the turn's records as waiting until they are added, or gone when the list is empty.
    /// </summary>
    void ShowWaiting(IReadOnlyList<KEY_IDS> darts) { }
}
