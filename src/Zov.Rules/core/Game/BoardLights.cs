namespace Zov.Core;

/// <summary>The current device's board lights.</summary>
public static class BoardLights
{
    private sealed class Holder { public IBoardLights Lights = RulesDevice.Current.BoardLink; }

    public static IBoardLights Current => RulesDevice.Current.Service<Holder>().Lights;

    /// <summary>Replaces this device's lights (a recording stand-in in tests).</summary>
    public static void Use(IBoardLights lights) => RulesDevice.Current.Service<Holder>().Lights = lights;
}
