
namespace Zov.Party;

/// <summary>The clips of a party turn, in the order of its steps.</summary>
public enum ZovyAnimationClip
{
    ZovyAnimationClip_RemoveDarts = 0, ZovyAnimationClip_ZovySpeical = 1, ZovyAnimationClip_SelectPlayer = 2,
    ZovyAnimationClip_TakeAction = 3, ZovyAnimationClip_ZovyResult = 4, ZovyAnimationClip_ZovyJackpot = 5,
    ZovyAnimationClip_NextPlayer = 6, ZovyAnimationClip_Count = 7,
}
