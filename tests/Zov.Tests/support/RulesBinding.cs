using System.Runtime.CompilerServices;

namespace Zov.Tests;

internal static class RulesBinding
{
    // A test may drive the rules with only an engine device in hand, before any of the app's own code has
    // loaded: bind the rules to the engine's current device as the test assembly loads.
    [ModuleInitializer]
    internal static void Bind() => Zov.Core.EngineRulesDevice.Bind();
}
