/*
 * GeneralDraggableObject raises it from OnDrag, after the object's position is updated.
 */
using System.Numerics;
using Zov.Engine;

namespace Zov.Shell;

public delegate void DragObjectMoved(GameObject obj, Vector2 touchPosition);
