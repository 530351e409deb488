using Zov.Core;
using Zov.Training;
using Zov.Server.Ops;
using Zov.Web;

namespace Zov.Tests.Server;

/// <summary>The rows a stored result writes, and the writer that keeps its connection between results.</summary>
public class ResultWriteTests
{
    // Mixed; ties; each higher than the last (each goes first); each lower (each goes last); fractions and zeros.
    public static TheoryData<float[]> Days() => new()
    {
        new[] { 60f, 20f, 100f, 5f, 45f, 80f, 33f },
        new[] { 10f, 10f, 30f, 10f, 30f },
        new[] { 1f, 2f, 3f, 4f, 5f },
        new[] { 5f, 4f, 3f, 2f, 1f },
        new[] { 33.333332f, 0f, 180f, 0f, 36.666668f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void A_day_counted_from_memory_keeps_the_text_and_figures_a_reading_of_its_row_gives(float[] day)
    {
        var memory = new DayFigures();
        var key = (7, "2026-12-28", 0);
        string? stored = null;
        var soFar = new List<float>();
        foreach (var figure in day)
        {
            // The same day with nothing in memory: its figures are read from the stored text.
            var (readFigures, readText) = new DayFigures().Add(key, stored, figure);
            var (figures, text) = memory.Add(key, stored, figure);
            soFar.Add(figure);
            var expected = soFar.OrderByDescending(f => f).ToArray();
            Assert.Equal(expected, figures);
            Assert.Equal(expected, readFigures);
            Assert.Equal(readText, text);
            Assert.Equal(expected, DayFigures.Read(text));
            stored = text;
        }
        Assert.Equal(day.Length, DayFigures.Read(stored).Length);
    }

    [Fact]
    public async Task A_day_changed_in_the_file_behind_the_servers_memory_is_counted_from_the_file()
    {
        await using var rig = new ZovServerRig(o => o.ConsoleLog = false);
        var ann = rig.NewClient();
        var a = ann.SignUp("ann").playerId;
        int starts = 0;
        void Post() => Assert.Equal(ApiResponseCode.OK, ann.Call(cb => NetworkInterface.FinishGame("TRNCMP",
            FinishedGames.Game(GameMode.ZeroOne, 1, a), FinishedGames.Start(++starts), cb)).result);
        // Each game scores 110 a round.
        Post();
        Post();
        // Another node, or the operator, leaves the day with one game of 50 a round.
        using (var db = new Microsoft.Data.Sqlite.SqliteConnection(Zov.Server.ServerHost.ConnectionString(rig.Options)))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "UPDATE PlayerDays SET Figures = '50', Games = 1, Mean = 50, Best80 = 50";
            Assert.Equal(1, cmd.ExecuteNonQuery());
        }
        Post();
        var day = Assert.Single(ann.Call<ApiResponseTrainingStatModel>(cb => NetworkInterface.GetTrainingStat(a, cb)).dailyPprMpr);
        Assert.Equal((80f, 80f), (day.ppr, day.ppr80));
    }

    [Fact]
    public async Task A_stopped_server_holds_its_database_file_open_no_more()
    {
        if (!OperatingSystem.IsLinux()) return;
        await using var rig = new ZovServerRig(o => o.ConsoleLog = false);
        var ann = rig.NewClient();
        var a = ann.SignUp("ann").playerId;
        Assert.Equal(ApiResponseCode.OK, ann.Call(cb => NetworkInterface.FinishGame("TRNCMP",
            FinishedGames.Game(GameMode.Cricket, 1, a), FinishedGames.Start(1), cb)).result);
        var path = Path.GetFullPath(rig.Options.DatabasePath);
        Assert.NotEmpty(OpenFiles(path));
        await rig.Kill();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Assert.Empty(OpenFiles(path));
    }

    // This process's open files that are the database or its companions.
    private static List<string> OpenFiles(string path)
    {
        var open = new List<string>();
        foreach (var fd in Directory.GetFiles("/proc/self/fd"))
        {
            string? target;
            try { target = new FileInfo(fd).LinkTarget; }
            catch (IOException) { continue; }
            if (target != null && target.StartsWith(path, StringComparison.Ordinal)) open.Add(target);
        }
        return open;
    }
}
