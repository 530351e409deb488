using Zov.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RRect = Raylib_cs.Rectangle;

namespace Zov.Engine.Backends;

/// <summary>The window cannot open on this machine; the message says what is missing.</summary>
public sealed class WindowUnavailableException(string missing) : Exception(missing)
{
    /// <summary>One line for the terminal: what is missing and how to run Zov anyway.</summary>
    public string Advice =>
        $"zov: {Message}; run it under a virtual display (xvfb-run -a dotnet run --project src/Zov) or without a window (--headless)";
}
