using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>
/// One row of the round list: its label ("R3") and, once the round is reached, the round's score. Rows are
/// drawn by the list, which draws only those in view (a game of endless rounds has thousands).
/// </summary>
public class RoundListObjectModel
{
    protected string _round = "";
    protected string? _roundScore;

    public RoundListObjectModel(bool hasScore = true) { _roundScore = hasScore ? "" : null; }

    public string RoundLabel => _round;
    /// <summary>The score shown; null for a row without a score.</summary>
    public string? RoundScore => _roundScore;

    /// <summary>The label alone; the score is emptied.</summary>
    public virtual void SetRoundContent(string round)
    {
        _round = round;
        if (_roundScore != null) _roundScore = "";
    }

    public virtual void SetRoundContent(string round, string roundScore)
    {
        _round = round;
        if (_roundScore != null) _roundScore = roundScore;
    }

    /// <summary>Draws the row in its box: the label on the left, the score on the right.</summary>
    public virtual void Draw(IRenderer r, RectF box, float scale, float alpha, bool current)
    {
        var labelColor = current ? HudStyle.Accent : HudStyle.TextMuted;
        r.DrawTextIn(_round, new RectF(box.X + 22f * scale, box.Y, box.Width * 0.45f, box.Height), 32f * scale,
            labelColor.Fade(alpha), TextAlign.Left);
        if (!string.IsNullOrEmpty(_roundScore))
            r.DrawTextIn(_roundScore, new RectF(box.X, box.Y, box.Width - 24f * scale, box.Height), 40f * scale,
                (current ? HudStyle.Text : HudStyle.Text.WithAlpha(0.85f)).Fade(alpha), TextAlign.Right);
    }
}
