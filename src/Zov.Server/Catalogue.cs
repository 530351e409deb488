/*
 * Seeds an empty product table with four products and puts each one's zip package in the content
 * folder. Ensure adds the rows, then calls the music and wallpaper makers, which skip a package
 * that already exists, so later starts do little and a deleted package is made again. Both makers
 * finish in WritePackage. PackageName ties a row to its file. Picture stands apart and serves
 * images from the same content folder.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Text.Json;
using Zov.Server.Api;
using Zov.Server.Data;

namespace Zov.Server;

/// <summary>
/// The starter catalogue a fresh server sells: two music loops it makes itself at first start (synthesised,
/// encoded to MP3 by lame) and two wallpapers, each a package holding the folder N with its file. No asset
/// comes from outside.
/// </summary>
public static class Catalogue
{
    /// <summary>
    /// Each id is the row's key, the zip's file name and the folder inside the zip, so a changed id
    /// no longer matches packages already on disk.
    /// </summary>
    public const int WallpaperA = 1, WallpaperB = 2, MusicA = 3, MusicB = 4;

    public static void Ensure(ZovDb db, ServerOptions options, ServerState state)
    {
        // One row of any kind stops the seeding, so a starter product that was removed stays away
        // while another product remains.
        if (!db.Products.Any())
        {
            db.Products.AddRange(
                Product(WallpaperA, "W", 100, "Dusk", "A calm evening sky.", 1),
                Product(WallpaperB, "W", 150, "Neon", "Bright lines on the dark.", 2),
                Product(MusicA, "B", 120, "Pulse", "A steady beat for long legs.", 3),
                Product(MusicB, "B", 120, "Drift", "A slow loop between throws.", 4));
            // Nodes starting at once on one database: the first one's catalogue stands.
            try { db.SaveChanges(); }
            catch (Microsoft.EntityFrameworkCore.DbUpdateException) { db.ChangeTracker.Clear(); }
        }
        // The single & runs both calls even when the first returns false, so each loop gets its
        // try; HasMusic needs both.
        state.HasMusic = MakeMusic(options, MusicA, 220f) & MakeMusic(options, MusicB, 174.6f);
        MakeWallpaper(options, WallpaperA, (30, 40, 90), (230, 120, 60));
        MakeWallpaper(options, WallpaperB, (10, 10, 20), (40, 220, 200));
    }

    public static string PackageName(int id) => $"{id}.zip";

    private static Product Product(int id, string type, int price, string title, string description, int order) => new()
    {
        Id = id, Type = type, Currency = "S", Price = price, Package = PackageName(id), DisplayOrder = order,
        TextsJson = JsonSerializer.Serialize(new Dictionary<string, string[]> { ["0"] = new[] { title, description } }),
    };

    /// <summary>
    /// True means the package is on disk. A missing lame path, a lame that cannot be started or a
    /// failed run gives false, and the server goes on without music.
    /// </summary>
    private static bool MakeMusic(ServerOptions options, int id, float baseHz)
    {
        var package = Path.Combine(options.ContentDir, PackageName(id));
        if (File.Exists(package)) return true;
        if (string.IsNullOrEmpty(options.LamePath)) return false;
        var work = Directory.CreateTempSubdirectory("zov-music-");
        try
        {
            var wav = Path.Combine(work.FullName, "loop.wav");
            var mp3 = Path.Combine(work.FullName, "bgm.mp3");
            File.WriteAllBytes(wav, Synth(baseHz));
            var start = new ProcessStartInfo(options.LamePath) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "--quiet", "-b", "128", wav, mp3 }) start.ArgumentList.Add(a);
            using var lame = Process.Start(start);
            if (lame == null) return false;
            lame.StandardOutput.ReadToEnd();
            lame.StandardError.ReadToEnd();
            // The order matters: ExitCode throws while the process still runs, so it is read only
            // after WaitForExit has returned true.
            if (!lame.WaitForExit(60_000) || lame.ExitCode != 0 || !File.Exists(mp3)) return false;
            WritePackage(package, id, "bgm.mp3", File.ReadAllBytes(mp3));
            return true;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
        finally { work.Delete(true); }
    }

    private static void MakeWallpaper(ServerOptions options, int id, (int r, int g, int b) top, (int r, int g, int b) bottom)
    {
        var package = Path.Combine(options.ContentDir, PackageName(id));
        if (File.Exists(package)) return;
        const int w = 640, h = 360;
        var rgb = new byte[w * h * 3];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float t = y / (float)(h - 1);
                float wave = 0.5f + 0.5f * MathF.Sin(x * 0.03f + y * 0.01f);
                // Three bytes a pixel, row after row: x = 2, y = 1 starts at (640 + 2) * 3 = 1926.
                int i = (y * w + x) * 3;
                rgb[i] = Mix(top.r, bottom.r, t, wave);
                rgb[i + 1] = Mix(top.g, bottom.g, t, wave);
                rgb[i + 2] = Mix(top.b, bottom.b, t, wave);
            }
        WritePackage(package, id, "background.jpg", JpegWriter.Encode(rgb, w, h, 90));
    }

    /// <summary>
    /// From 30 to 230 at t = 1, wave 1 gives 230 and wave 0 gives 30 + 200 * 0.8 = 190. At t = 0
    /// the wave has no effect, so the top row is one plain colour.
    /// </summary>
    private static byte Mix(int a, int b, float t, float wave) => (byte)Math.Clamp(a + (b - a) * t * (0.8f + 0.2f * wave), 0, 255);

    /// <summary>A package: a zip holding the folder N with the one file, written whole or not at all.</summary>
    private static void WritePackage(string path, int id, string file, byte[] bytes)
    {
        var tmp = path + ".tmp";
        // Both are closed before the move below, because the zip writes its list of entries only
        // when disposed.
        using (var stream = File.Create(tmp))
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create))
        {
            var entry = zip.CreateEntry($"{id}/{file}", CompressionLevel.Optimal);
            using var s = entry.Open();
            s.Write(bytes);
        }
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>Eight seconds of a soft chord with a pulse, 22.05 kHz mono, as WAV; it loops without a click.</summary>
    private static byte[] Synth(float baseHz)
    {
        const int rate = 22050, seconds = 8;
        int n = rate * seconds;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The RIFF size counts what follows it: 36 header bytes plus two per sample, 352,836 for
        // 176,400 samples. The u8 texts go out as bare bytes, where a string would get a length
        // prefix.
        w.Write("RIFF"u8); w.Write(36 + n * 2); w.Write("WAVE"u8);
        // The casts set the field widths: an int takes four bytes and a short two, and a wrong
        // width would shift the rest of the header.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(n * 2);
        float[] ratios = { 1f, 1.25f, 1.5f };
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float beat = t % 0.5f;
            // Falls from 1 to about 0.02 in each half second, which takes the level below from
            // 0.75 to about 0.26.
            float pulse = MathF.Exp(-beat * 8f);
            float v = 0;
            foreach (var r in ratios) v += MathF.Sin(2 * MathF.PI * baseHz * r * t);
            // Dividing by the number of tones keeps their sum within -1 to 1, so the largest
            // sample is about 0.75 * 12000 = 9000.
            v = v / ratios.Length * (0.25f + 0.5f * pulse);
            w.Write((short)(Math.Clamp(v, -1f, 1f) * 12000));
        }
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>A product picture from the content folder's images, if the operator put one there.</summary>
    public static IResult Picture(HttpContext http, ServerOptions options, string name)
    {
        var safe = Path.GetFileName(name);
        var path = Path.Combine(options.ContentDir, "images", safe);
        // A name with a folder part is refused, not trimmed: "../a.png" shortens to "a.png",
        // differs from what was asked and gets a 404.
        if (safe.Length == 0 || safe != name || !File.Exists(path)) return Results.NotFound();
        return Results.File(path, safe.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? "image/png" : "image/jpeg");
    }
}
