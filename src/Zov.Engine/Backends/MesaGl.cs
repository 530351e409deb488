namespace Zov.Engine.Backends;

/// <summary>
/// Mesa's GL, which is the software renderer of a machine without a graphics card (and the driver of many with
/// one). Each draw the canvas's changed boxes send costs its state checks, vertex work and binning on the thread
/// that calls GL, which is the device's main thread: on the training home that was more than half of the main
/// thread's time a frame. Mesa can take the calls on a thread of its own (its "mesa_glthread" option), so the
/// main thread only queues them; the pictures are the same, and reading pixels back waits for the queue.
/// </summary>
internal static class MesaGl
{
    private const string Option = "mesa_glthread";

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>Asks for it before the window's context is made; a value the user set (false to compare) is kept.</summary>
    public static void DispatchOnItsOwnThread()
    {
        // The runtime's own copy of the environment is not what the C library reads.
        if (Environment.GetEnvironmentVariable(Option) != null) return;
        try { SetEnv(Option, "true", 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
