using Zov.Core;
using Zov.Engine;
using Zov.Shell;

namespace Zov.Web;

/// <summary>Opens a web page in the desktop's browser: xdg-open with the address as its one argument, never a shell.</summary>
public static class SystemBrowser
{
    /// <summary>Replaces the launcher (tests record what would be opened).</summary>
    public sealed class Launcher
    {
        public Action<Uri> Open = Launch;
    }

    public static void Open(Uri page)
    {
        if (page.Scheme != Uri.UriSchemeHttp && page.Scheme != Uri.UriSchemeHttps) return;
        Device.Current.Service<Launcher>().Open(page);
    }

    private static void Launch(Uri page)
    {
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(page.AbsoluteUri);
            using var _ = System.Diagnostics.Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Device.Current.Log.Info($"no browser could be started: {e.GetType().Name}");
        }
    }
}
