using Zov.Engine;

namespace Zov.Core;

/// <summary>What a turn controller asks of the trick check and its movies at the end of a turn.</summary>
public interface ITrickDetector
{
    /// <summary>The trick of a finished turn; with <paramref name="playMovie"/> a found trick also starts its movie.</summary>
    Trick_Type DetermineTrick(RoundScore roundScore, CoreGameModel game, bool playMovie);
    bool IsPlaying { get; }
    void StopTrickMovie();
}

/// <summary>No tricks are found and no movie plays: the stand-in until a trick manager is registered.</summary>
public sealed class NoTricks : ITrickDetector
{
    public Trick_Type DetermineTrick(RoundScore roundScore, CoreGameModel game, bool playMovie) => Trick_Type.None;
    public bool IsPlaying => false;
    public void StopTrickMovie() { }
}

/// <summary>The current device's trick check.</summary>
public static class TrickHooks
{
    private sealed class Holder { public ITrickDetector Detector = new NoTricks(); }

    public static ITrickDetector Current => Device.Current.Service<Holder>().Detector;

    public static void Use(ITrickDetector detector) => Device.Current.Service<Holder>().Detector = detector;
}
