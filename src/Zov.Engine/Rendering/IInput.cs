using System.Numerics;

namespace Zov.Engine.Rendering;

/// <summary>Mouse and keyboard state of the current frame, in canvas coordinates.</summary>
public interface IInput
{
    /// <summary>Latches this frame's state; called by the frame loop before anything reads it.</summary>
    void BeginFrame();
    Vector2 MousePosition { get; }
    bool IsMouseDown(MouseButton button);
    bool IsMousePressed(MouseButton button);
    bool IsMouseReleased(MouseButton button);
    float WheelDelta { get; }
    bool IsKeyPressed(Key key);
    /// <summary>How often the key went down this frame: a quick typist's Backspaces can land several in one frame.</summary>
    int PressCount(Key key) => IsKeyPressed(key) ? 1 : 0;
    bool IsKeyDown(Key key);
    /// <summary>Characters typed this frame (for text inputs).</summary>
    IReadOnlyList<int> TypedChars { get; }
}
