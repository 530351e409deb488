using Zov.Engine.Rendering;

namespace Zov.Engine.UI;

/// <summary>
/// A component that reacts to keys while a widget on its object, or below it, holds the focus (arrows on an
/// option selector, Escape on a popup). Return true when the key was used, so that it goes no further up.
/// </summary>
public interface IKeyHandler
{
    bool OnKeyPressed(Rendering.Key key);
}
