using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Zov.Engine.Text;

/// <summary>
/// Finds the system's fonts through fontconfig (<c>fc-match</c>), so no font ships with the app: the best
/// sans-serif face for a language, or one that holds given characters.
/// </summary>
public static class FontLocator
{
    /// <summary>fontconfig's matcher, found on the PATH.</summary>
    private const string FcMatchCommand = "fc-match";

    /// <summary>The bold sans-serif face fontconfig picks for a language tag ("en", "ja", "zh-tw", ...).</summary>
    public static FontMatch? ForLanguage(string languageTag)
    {
        var tag = Sanitize(languageTag);
        return Match($"sans-serif:weight=bold:lang={tag}") ?? Match($"sans-serif:lang={tag}");
    }

    /// <summary>A sans-serif face that holds every one of the characters, when fontconfig knows one.</summary>
    public static FontMatch? ForCharacters(IEnumerable<int> codepoints)
    {
        var hex = string.Join(' ', codepoints.Where(c => c > 0 && c <= 0x10FFFF).Distinct().Take(64)
            .Select(c => c.ToString("x", CultureInfo.InvariantCulture)));
        if (hex.Length == 0) return null;
        return Match($"sans-serif:weight=bold:charset={hex}") ?? Match($"sans-serif:charset={hex}");
    }

    /// <summary>Runs fc-match on a pattern; null when fontconfig is missing, fails or names no readable file.</summary>
    public static FontMatch? Match(string pattern)
    {
        string output;
        try
        {
            var psi = new ProcessStartInfo(FcMatchCommand)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                StandardOutputEncoding = Encoding.UTF8,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}\t%{index}\t%{family[0]}\n");
            psi.ArgumentList.Add(pattern);
            using var process = Process.Start(psi);
            if (process == null) return null;
            var read = process.StandardOutput.ReadToEndAsync();
            process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(10_000))
            {
                try { process.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            if (process.ExitCode != 0) return null;
            output = read.Result;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
        return Parse(output);
    }

    /// <summary>Reads the first line of fc-match output in the form "file, tab, index, tab, family".</summary>
    public static FontMatch? Parse(string output)
    {
        var line = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        if (line == null) return null;
        var parts = line.Split('\t');
        if (parts.Length < 1 || string.IsNullOrWhiteSpace(parts[0])) return null;
        var file = parts[0].Trim();
        int index = 0;
        if (parts.Length > 1 && !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out index)) index = 0;
        var family = parts.Length > 2 && parts[2].Length > 0 ? parts[2].Trim() : Path.GetFileNameWithoutExtension(file);
        if (!File.Exists(file)) return null;
        var ext = Path.GetExtension(file).ToLowerInvariant();
        // Bitmap and Type 1 faces cannot be rasterised at any size; only outline fonts serve.
        if (ext is not (".ttf" or ".otf" or ".ttc" or ".otc")) return null;
        return new FontMatch(file, Math.Max(0, index), family);
    }

    // A language tag goes into a fontconfig pattern: only letters, digits and '-' may reach it.
    private static string Sanitize(string tag)
    {
        var sb = new StringBuilder();
        foreach (var c in tag ?? "") if (char.IsAsciiLetterOrDigit(c) || c == '-') sb.Append(c);
        return sb.Length > 0 ? sb.ToString() : "en";
    }
}
