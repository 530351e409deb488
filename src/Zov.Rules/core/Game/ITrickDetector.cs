
namespace Zov.Core;

/// <summary>What a turn controller asks of the trick check and its movies at the end of a turn.</summary>
public interface ITrickDetector
{
    /// <summary>The trick of a finished turn; with <paramref name="playMovie"/> a found trick also starts its movie.</summary>
    Trick_Type DetermineTrick(RoundScore roundScore, CoreGameModel game, bool playMovie);
    bool IsPlaying { get; }
    void StopTrickMovie();
}
