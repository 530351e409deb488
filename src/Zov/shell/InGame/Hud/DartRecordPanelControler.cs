using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>The three dart records of the current turn; the controller resets it at every new turn and on undo.</summary>
public sealed class DartRecordPanelControler : Component, IDartRecordPanel
{
    private int _curIndex;
    private readonly List<DartRecordObjectModel> _recordList = new();

    /// <summary>The panel's own image (themed by the game screen).</summary>
    public Panel? Background { get; set; }
    public IReadOnlyList<DartRecordObjectModel> Records => _recordList;
    public int CurIndex => _curIndex;
    /// <summary>The "Bust" tag beside the records; none until <see cref="BuildBustTag"/>.</summary>
    public HudChip? BustTag { get; private set; }
    public bool IsBust { get; private set; }

    /// <summary>A record was shown: its index and its dart.</summary>
    public event Action<int, DartScore_Struct>? RecordAdded;
    /// <summary>Every record was hidden.</summary>
    public event Action? Cleared;

    public void SetRecords(IEnumerable<DartRecordObjectModel> records)
    {
        _recordList.Clear();
        _recordList.AddRange(records);
    }

    /// <summary>
    /// Builds the bust tag on the top edge of the records, at the right of a panel this wide: beside the darts,
    /// clear of their texts, of the prompt above and of the player cards below.
    /// </summary>
    public void BuildBustTag(float width)
    {
        const float w = 210f, h = 42f;
        BustTag = HudChip.BustTag(GameObject, new RectF(width - w - 8f, -26f, w, h), 30f);
    }

    public void Reset()
    {
        _curIndex = 0;
        foreach (var record in _recordList) record.HideRecord();
        SetBust(false);
        Cleared?.Invoke();
    }

    public void ShowBust() => SetBust(true);

    private void SetBust(bool bust)
    {
        IsBust = bust;
        foreach (var record in _recordList) record.IsBust = bust;
        BustTag?.GameObject.SetActive(bust);
    }

    /// <summary>
    /// Marks the slots after the turn's records with this device's darts still waiting to count: their ring
    /// and number, dimmed, until the record itself fills the slot.
    /// </summary>
    public void ShowWaiting(IReadOnlyList<KEY_IDS> darts)
    {
        for (int i = _curIndex; i < _recordList.Count; i++)
        {
            int k = i - _curIndex;
            _recordList[i].ShowWaiting(k < darts.Count ? GameUtility.GetDartScoreByKey(darts[k], Bull_Type.Double) : null);
        }
    }

    public void AddRecord(DartScore_Struct scoreStruct)
    {
        // A turn has three darts; a fourth has no record to fill.
        if (_curIndex >= _recordList.Count) return;
        _recordList[_curIndex].ShowRecord(scoreStruct);
        RecordAdded?.Invoke(_curIndex, scoreStruct);
        _curIndex++;
    }

    public void RefreshRecord(List<DartScore_Struct> list)
    {
        _curIndex = 0;
        Cleared?.Invoke();
        for (int i = 0; i < _recordList.Count; i++)
        {
            if (i < list.Count) AddRecord(list[i]);
            else _recordList[i].HideRecord();
        }
    }
}
