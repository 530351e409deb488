/*
 * GeneralDraggableObject raises it from OnTouchBegin, after storing the grab offset.
 */
using System.Numerics;
using Zov.Engine;

namespace Zov.Shell;

public delegate void DragObjectStarted(GameObject obj, Vector2 touchPosition);
