/*
 * GeneralDraggableObject raises it from OnTouchEnd, with the release point in canvas units.
 */
using System.Numerics;
using Zov.Engine;

namespace Zov.Shell;

public delegate void DragObjectEnded(GameObject obj, Vector2 touchPosition);
