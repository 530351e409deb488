using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Training;

/// <summary>The round rows in a clipped list whose newest row is kept in view.</summary>
public sealed class RoundRecordList : Component
{
    private GameObject? _content;
    private readonly List<TrainRoundRecordController> _rows = new();
    private readonly Stack<TrainRoundRecordController> _spare = new();

    public IReadOnlyList<TrainRoundRecordController> Rows => _rows;
    /// <summary>How far the rows are scrolled up to keep the newest in view.</summary>
    public float Offset { get; private set; }

    private GameObject Content()
    {
        if (_content != null) return _content;
        var size = GameObject.Rect.Size;
        var clip = WidgetFactory.Node(GameObject, "Viewport", 10f, 10f, size.X - 20f, size.Y - 20f);
        clip.AddComponent<ClipPanel>();
        _content = WidgetFactory.Node(clip, "Content", 0f, 0f, size.X - 20f, size.Y - 20f);
        return _content;
    }

    public TrainRoundRecordController AddRow()
    {
        var content = Content();
        TrainRoundRecordController row;
        if (_spare.Count > 0)
        {
            row = _spare.Pop();
            row.Reset();
            row.GameObject.SetActive(true);
        }
        else row = TrainRoundRecordController.Build(content, content.Rect.Size.X);
        // Rows above keep their places; only the new one is placed.
        row.GameObject.Rect.Position = new Vector2(0f, _rows.Count * TrainRoundRecordController.RowHeight);
        _rows.Add(row);
        return row;
    }

    public void Clear()
    {
        // An undo clears the rows and its replay writes them again at once: they wait hidden for it.
        for (int i = _rows.Count - 1; i >= 0; i--)
        {
            _rows[i].GameObject.SetActive(false);
            _spare.Push(_rows[i]);
        }
        _rows.Clear();
    }

    /// <summary>Scrolls so that the newest row sits at the bottom of the view.</summary>
    public void ScrollToBottom()
    {
        var content = Content();
        float view = content.Parent!.Rect.Size.Y;
        float height = _rows.Count * TrainRoundRecordController.RowHeight;
        Offset = MathF.Max(0f, height - view);
        content.Rect.Position = new Vector2(0f, -Offset);
    }

    /// <summary>Whether a row lies wholly inside the view.</summary>
    public bool IsInView(TrainRoundRecordController row)
    {
        var view = Content().Parent!.Rect.WorldRect;
        var r = row.GameObject.Rect.WorldRect;
        return r.Y >= view.Y - 0.5f && r.Bottom <= view.Bottom + 0.5f;
    }
}
