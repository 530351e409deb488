using System.Numerics;

namespace Zov.Engine.UI;

/// <summary>
/// Lays its object's active children out in a grid, in their sibling order: left to right, then the next row.
/// Children are placed by their centres, so any pivot works; the grid runs every frame and on request.
/// </summary>
public sealed class GridLayout : Component
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }
    /// <summary>Cells per row; 0 puts every child in one row.</summary>
    public int Columns { get; set; }

    protected internal override void Update() => Arrange();

    public void Arrange()
    {
        int i = 0;
        foreach (var child in GameObject.Children)
        {
            if (!child.ActiveSelf || child.PendingDestroy) continue;
            int col = Columns > 0 ? i % Columns : i;
            int row = Columns > 0 ? i / Columns : 0;
            var centre = new Vector2(col * (CellSize.X + Spacing.X) + CellSize.X / 2f, row * (CellSize.Y + Spacing.Y) + CellSize.Y / 2f);
            var size = child.Rect.Size;
            child.Rect.Position = centre - new Vector2(0.5f - child.Rect.Pivot.X, 0.5f - child.Rect.Pivot.Y) * size;
            i++;
        }
    }
}
