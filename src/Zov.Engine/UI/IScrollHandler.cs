using Zov.Engine.Rendering;

namespace Zov.Engine.UI;

/// <summary>
/// A component that takes drags that start on its object or on any widget below it: once the pointer has moved
/// past <see cref="EventSystem.DragThreshold"/> with the button down, the drag begins (with the press point and
/// the pointer), moves, and ends at the release; a press that became a drag is no click.
/// </summary>
/// <summary>
/// A component that scrolls with the mouse wheel: the wheel goes to the nearest one at or above the widget under
/// the pointer, so a list scrolls whichever of its rows the pointer is over. It returns whether it moved anything;
/// one that did not leaves the wheel to a list further out.
/// </summary>
public interface IScrollHandler
{
    bool OnScroll(float delta);
}
