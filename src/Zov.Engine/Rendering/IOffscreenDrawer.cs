namespace Zov.Engine.Rendering;

/// <summary>Something that draws into its own target before the canvas pass (a component, once per frame while active).</summary>
public interface IOffscreenDrawer
{
    void DrawOffscreen(IOffscreen3DRenderer renderer);
}
