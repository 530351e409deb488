using System.Numerics;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Training;

/// <summary>The play log: its last lines in a small monospaced-looking panel.</summary>
public sealed class PlayLogView : Widget
{
    private string[] _lines = Array.Empty<string>();
    private string _text = "";
    private System.Text.StringBuilder? _source;
    private Func<string>? _history;
    private bool _changed;

    public string Text
    {
        get
        {
            Refresh();
            return _text;
        }
    }

    public void SetText(string text)
    {
        _source = null;
        _history = null;
        _changed = false;
        _text = text;
        _lines = text.Split('\n');
    }

    /// <summary>
    /// Shows a log that is still being written. It is read and split only when shown, so a replay that writes
    /// hundreds of entries within one frame copies the log once, not once per entry.
    /// </summary>
    public void Follow(System.Text.StringBuilder source)
    {
        _source = source;
        _history = null;
        _changed = true;
    }

    /// <summary>Shows a text made when shown, again after each change (the player's history as it grows).</summary>
    public void FollowHistory(Func<string> history)
    {
        _history = history;
        _source = null;
        _changed = true;
    }

    private void Refresh()
    {
        if (!_changed || (_source == null && _history == null)) return;
        _changed = false;
        _text = _history != null ? _history() : _source!.ToString();
        _lines = _text.Split('\n');
    }

    protected override void Draw(IRenderer r)
    {
        Refresh();
        var box = WorldRect;
        const float size = 22f;
        int fit = Math.Max(1, (int)(box.Height / (size + 4f)));
        int first = Math.Max(0, _lines.Length - fit);
        for (int i = first; i < _lines.Length; i++)
            r.DrawText(_lines[i], new Vector2(box.X, box.Y + (i - first) * (size + 4f)), size, UiTheme.Text.Fade(WorldAlpha));
    }
}
