using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

using static Zov.Shell.PopupParts;

namespace Zov.Shell;

/// <summary>Lays the active children out top to bottom, a fixed gap apart (rows that are hidden take no room).</summary>
public sealed class RowStack : Component
{
    public float Gap { get; set; } = 14f;

    protected override void Update() => Layout();

    /// <summary>The height the laid-out rows take.</summary>
    public float ContentHeight { get; private set; }

    public void Layout()
    {
        float y = 0f;
        foreach (var child in GameObject.Children)
        {
            if (!child.ActiveSelf || child.PendingDestroy) continue;
            child.Rect.Position = new Vector2(child.Rect.Position.X, y);
            y += child.Rect.Size.Y + Gap;
        }
        ContentHeight = Math.Max(0f, y - Gap);
    }
}
