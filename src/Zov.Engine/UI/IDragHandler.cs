/*
 * Receives a drag's start, moves and end as pointer positions.
 */
using System.Numerics;

namespace Zov.Engine.UI;

public interface IDragHandler
{
    void OnBeginDrag(Vector2 pressedAt, Vector2 pointer);
    void OnDrag(Vector2 pointer);
    void OnEndDrag(Vector2 pointer);
}
