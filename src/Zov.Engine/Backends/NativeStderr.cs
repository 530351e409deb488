using System.Runtime.InteropServices;

namespace Zov.Engine.Backends;

/// <summary>
/// Silences what native libraries write straight to the process's standard error while a call runs: the sound
/// library's probe of every ALSA device writes dozens of lines on a machine without sound, and the app says it
/// once in its own words instead.
/// </summary>
public static partial class NativeStderr
{
    private const int StderrFd = 2;
    private const int OWronly = 1;

    public static T Quiet<T>(Func<T> call)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return call();
        int saved = -1, sink = -1;
        try
        {
            Console.Error.Flush();
            saved = Dup(StderrFd);
            sink = Open("/dev/null", OWronly);
            // Should any step fail, the call still runs, only not silenced.
            if (saved >= 0 && sink >= 0) Dup2(sink, StderrFd);
            return call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return call();
        }
        finally
        {
            if (saved >= 0) { Dup2(saved, StderrFd); Close(saved); }
            if (sink >= 0) Close(sink);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
