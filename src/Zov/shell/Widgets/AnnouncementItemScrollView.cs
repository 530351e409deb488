using Zov.Engine;

namespace Zov.Shell;

/// <summary>The announcement pages: one row, and a drag moves at most one page.</summary>
public class AnnouncementItemScrollView : GeneralItemScrollView
{
    public override void Init()
    {
        base.Init();
        _maxSwipeIndexOffsetX = 1;
        _maxSwipeIndexOffsetY = 0;
    }

    public void SetColumn(int column)
    {
        _row = 1;
        _column = Math.Max(1, column);
    }

    public void AddItem(GameObject obj)
    {
        if (_content == null) return;
        obj.SetParent(_content.GameObject);
        RefreshChildrenList();
    }

    /// <summary>Moves to the next page; false on the last one.</summary>
    public bool MoveToNextIndex()
    {
        if (_currentIndex + 1 >= _childrenList.Count) return false;
        MoveToIndex(_currentIndex + 1);
        return true;
    }
}
