using System.IO.Compression;

namespace Zov.Web;

/// <summary>
/// Unpacks a content package in place of the installed folder. The old folder is kept as "_bak" until the new
/// content is complete and is put back on any failure; an entry that is absolute, rooted, climbs with "..",
/// or would land outside the folder refuses the whole archive before anything is written.
/// </summary>
public static class ContentArchive
{
    public static bool Unpack(string archive, string folder, long maxBytes)
    {
        var backup = folder + "_bak";
        bool touched = false;
        try
        {
            // A backup left by an interrupted unpack: with the folder present it is stale, without it it is
            // the installed content.
            if (Directory.Exists(backup))
            {
                if (Directory.Exists(folder)) Directory.Delete(backup, true);
                else Directory.Move(backup, folder);
            }
            using var zip = ZipFile.OpenRead(archive);
            var root = Path.GetFullPath(folder) + Path.DirectorySeparatorChar;
            foreach (var entry in zip.Entries)
                if (!IsSafe(entry.FullName, root)) throw new InvalidDataException("an entry lands outside its folder");

            touched = true;
            if (Directory.Exists(folder)) Directory.Move(folder, backup);
            Directory.CreateDirectory(folder);
            long written = 0;
            foreach (var entry in zip.Entries)
            {
                var path = Path.GetFullPath(Path.Combine(folder, entry.FullName));
                if (entry.FullName.EndsWith('/') || entry.FullName.EndsWith('\\'))
                {
                    Directory.CreateDirectory(path);
                    continue;
                }
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                using var input = entry.Open();
                using var output = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                var buffer = new byte[81920];
                int n;
                while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
                {
                    written += n;
                    if (written > maxBytes) throw new InvalidDataException("the archive unpacks to more than allowed");
                    output.Write(buffer, 0, n);
                }
            }
            zip.Dispose();
            NetworkManager.TryDelete(archive);
            if (Directory.Exists(backup)) Directory.Delete(backup, true);
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            NetworkManager.TryDelete(archive);
            try
            {
                // Refused before anything was written: the installed folder is untouched.
                if (touched)
                {
                    if (Directory.Exists(folder)) Directory.Delete(folder, true);
                    if (Directory.Exists(backup)) Directory.Move(backup, folder);
                }
            }
            catch (Exception restore) when (restore is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    private static bool IsSafe(string name, string root)
    {
        if (name.Length == 0 || Path.IsPathRooted(name) || name.StartsWith('/') || name.StartsWith('\\')) return false;
        if (name.Length >= 2 && name[1] == ':') return false;
        var parts = name.Split('/', '\\');
        if (parts.Any(p => p == "..")) return false;
        var full = Path.GetFullPath(Path.Combine(root, name));
        return full.StartsWith(root, StringComparison.Ordinal);
    }
}
