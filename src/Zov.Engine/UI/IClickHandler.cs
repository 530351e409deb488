using System.Numerics;

namespace Zov.Engine.UI;

/// <summary>A component that takes the clicks on its object, and on widgets below it that are no buttons.</summary>
public interface IClickHandler
{
    void OnClick(Vector2 pointer);
}
