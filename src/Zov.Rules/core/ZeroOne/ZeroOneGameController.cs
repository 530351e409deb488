namespace Zov.Core;

/// <summary>The 01 turn controller: the base, with the bust sound.</summary>
public class ZeroOneGameController : CoreGameController
{
    public override void PlaySoundAfterAction(PlayerAction action)
    {
        if (Replaying) return;
        if (Model is ZeroOneGameModel zeroOne && zeroOne.IsBust())
        {
            PlaySound(SoundType.Dart_Bust);
            return;
        }
        base.PlaySoundAfterAction(action);
    }
}
