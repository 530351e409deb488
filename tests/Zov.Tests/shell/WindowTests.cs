using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;

namespace Zov.Tests.Shell;

/// <summary>
/// The real window under Xvfb: the widget screen in English, in Japanese and with the raw keys. Needs
/// xvfb-run and the fonts of <see cref="FontTests"/>.
/// </summary>
public class WindowTests
{
    [Fact]
    public void The_same_screen_in_Japanese_shows_its_own_glyphs()
    {
        using var dir = new ShellTempDir();
        var english = Shoot(dir.Path, "English", out _);
        var japanese = Shoot(dir.Path, "Japanese", out var japaneseOutput);
        var keys = Shoot(dir.Path, "keys", out _);

        Assert.Contains("fonts: language Japanese, face ", japaneseOutput);
        Assert.DoesNotContain("face built-in", japaneseOutput);
        foreach (var shot in new[] { english, japanese, keys })
            Assert.True(shot.DistinctColours() > 64, "the picture is blank");

        // The title band and the settings rows carry the translated texts.
        var title = (x: 0, y: 0, w: english.Width, h: english.Height / 7);
        var rows = (x: english.Width * 27 / 100, y: english.Height / 7, w: english.Width / 7, h: english.Height * 2 / 3);
        Assert.True(japanese.Difference(english, title) > 0.01, "Japanese title looks like the English one");
        Assert.True(japanese.Difference(keys, title) > 0.01, "Japanese title looks like the raw key");
        Assert.True(japanese.Difference(keys, rows) > 0.01, "Japanese row titles look like the raw keys");
        Assert.True(english.Difference(keys, rows) > 0.01, "English row titles look like the raw keys");
    }

    private static Picture Shoot(string dir, string language, out string output)
    {
        // Two virtual displays started at the same moment can race for one display number: try again then.
        for (int attempt = 1; ; attempt++)
        {
            try { return ShootOnce(dir, language, out output); }
            catch (Xunit.Sdk.XunitException) when (attempt < 3) { }
        }
    }

    private static Picture ShootOnce(string dir, string language, out string output)
    {
        var file = Path.Combine(dir, language + ".png");
        var psi = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "Zov.dll"),
                     "--fixture", "widgets:" + language, "--frames", "10", "--shot", file })
            psi.ArgumentList.Add(a);
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(dir, "config");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(dir, "data");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(180_000), "the app did not finish");
        output = stdout.Result;
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr.Result}");
        Assert.True(File.Exists(file), "no screenshot: " + stderr.Result);
        return Picture.Load(file);
    }

    /// <summary>An 8-bit RGB or RGBA PNG, decoded just enough to compare pictures.</summary>
    private sealed class Picture
    {
        public int Width, Height, Channels;
        public byte[] Pixels = Array.Empty<byte>();

        public int DistinctColours()
        {
            var set = new HashSet<int>();
            for (int i = 0; i + 2 < Pixels.Length && set.Count < 10_000; i += Channels * 7)
                set.Add(Pixels[i] << 16 | Pixels[i + 1] << 8 | Pixels[i + 2]);
            return set.Count;
        }

        /// <summary>The share of pixels in a region whose colour differs clearly between two pictures.</summary>
        public double Difference(Picture other, (int x, int y, int w, int h) r)
        {
            int differ = 0, total = 0;
            for (int y = r.y; y < r.y + r.h && y < Height; y++)
                for (int x = r.x; x < r.x + r.w && x < Width; x++)
                {
                    int i = (y * Width + x) * Channels, j = (y * other.Width + x) * other.Channels;
                    int d = Math.Abs(Pixels[i] - other.Pixels[j]) + Math.Abs(Pixels[i + 1] - other.Pixels[j + 1]) + Math.Abs(Pixels[i + 2] - other.Pixels[j + 2]);
                    if (d > 60) differ++;
                    total++;
                }
            return total == 0 ? 0 : differ / (double)total;
        }

        public static Picture Load(string path)
        {
            var bytes = File.ReadAllBytes(path);
            var pic = new Picture();
            using var idat = new MemoryStream();
            int pos = 8, depth = 0, type = 0;
            while (pos + 8 <= bytes.Length)
            {
                int len = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
                var kind = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
                var data = bytes.AsSpan(pos + 8, len);
                if (kind == "IHDR")
                {
                    pic.Width = BinaryPrimitives.ReadInt32BigEndian(data);
                    pic.Height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    depth = data[8];
                    type = data[9];
                }
                else if (kind == "IDAT") idat.Write(data);
                pos += 12 + len;
            }
            Assert.Equal(8, depth);
            pic.Channels = type == 6 ? 4 : type == 2 ? 3 : throw new InvalidDataException($"PNG colour type {type}");
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            using var raw = new MemoryStream();
            z.CopyTo(raw);
            var src = raw.ToArray();
            int stride = pic.Width * pic.Channels, bpp = pic.Channels;
            pic.Pixels = new byte[stride * pic.Height];
            for (int y = 0; y < pic.Height; y++)
            {
                int filter = src[y * (stride + 1)];
                for (int x = 0; x < stride; x++)
                {
                    int v = src[y * (stride + 1) + 1 + x];
                    int a = x >= bpp ? pic.Pixels[y * stride + x - bpp] : 0;
                    int b = y > 0 ? pic.Pixels[(y - 1) * stride + x] : 0;
                    int c = x >= bpp && y > 0 ? pic.Pixels[(y - 1) * stride + x - bpp] : 0;
                    v += filter switch
                    {
                        1 => a,
                        2 => b,
                        3 => (a + b) / 2,
                        4 => Paeth(a, b, c),
                        _ => 0,
                    };
                    pic.Pixels[y * stride + x] = (byte)v;
                }
            }
            return pic;
        }

        private static int Paeth(int a, int b, int c)
        {
            int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }
    }
}
