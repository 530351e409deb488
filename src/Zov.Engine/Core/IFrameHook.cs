/*
 * Receives scaled seconds from Device each frame, after routines; exceptions are logged.
 */
using Zov.Engine.Rendering;
using Zov.Engine.Storage;

namespace Zov.Engine;

public interface IFrameHook
{
    void Tick(float deltaTime);
}
