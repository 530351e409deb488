/*
 * Keeps a list of drawers, without duplicates and in the order added, and runs them one after
 * another.
 */
namespace Zov.Engine.Rendering;

/// <summary>The device's off-screen drawers, run each frame before the canvas is drawn.</summary>
public sealed class OffscreenPasses
{
    private readonly List<IOffscreenDrawer> _drawers = new();

    public void Add(IOffscreenDrawer drawer)
    {
        if (!_drawers.Contains(drawer)) _drawers.Add(drawer);
    }

    public void Remove(IOffscreenDrawer drawer) => _drawers.Remove(drawer);

    public int Count => _drawers.Count;

    internal void Run(IOffscreen3DRenderer renderer, EngineLog log)
    {
        // Iterates over a copy, so a drawer may add or remove drawers while drawing; such changes
        // count from the next run.
        foreach (var drawer in _drawers.ToArray())
        {
            try { drawer.DrawOffscreen(renderer); }
            catch (Exception e) { log.Error($"off-screen drawing of {drawer.GetType().Name} failed: {e}"); }
        }
    }
}
