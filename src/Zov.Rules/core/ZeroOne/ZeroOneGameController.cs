namespace Zov.Core;

/// <summary>The 01 turn controller: the base, with the bust sound.</summary>
public class ZeroOneGameController : CoreGameController
{
    public override void PlaySoundAfterAction(PlayerAction action)
    {
        if (_isResimulating) return;
        if (_gameModel is ZeroOneGameModel zeroOne && zeroOne.IsBust())
        {
            PlaySound(SoundType.Dart_Bust);
            return;
        }
        base.PlaySoundAfterAction(action);
    }
}
