using System.Numerics;
using Zov.Engine;
using Zov.Engine.UI;

namespace Zov.Shell;

public delegate void DragObjectMoved(GameObject obj, Vector2 touchPosition);
