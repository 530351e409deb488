/*
 * GeneralDraggableObject raises it from OnClicked, with the pointer in canvas units.
 */
using System.Numerics;
using Zov.Engine;

namespace Zov.Shell;

public delegate void DragObjectClicked(GameObject obj, Vector2 touchPosition);
