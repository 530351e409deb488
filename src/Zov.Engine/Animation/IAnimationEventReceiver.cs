namespace Zov.Engine.Animation;

/// <summary>Implemented by components that take a clip's named events on the animator's object.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}
