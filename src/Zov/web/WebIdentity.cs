using System.Globalization;
using System.Reflection;
using Zov.Shell;

namespace Zov.Web;

/// <summary>What a request says about this install: its id, the app version number and the device description.</summary>
public static class WebIdentity
{
    /// <summary>
    /// An id made once for this install and kept in the preferences. It is never the machine's own id, so the
    /// service learns nothing that outlives the install.
    /// </summary>
    public static string GetDeviceId()
    {
        var id = PreferencesManager.GetDeviceId();
        if (id.Length == 0)
        {
            id = Guid.NewGuid().ToString("N");
            PreferencesManager.SetDeviceId(id);
        }
        return id;
    }

    public static string AppVersion =>
        typeof(WebIdentity).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(WebIdentity).Assembly.GetName().Version?.ToString() ?? "0";

    public static int GetVersionInt() => GetVersionInt(AppVersion);

    /// <summary>First three parts of a version text, each its first run of digits: 1.3.5 gives 10305, 2.10 gives 21000.</summary>
    public static int GetVersionInt(string version)
    {
        var parts = version.Split('.');
        int total = 0;
        int[] weights = { 10000, 100, 1 };
        for (int i = 0; i < 3 && i < parts.Length; i++)
        {
            var digits = new string(parts[i].SkipWhile(c => !char.IsAsciiDigit(c)).TakeWhile(char.IsAsciiDigit).ToArray());
            if (digits.Length > 0 && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) total += n * weights[i];
        }
        return total;
    }

    /// <summary>The "deviceInfo" field: eleven "name:value" items joined by ";"; a value the platform does not report is "null".</summary>
    public static string GetDeviceInfo()
    {
        string mb(long bytes) => bytes > 0 ? (bytes / (1024 * 1024)).ToString(CultureInfo.InvariantCulture) : "null";
        var items = new (string, string)[]
        {
            ("deviceUniqueIdentifier", GetDeviceId()),
            ("deviceModel", "PC"),
            ("deviceName", "null"),
            ("graphicsDeviceName", "null"),
            ("graphicsDeviceVendor", "null"),
            ("graphicsDeviceVersion", "null"),
            ("graphicsMemorySize", "null"),
            ("operatingSystem", System.Runtime.InteropServices.RuntimeInformation.OSDescription),
            ("processorCount", Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture)),
            ("processorType", System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture.ToString()),
            ("systemMemorySize", mb(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes)),
        };
        return string.Join(";", items.Select(i => i.Item1 + ":" + i.Item2));
    }
}
