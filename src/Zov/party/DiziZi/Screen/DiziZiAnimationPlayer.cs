using Zov.Engine;

namespace Zov.Party;

/// <summary>A player of one kind of Dizi Zi animation: it reports each end with the number its animation was started with.</summary>
public abstract class DiziZiAnimationPlayer : Component
{
    protected int _startNumber;

    internal Action<int>? Ended { get; set; }

    /// <summary>The end of the animation now playing: the component's end callback.</summary>
    public void OnDiziZiAnimationEndedCallback() => Ended?.Invoke(_startNumber);
}
