/*
 * Reveals a text gradually: Update turns elapsed time into a fractional letter count, and Visible
 * cuts the text to that count whenever the base class draws.
 */
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Shell;

namespace Zov.Party;

/// <summary>A bubble text that types itself out, a letter at a time, when played.</summary>
public class TypewriterText : BubbleText
{
    public float LettersPerSecond { get; set; } = 28f;
    /// <summary>
    /// The huge start value shows the whole text until ResetToStart or Play zeroes it.
    /// </summary>
    private float _shown = float.MaxValue;
    private bool _playing;

    public int ShownLetters => _shown >= int.MaxValue ? DisplayText.Length : Math.Min(DisplayText.Length, (int)_shown);
    public bool IsPlaying => _playing;

    public void ResetToStart()
    {
        _shown = 0f;
        _playing = false;
    }

    public void Play()
    {
        _shown = 0f;
        _playing = true;
    }

    protected override void Update()
    {
        base.Update();
        if (!_playing) return;
        _shown += Device.DeltaTime * LettersPerSecond;
        if (_shown >= DisplayText.Length) _playing = false;
    }

    /// <summary>
    /// The text passed in must be DisplayText, because the count is clamped to that text's length.
    /// </summary>
    protected override string Visible(string text) => text[..ShownLetters];
}
