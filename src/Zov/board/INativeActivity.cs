using Zov.Engine;

namespace Zov.Board;

/// <summary>The running host activity: methods called by name with plain arguments, plain results back.</summary>
public interface INativeActivity
{
    /// <summary>Calls a method of the host by name; the result is null for methods that return nothing.</summary>
    object? Call(string method, params object?[] args);
}
