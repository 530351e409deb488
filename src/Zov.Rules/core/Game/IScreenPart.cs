namespace Zov.Core;

/// <summary>A part of the game screen that the turn controller shows and hides (the remove-darts prompt).</summary>
public interface IScreenPart
{
    void SetShown(bool shown);
}
