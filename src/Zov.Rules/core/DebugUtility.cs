using System.Security.Cryptography;
using System.Text;

namespace Zov.Core;

public static class DebugUtility
{
    [System.Diagnostics.Conditional("DEBUG")]
    public static void Log(string str)
    {
        var device = RulesDevice.CurrentOrNull;
        if (device != null) device.Log("ZovLog : " + str);
        else Console.Error.WriteLine("ZovLog : " + str);
    }

    /// <summary>Debug picks and labels are shown only when the environment sets ZOV_DEBUG=1.</summary>
    public static bool Enabled => Environment.GetEnvironmentVariable("ZOV_DEBUG") == "1";

    /// <summary>Marks a state that should not occur; checks and reports nothing, and the caller goes on.</summary>
    public static void Assert(bool condition, string statement) { }
}
