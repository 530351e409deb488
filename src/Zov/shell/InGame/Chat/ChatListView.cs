using System.Numerics;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// The chat's lines, "name : text" in the sender's colour, wrapped to the list's width. A new line brings the
/// newest into view; the wheel scrolls back. Wrapping is worked out once per line, not every frame.
/// </summary>
public sealed class ChatListView : Widget, IScrollHandler
{
    public const float FontSize = 32f;
    public const float LineSpacing = 1.25f;
    public const float Gap = 12f;

    private readonly List<List<string>> _wrapped = new();
    private float _wrappedWidth = -1f, _wrappedSize = -1f;
    private int _laidOutCount;

    public ChatListView() { RaycastTarget = true; }

    public MessagePanelController? Model { get; set; }
    /// <summary>How far the list is scrolled down, in canvas units.</summary>
    public float ScrollOffset { get; private set; }
    public float ContentHeight { get; private set; }
    /// <summary>The drawn rows of each line after wrapping.</summary>
    public IReadOnlyList<IReadOnlyList<string>> Wrapped => _wrapped;

    private float MaxScroll => Math.Max(0f, ContentHeight - Rect.Size.Y);

    public bool OnScroll(float delta)
    {
        ScrollOffset = Math.Clamp(ScrollOffset - delta * 60f, 0f, MaxScroll);
        return true;
    }

    protected override void Draw(IRenderer r)
    {
        if (Model is not { } model) return;
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        float scale = Rect.WorldScale;
        Layout(r, model, rect.Width, FontSize * scale, scale);
        float lineHeight = FontSize * scale * LineSpacing;
        r.PushClip(rect);
        float y = rect.Y - ScrollOffset * scale;
        for (int i = 0; i < _wrapped.Count; i++)
        {
            var rows = _wrapped[i];
            float height = rows.Count * lineHeight;
            if (y + height >= rect.Y && y <= rect.Bottom)
            {
                var (cr, cg, cb) = model.Lines[i].Color;
                var color = new Color(cr, cg, cb, a);
                float rowY = y;
                foreach (var row in rows)
                {
                    r.DrawText(row, new Vector2(rect.X, rowY), FontSize * scale, color);
                    rowY += lineHeight;
                }
            }
            y += height + Gap * scale;
        }
        r.PopClip();
    }

    /// <summary>Wraps the lines not wrapped yet (all of them when the width or size changed) and follows the newest.</summary>
    private void Layout(IRenderer r, MessagePanelController model, float width, float size, float scale)
    {
        if (width != _wrappedWidth || size != _wrappedSize)
        {
            _wrapped.Clear();
            _wrappedWidth = width;
            _wrappedSize = size;
        }
        for (int i = _wrapped.Count; i < model.Lines.Count; i++)
        {
            var line = model.Lines[i];
            _wrapped.Add(PopupText.Wrap(r, line.NameText + line.Msg, size, width));
        }
        float lineHeight = size * LineSpacing;
        float total = 0f;
        foreach (var rows in _wrapped) total += rows.Count * lineHeight + Gap * scale;
        ContentHeight = scale > 0f ? Math.Max(0f, total - Gap * scale) / scale : 0f;
        if (_laidOutCount != model.Lines.Count)
        {
            _laidOutCount = model.Lines.Count;
            ScrollOffset = MaxScroll;
        }
    }
}
