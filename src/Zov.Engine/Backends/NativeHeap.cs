namespace Zov.Engine.Backends;

/// <summary>
/// The C library's heap, which the graphics driver and raylib allocate from. Its defaults suit short programs:
/// a freed large block raises the size from which blocks are mapped on their own, so the pictures of a screen
/// that went (layers, atlases: megabytes each) come back from the shared heap and its holes stay in the
/// process, and every busy thread may get a heap of its own. Held to fixed limits, freed pictures go back to the
/// system and the process stays near its size over a long game.
/// </summary>
internal static class NativeHeap
{
    private const int TrimThreshold = -1, MmapThreshold = -3, ArenaMax = -8;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mallopt")]
    private static extern int Mallopt(int param, int value);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    private static bool _lean;

    /// <summary>
    /// Gives the free pages inside the C heap back to the system (any thread). The trim point only gives back
    /// what is free at the heap's top: the glyphs of an atlas build, or the start's own garbage, freed in the
    /// middle of the heap, stayed in the process. Held pages the renderer takes again come back as page faults,
    /// once; so this is asked for after such work and now and then, never every frame.
    /// </summary>
    public static void Trim()
    {
        if (!_lean) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _lean = false; }
    }

    public static void KeepLean()
    {
        try
        {
            Mallopt(MmapThreshold, 256 * 1024);
            // The software renderer takes and gives back blocks below the mapping size with every batch it
            // sends; a heap trimmed from 1 MB free gave them back to the system and faulted them in again, 4,000
            // to 5,000 times a second on the training home. From 8 MB it keeps them, for a megabyte or two more.
            Mallopt(TrimThreshold, 8 * 1024 * 1024);
            Mallopt(ArenaMax, 2);
            _lean = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
