/*
 * Runs NetworkInterface.RetrieveDLC against the scripted web server and checks both the result
 * code and the exact files left on disk. A test registers a package under a token, may put older
 * content in place with Install, and calls Download, which pumps frames until the callback has
 * come. Files then lists the whole temporary tree, so a forgotten backup or partial file fails the
 * comparison as surely as a missing one. The cases cover replacement, refusals, damaged or
 * oversized archives, interrupted unpacking, cancelling and a download beside an API request.
 */
using System.IO.Compression;
using System.Text;
using Zov.Core;
using Zov.Web;

namespace Zov.Tests.Web;

public sealed class WebDownloadTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share this directory.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("zov-dl-").FullName;
    private string Folder => Path.Combine(_root, "content");
    /// <summary>
    /// The same path that Download asks for with Folder and "/7". It is a directory for unpacked
    /// packages and a plain file when unzip is false.
    /// </summary>
    private string Installed => Folder + "/7";

    public void Dispose()
    {
        // A file still in use must not turn a passed test into a failed one, so the directory is
        // then left behind.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Entry names are written as given, even ones such as "../x", which the tests of refused
    /// archives need.
    /// </summary>
    private static byte[] Zip(params (string name, string text)[] entries)
    {
        using var ms = new MemoryStream();
        // The archive writes its directory of entries when it is disposed, so this block must end
        // before ToArray. The last argument keeps the stream open past that point.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, true))
            foreach (var (name, text) in entries)
            {
                using var w = new StreamWriter(zip.CreateEntry(name).Open());
                w.Write(text);
            }
        return ms.ToArray();
    }

    private void Install(string file, string text)
    {
        Directory.CreateDirectory(Installed);
        File.WriteAllText(Path.Combine(Installed, file), text);
    }

    /// <summary>
    /// The size is what the caller expects, separate from what the server sends, so tests can make
    /// them disagree. afterStart runs once the download has been started and before frames are
    /// pumped for its result.
    /// </summary>
    private static ERROR Download(WebRig rig, string token, string folder, long size, bool unzip = true, Action? afterStart = null)
    {
        var results = new List<ERROR>();
        rig.Run(() => NetworkInterface.RetrieveDLC(token, folder, "/7", unzip, size, results.Add));
        afterStart?.Invoke();
        rig.PumpUntil(() => results.Count > 0, "the download result");
        // Extra frames give a second callback the chance to arrive, which Assert.Single would then
        // catch.
        rig.Device.RunFrames(3);
        return Assert.Single(results);
    }

    /// <summary>
    /// Directories are listed as well as files, relative to the root and sorted, so the result can
    /// be compared as a whole.
    /// </summary>
    private string[] Files() => Directory.Exists(_root)
        ? Directory.GetFileSystemEntries(_root, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(_root, p)).Order().ToArray()
        : Array.Empty<string>();

    [Fact]
    public async Task A_package_unpacks_in_place_of_the_installed_content_and_leaves_nothing_behind()
    {
        await using var rig = new WebRig();
        Install("old.png", "old");
        var package = Zip(("pic/wall.png", "new"), ("info.txt", "hello"));
        rig.Server.Package("tok", package);
        Assert.Equal(ERROR.None, Download(rig, "tok", Folder, package.Length));
        // old.png is gone: the package replaces the installed folder and is not merged into it.
        Assert.Equal(new[] { "content", "content/7", "content/7/info.txt", "content/7/pic", "content/7/pic/wall.png" }, Files());
        Assert.Equal("tok", Assert.Single(rig.Server.Log).Value("token"));
        Assert.Empty(rig.Server.Violations);
    }

    [Theory]
    [InlineData(0L, ERROR.None)]
    [InlineData(1L, ERROR.DownloadInsufficientSpace)]
    public async Task Free_space_equal_to_the_package_is_enough_and_less_sends_nothing(long shortBy, ERROR expected)
    {
        await using var rig = new WebRig();
        var package = Zip(("a.txt", "a"));
        rig.Server.Package("tok", package);
        // With shortBy 1 the space is one byte less than the package, and the download ends before
        // a request is sent.
        rig.Run(() => NetworkManager.GetInstance().AvailableSpace = _ => package.Length - shortBy);
        Assert.Equal(expected, Download(rig, "tok", Folder, package.Length));
        Assert.Equal(expected == ERROR.None ? 1 : 0, rig.Server.Log.Count);
    }

    [Theory]
    [InlineData(403, ERROR.DownloadNotAuthorized)]
    [InlineData(500, ERROR.DownloadError)]
    public async Task A_refused_download_writes_nothing(int status, ERROR expected)
    {
        await using var rig = new WebRig();
        Install("old.png", "old");
        rig.Server.Package("tok", Zip(("a.txt", "a")), status);
        Assert.Equal(expected, Download(rig, "tok", Folder, 100));
        Assert.Equal(new[] { "content", "content/7", "content/7/old.png" }, Files());
    }

    [Fact]
    public async Task A_wrong_size_or_a_body_cut_short_keeps_the_installed_file()
    {
        await using var rig = new WebRig();
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Installed, "installed");
        var package = Encoding.ASCII.GetBytes("a new song");
        rig.Server.Package("tok", package);
        // Sends 4 of the 10 bytes and then breaks off.
        rig.Server.Package("cut", package, cutAfter: 4);

        // An expected size of 0 (an empty query reply) fails the size check.
        Assert.Equal(ERROR.DownloadCorrupt, Download(rig, "tok", Folder, 0, unzip: false));
        // The expected size is right this time, so the failure comes from the broken transfer and
        // is told apart from a corrupt size.
        Assert.Equal(ERROR.DownloadError, Download(rig, "cut", Folder, package.Length, unzip: false));
        Assert.Equal(new[] { "content", "content/7" }, Files());
        Assert.Equal("installed", File.ReadAllText(Installed));

        // The earlier failures leave nothing that blocks a retry, and a good file overwrites the
        // installed one.
        Assert.Equal(ERROR.None, Download(rig, "tok", Folder, package.Length, unzip: false));
        Assert.Equal("a new song", File.ReadAllText(Installed));
        Assert.Equal(new[] { "content", "content/7" }, Files());
    }

    /// <summary>
    /// The longer paths look harmless at first but end above the folder: "a/../b/../../x" goes down
    /// one, up one, down one, then up two. The last entry shows that a backslash counts as a
    /// separator too.
    /// </summary>
    public static TheoryData<string> UnsafeEntries() => new() { "../x", "/abs/x", "a/../../x", "a/../b/../../x", "..\\x" };

    [Theory]
    [MemberData(nameof(UnsafeEntries))]
    public async Task An_archive_with_an_entry_outside_its_folder_is_refused_whole_and_the_old_content_is_back(string entry)
    {
        await using var rig = new WebRig();
        Install("old.png", "old");
        // The good entry comes first, so unpacking it before the bad one is found would leave
        // fine.txt behind unless the whole folder is rolled back.
        var package = Zip(("fine.txt", "ok"), (entry, "escaped"));
        rig.Server.Package("tok", package);
        Assert.Equal(ERROR.UnzipError, Download(rig, "tok", Folder, package.Length));
        Assert.Equal(new[] { "content", "content/7", "content/7/old.png" }, Files());
        // An absolute path lies outside the temporary root, where Files would not see it.
        Assert.False(File.Exists("/abs/x"));
    }

    [Fact]
    public async Task A_damaged_archive_or_one_that_unpacks_too_large_restores_the_installed_folder()
    {
        await using var rig = new WebRig();
        Install("old.png", "old");
        var damaged = Zip(("a.txt", new string('a', 4000)));
        damaged[damaged.Length / 3] ^= 0xFF;
        damaged[damaged.Length / 3 + 1] ^= 0xFF;
        // Cutting 30 bytes removes the 22-byte end record that a zip reader looks for. The
        // shortened length is passed as the expected size, so the size check passes and unpacking
        // is what fails.
        damaged = damaged.Take(damaged.Length - 30).ToArray();
        rig.Server.Package("bad", damaged);
        Assert.Equal(ERROR.UnzipError, Download(rig, "bad", Folder, damaged.Length));
        Assert.Equal(new[] { "content", "content/7", "content/7/old.png" }, Files());

        // Each entry is below the limit of 8000, but together they unpack to 10000, so the limit
        // has to count the total.
        var large = Zip(("a.txt", new string('a', 5000)), ("b.txt", new string('b', 5000)));
        rig.Server.Package("large", large);
        rig.Run(() => NetworkManager.GetInstance().MaxUnpackedBytes = 8000);
        Assert.Equal(ERROR.UnzipError, Download(rig, "large", Folder, large.Length));
        Assert.Equal(new[] { "content", "content/7", "content/7/old.png" }, Files());
    }

    [Fact]
    public async Task A_stale_backup_beside_the_folder_is_dropped_and_a_lone_backup_is_put_back_first()
    {
        await using var rig = new WebRig();
        Install("old.png", "old");
        // With both folders present the backup is out of date: it must neither be restored nor
        // survive the download.
        Directory.CreateDirectory(Installed + "_bak");
        File.WriteAllText(Path.Combine(Installed + "_bak", "stale.png"), "stale");
        var package = Zip(("new.png", "new"));
        rig.Server.Package("tok", package);
        Assert.Equal(ERROR.None, Download(rig, "tok", Folder, package.Length));
        Assert.Equal(new[] { "content", "content/7", "content/7/new.png" }, Files());

        // Only the backup: an unpack was interrupted after moving the content aside. A damaged package then
        // leaves that content in place.
        Directory.Move(Installed, Installed + "_bak");
        var damaged = Encoding.ASCII.GetBytes("not a zip at all");
        rig.Server.Package("bad", damaged);
        Assert.Equal(ERROR.UnzipError, Download(rig, "bad", Folder, damaged.Length));
        // new.png was in the backup alone, so it is back because the backup was restored before
        // the damaged package was tried.
        Assert.Equal(new[] { "content", "content/7", "content/7/new.png" }, Files());
    }

    [Fact]
    public async Task A_cancel_before_the_start_is_cleared_and_one_during_the_body_stops_it()
    {
        await using var rig = new WebRig();
        var package = Zip(("a.txt", new string('a', 3000)));
        rig.Server.Package("tok", package);
        // A cancel with nothing running must not carry over and stop the next download.
        rig.Run(NetworkInterface.CancelDownload);
        Assert.Equal(ERROR.None, Download(rig, "tok", Folder, package.Length));

        // Removes the first download's result, so whatever is found under content/7 at the end
        // would come from the cancelled one.
        Directory.Delete(Folder, true);
        rig.Server.GateBodies = true;
        var result = Download(rig, "tok", Folder, package.Length, afterStart: () =>
        {
            // Waits until the body has begun, so the cancel falls in the middle of the transfer
            // and not before the request.
            rig.PumpUntil(() => rig.Server.BodiesStarted == 1, "the body");
            rig.Run(NetworkInterface.CancelDownload);
        });
        Assert.Equal(ERROR.DownloadCancelled, result);
        // The prefix also matches names such as "content/7_bak", so leftovers beside the folder
        // are caught as well.
        Assert.DoesNotContain(Files(), f => f.StartsWith("content/7", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_download_runs_beside_a_held_api_request()
    {
        await using var rig = new WebRig();
        // The login stays unanswered until ReleaseHeld, so the download has to finish while
        // another request is open.
        rig.Server.Fault(ApiKeys.LOGIN, WebFault.Hold);
        rig.Run(() => NetworkInterface.Login("ann", "pw", rig.Collect));
        var package = Zip(("a.txt", "a"));
        rig.Server.Package("tok", package);
        Assert.Equal(ERROR.None, Download(rig, "tok", Folder, package.Length));
        Assert.Empty(rig.Replies);
        rig.Server.ReleaseHeld();
        rig.PumpUntil(() => rig.Replies.Count == 1);
        Assert.Empty(rig.Server.Violations);
    }
}
