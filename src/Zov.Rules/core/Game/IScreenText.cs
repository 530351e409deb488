namespace Zov.Core;

/// <summary>A line of the game screen that the turn controller writes (the dart hint, the online dart timer).</summary>
public interface IScreenText : IScreenPart
{
    string Text { get; set; }
}
