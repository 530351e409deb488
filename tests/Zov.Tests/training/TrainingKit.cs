using Zov.Core;
using Zov.Tests.Core;
using Zov.Training;
using Zov.Web;

namespace Zov.Tests.Training;

/// <summary>A training screen that keeps what it is told: the log, the rows, the counter, the hits and the comments.</summary>
public sealed class FakeTrainingScreen : TrainingWarmupInGameUIInterface
{
    public readonly System.Text.StringBuilder Log = new();
    public readonly List<(int round, string[] darts, GradeHighlight[] grades)> Rows = new();
    public readonly List<KEY_IDS> Hits = new();
    public readonly List<ThrowResult> Comments = new();
    public readonly List<string> Instructions = new();
    public int DartNumber = -1;
    public DartRatingModel.Flight? Flight;

    public string GamePlayText => Log.ToString();
    public void GamePlayOutput(string text) => Log.Append(text);
    public void ShowHitArea(KEY_IDS key) => Hits.Add(key);
    public void NewRoundRecord(RoundRecordType type, int round)
    {
        if (type == RoundRecordType.Score) Rows.Add((round, new[] { "", "", "" }, new GradeHighlight[3]));
    }
    public void SetThrowCurrentRound(int index, string text, GradeHighlight grade)
    {
        if (Rows.Count == 0 || index < 0 || index > 2) return;
        Rows[^1].darts[index] = text;
        Rows[^1].grades[index] = grade;
    }
    public void UpdateDartNumber(int dartsRemain) => DartNumber = dartsRemain;
    public void UpdatePlayerFlight(DartRatingModel.Flight flight) => Flight = flight;
    public void UpdateGameInstruction(GameMode mode, string text1, string text2, string text3) => Instructions.Add(text1);
    public void ShowMascotComment(ThrowResult level) => Comments.Add(level);
    public void ClearPlayRecords()
    {
        Log.Clear();
        Rows.Clear();
    }

    public string RowNumbers => string.Join(" ", Rows.Select(r => "R" + r.round));
}

/// <summary>Training games on the game harness: a Warm Up for the signed-in player at a rating, started on a training screen.</summary>
public static class Training
{
    public static TrainWarmupGameController StartWarmup(GameHarness h, FakeTrainingScreen screen, float ppr = 0f, float mpr = 0f)
    {
        var model = (TrainWarmupGameModel)CoreGameFactory.CreateGameModel(new TrainWarmupGameSetting(), GameHarness.Players(1))!;
        model.SetRating(ppr, mpr);
        var controller = (TrainWarmupGameController)CoreGameFactory.CreateGameController(false, model, h.Screen)!;
        controller.SetTrainingScreen(screen);
        h.Start(controller);
        return controller;
    }

    /// <summary>A training game of the mode made as the home makes it, at a rating, started on the harness and a training screen.</summary>
    public static TModel Start<TModel>(GameHarness h, GameMode mode, FakeTrainingScreen screen, float ppr = 85f, float mpr = 3f,
        float? recentBullRate = null, int[]? draws = null) where TModel : TrainingGameModel
    {
        var model = (TModel)CoreGameFactory.CreateGameModel(TrainingGames.CreateSetting(mode), GameHarness.Players(1))!;
        model.SetRating(ppr, mpr);
        if (draws != null) model.FixDraws(draws);
        if (recentBullRate is { } rate) model._30gameStat01 = new Recent30x01GameStatModel { bullRate80 = rate };
        var controller = (TrainBaseGameController)CoreGameFactory.CreateGameController(false, model, h.Screen)!;
        controller.SetTrainingScreen(screen);
        h.Start(controller);
        return model;
    }

    /// <summary>A rating of each tier: 85 and 3 make tier A, 70 and 2.6 tier B, 40 and 1 tier C.</summary>
    public static (float ppr, float mpr) RatingOf(PlayerTier tier) => tier switch
    {
        PlayerTier.TierB => (70f, 2.6f),
        PlayerTier.TierC => (40f, 1f),
        _ => (85f, 3f),
    };

    /// <summary>A training game at a tier's rating, its draws fixed when any are given.</summary>
    public static TModel StartAt<TModel>(GameHarness h, GameMode mode, FakeTrainingScreen screen, PlayerTier tier, params int[] draws)
        where TModel : TrainingGameModel
    {
        var (ppr, mpr) = RatingOf(tier);
        var model = Start<TModel>(h, mode, screen, ppr, mpr, draws: draws.Length > 0 ? draws : null);
        Assert.Equal(tier, model.GetPlayerTier());
        return model;
    }

    /// <summary>The model after an undo of the last action: the controller rebuilds it and replays the rest.</summary>
    public static TModel Undo<TModel>(GameHarness h) where TModel : TrainingGameModel
    {
        h.Controller.ReverseThrow();
        h.Wait();
        return (TModel)h.Controller.GameModel;
    }

    /// <summary>
    /// Everything a replay of a training game must give again: the core's snapshot, then every field of the game's
    /// own class and the base's counts, so a target, a list or a count that came out differently shows.
    /// </summary>
    public static string Snapshot(CoreGameModel m)
    {
        const System.Reflection.BindingFlags Own = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic
            | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.DeclaredOnly;
        var fields = m.GetType().GetFields(Own).Concat(typeof(TrainingGameModel).GetFields(Own))
            .Where(f => (f.FieldType.IsValueType && f.FieldType != typeof(DateTime)) || f.FieldType == typeof(string))
            .Select(f => f.Name + "=" + f.GetValue(m));
        return ModelSnapshot.Of(m) + "\n" + string.Join(" ", fields);
    }

    public static TrainWarmupGameModel Model(this GameHarness h) => (TrainWarmupGameModel)h.Controller.GameModel;

    /// <summary>Nine rounds from one text of darts per round ("T20 T20 T20 | ..."), each passed but the last.</summary>
    public static void Play(GameHarness h, string turns) => h.Play(turns);
}
