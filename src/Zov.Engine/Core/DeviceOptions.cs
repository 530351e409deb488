using Zov.Engine.Rendering;
using Zov.Engine.Storage;

namespace Zov.Engine;

public sealed class DeviceOptions
{
    public string Name { get; init; } = "device";
    public IClock? Clock { get; init; }
    public IRenderer? Renderer { get; init; }
    public IInput? Input { get; init; }
    public IPreferencesStore? Preferences { get; init; }
    public string? ResourceRoot { get; init; }
    /// <summary>Write log lines to standard error as well as keeping them.</summary>
    public bool EchoLog { get; init; }
}
