using System.Runtime.CompilerServices;

namespace Zov.Bench;

internal static class RulesBinding
{
    // A bench may drive the rules with only an engine device in hand, before any of the app's own code has
    // loaded: bind the rules to the engine's current device as the bench loads.
    [ModuleInitializer]
    internal static void Bind() => Zov.Core.EngineRulesDevice.Bind();
}
