/*
 * Draws one round of the throw list as a row that can be reused. Build makes it empty, SetRound
 * gives it a number, SetThrow fills one dart at a time, and Reset clears it for another round.
 * SetRound and SetCurrentRound both colour the round number, so the later call decides how it
 * looks.
 */
using System.Globalization;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Training;
using Zov.Shell;

namespace Zov.Training;

/// <summary>One round row of the throw list: "R" and the round, and its three darts coloured by their grade.</summary>
public sealed class TrainRoundRecordController : Component
{
    public static readonly Color NumberNormal = new(0f, 0.5f, 0f, 1f);
    public static readonly Color NumberHighest = new(0f, 1f, 0f, 1f);

    public GeneralText? _textRoundNum, _textThrowFirst, _textThrowSecond, _textThrowThird;
    public int _roundNumber { get; private set; }
    public bool _isCurrentRound { get; private set; }

    public int RoundNumber => _roundNumber;

    /// <summary>
    /// The grade colours the number only; _isCurrentRound keeps its value.
    /// </summary>
    public void SetRound(int round, GradeHighlight grade)
    {
        _roundNumber = round;
        if (_textRoundNum != null) _textRoundNum.Text = "R" + round.ToString(CultureInfo.InvariantCulture);
        SetRoundNumberHighlight(grade);
    }

    /// <summary>Empties the row for another round: no number, no darts.</summary>
    public void Reset()
    {
        // An emptied row reports round 0 through RoundNumber.
        _roundNumber = 0;
        _isCurrentRound = false;
        if (_textRoundNum != null) { _textRoundNum.Text = ""; _textRoundNum.Color = NumberNormal; }
        for (int i = 0; i < 3; i++) SetThrow(i, "", GradeHighlight.Normal);
    }

    /// <summary>
    /// Passing false returns the number to its normal colour, even if SetRound had given it the
    /// highest one.
    /// </summary>
    public void SetCurrentRound(bool current)
    {
        _isCurrentRound = current;
        SetRoundNumberHighlight(current ? GradeHighlight.Highest : GradeHighlight.Normal);
    }

    public void SetRoundNumberHighlight(GradeHighlight grade)
    {
        if (_textRoundNum == null) return;
        // Medium and Low match neither branch and leave the present colour in place.
        if (grade == GradeHighlight.Normal) _textRoundNum.Color = NumberNormal;
        else if (grade == GradeHighlight.Highest) _textRoundNum.Color = NumberHighest;
    }

    /// <summary>
    /// The index counts from 0. Anything outside 0 to 2 gives null, so SetThrow and
    /// SetDartHighlight ignore it, as they do a missing label.
    /// </summary>
    private GeneralText? Throw(int index) => index switch { 0 => _textThrowFirst, 1 => _textThrowSecond, 2 => _textThrowThird, _ => null };

    public void SetThrow(int index, string text, GradeHighlight grade)
    {
        if (Throw(index) is not { } label) return;
        label.Text = text;
        SetDartHighlight(index, grade);
    }

    public static Color GradeColour(GradeHighlight grade) => grade switch
    {
        GradeHighlight.Highest => new Color(1f, 0.749f, 0f, 1f),
        GradeHighlight.Medium => new Color(0.7f, 0.7f, 0.7f, 1f),
        GradeHighlight.Low => new Color(0.5f, 0.5f, 0.5f, 1f),
        _ => Color.White,
    };

    public void SetDartHighlight(int index, GradeHighlight grade)
    {
        if (Throw(index) is { } label) label.Color = GradeColour(grade);
    }

    /// <summary>
    /// The row's panel is built 6 shorter than this, 58 high, which leaves a gap when rows are
    /// placed at this spacing.
    /// </summary>
    public const float RowHeight = 64f;

    /// <summary>A row: its round number and three dart cells.</summary>
    public static TrainRoundRecordController Build(GameObject parent, float width)
    {
        var row = WidgetFactory.Panel(parent, "RoundRecord", 0, 0, width, RowHeight - 6f, UiTheme.Row, 14f).GameObject;
        var ctrl = row.AddComponent<TrainRoundRecordController>();
        // The first 110 units belong to the round number and the rest is split in three. A width
        // of 440 gives cells of 110, starting at 110, 220 and 330.
        float cell = (width - 110f) / 3f;
        ctrl._textRoundNum = WidgetFactory.TextAt(row, "Round", "", 8f, 4f, 96f, RowHeight - 14f, 36f);
        ctrl._textRoundNum.Color = NumberNormal;
        ctrl._textThrowFirst = WidgetFactory.TextAt(row, "Throw1", "", 110f, 4f, cell, RowHeight - 14f, 36f);
        ctrl._textThrowSecond = WidgetFactory.TextAt(row, "Throw2", "", 110f + cell, 4f, cell, RowHeight - 14f, 36f);
        ctrl._textThrowThird = WidgetFactory.TextAt(row, "Throw3", "", 110f + cell * 2f, 4f, cell, RowHeight - 14f, 36f);
        return ctrl;
    }
}
