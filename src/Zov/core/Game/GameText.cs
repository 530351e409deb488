using Zov.Engine;

namespace Zov.Core;

/// <summary>
/// Language keys that rules code shows in a text it builds itself (the online dart timer). The app sets the
/// lookup of its language table; without one a key is shown unchanged, as a missing key is.
/// </summary>
public static class GameText
{
    private sealed class Holder { public Func<string, string>? Lookup; }

    public static string Get(string key)
    {
        var lookup = Device.Current.Service<Holder>().Lookup;
        return lookup?.Invoke(key) ?? key;
    }

    public static void UseLookup(Func<string, string>? lookup) => Device.Current.Service<Holder>().Lookup = lookup;
}
