
namespace Zov.Core;

/// <summary>No tricks are found and no movie plays: the stand-in until a trick manager is registered.</summary>
public sealed class NoTricks : ITrickDetector
{
    public Trick_Type DetermineTrick(RoundScore roundScore, CoreGameModel game, bool playMovie) => Trick_Type.None;
    public bool IsPlaying => false;
    public void StopTrickMovie() { }
}
