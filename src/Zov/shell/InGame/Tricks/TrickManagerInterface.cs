using Zov.Core;
using Zov.Engine;

namespace Zov.Shell;

/// <summary>What a trick movie's display tells its manager.</summary>
public interface TrickManagerInterface
{
    void DidFinishedVideoPlay();
}
