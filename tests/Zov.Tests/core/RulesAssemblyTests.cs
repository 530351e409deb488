using Zov.Core;

namespace Zov.Tests.Core;

public class RulesAssemblyTests
{
    // The project file refuses other references at build time; this catches one that slips in another way
    // (a hint path, a copied assembly), by what the compiled rules actually load.
    [Fact]
    public void The_rules_load_nothing_but_the_wire_records_and_the_runtime()
    {
        var rules = typeof(DartNotation).Assembly;
        Assert.Equal("Zov.Rules", rules.GetName().Name);
        var strangers = rules.GetReferencedAssemblies()
            .Select(a => a.Name!)
            .Where(n => n != "Zov.Protocol" && n != "netstandard" && !n.StartsWith("System", StringComparison.Ordinal))
            .ToList();
        Assert.Empty(strangers);
        Assert.Contains(rules.GetReferencedAssemblies(), a => a.Name == "Zov.Protocol");
    }
}
