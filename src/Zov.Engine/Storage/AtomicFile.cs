/*
 * Writes a file by filling a ".tmp" sibling, flushing it to disk and renaming it over the target,
 * so the path holds either the old content or the new.
 */
using System.Globalization;
using System.Text;

namespace Zov.Engine.Storage;

/// <summary>Whole-file writes that either land completely or not at all.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text, bool ownerOnly = true) =>
        WriteAllBytes(path, Encoding.UTF8.GetBytes(text), ownerOnly);

    public static void WriteAllBytes(string path, byte[] bytes, bool ownerOnly = true)
    {
        var tmp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (ownerOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var fs = new FileStream(tmp, options))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        // UnixCreateMode acts only when the file is created; a leftover temp file keeps its old
        // mode, so the mode is set again before the rename.
        if (ownerOnly && !OperatingSystem.IsWindows())
            File.SetUnixFileMode(tmp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.Move(tmp, path, overwrite: true);
    }

    internal static string Invariant(double v) => v.ToString("R", CultureInfo.InvariantCulture);
}
