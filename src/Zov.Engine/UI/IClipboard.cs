using System.Numerics;
using System.Text;
using Zov.Engine.Rendering;

namespace Zov.Engine.UI;

/// <summary>Where a text input reads pasted text from; the window backend sets one, a test sets its own.</summary>
public interface IClipboard
{
    string? GetText();
}
