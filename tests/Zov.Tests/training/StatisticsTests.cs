/*
 * Tests the figures behind the statistics screen, from the service's JSON to the text shown. A
 * reply is read into records, PPR and MPR are turned into ratings, flights and tiers, and a value
 * picks a comment key whose translated text is then filled with the number. Much of the data is
 * deliberately odd, such as NaN, values outside the tables, unknown keys and broken dates, and the
 * expected results fix how it is handled. Most tests call the models directly; a Device is created
 * where translation or the log is needed.
 */
using System.Text.Json;
using Zov.Engine;
using Zov.Shell;
using Zov.Training;
using Zov.Web;
using static Zov.Training.StatsCommentModel;

namespace Zov.Tests.Training;

public class DartRatingTests
{
    /// <summary>
    /// Each figure has its own rating, and the lower one becomes the player's: PPR 60 rates 6 and
    /// MPR 2.5 rates 8, so the result is 6, flight B and tier B. NaN is rated like 0 and infinity
    /// like the top of the table.
    /// </summary>
    [Theory]
    // ppr, mpr, ppr rating, mpr rating, rating, flight, tier
    [InlineData(60f, 2.5f, 6.0f, 8.0f, 6.0f, "B", PlayerTier.TierB)]
    [InlineData(50f, 1.5f, 4.0f, 3.0f, 3.0f, "CC", PlayerTier.TierC)]
    [InlineData(85f, 3.3f, 11.0f, 12.0f, 11.0f, "A", PlayerTier.TierA)]
    [InlineData(92f, 3.0f, 12.4008f, 10.5263f, 10.5263f, "A", PlayerTier.TierA)]
    [InlineData(0f, 0f, 0.99975f, 0.99219f, 0.99219f, "C", PlayerTier.TierC)]
    [InlineData(40f, 1.3f, 2.0f, 2.0f, 2.0f, "C", PlayerTier.TierC)]
    [InlineData(39.99f, 1.29f, 2.0f, 2.0f, 2.0f, "C", PlayerTier.TierC)]
    [InlineData(125f, 4.6f, 17.2861f, 17.3448f, 17.2861f, "SA", PlayerTier.TierA)]
    // Both figures at their tops rate 18 and 19: past the last flight name, still the highest flight.
    [InlineData(129.99f, 4.79f, 18.0f, 18.0f, 18.0f, "SA", PlayerTier.TierA)]
    [InlineData(180f, 9f, 19.0f, 19.0f, 19.0f, "SA", PlayerTier.TierA)]
    // Out-of-range service values are held to the tables instead of rating 0 or a negative flight index.
    [InlineData(500f, 50f, 19.0f, 19.0f, 19.0f, "SA", PlayerTier.TierA)]
    [InlineData(-45f, -2f, 0.99975f, 0.99219f, 0.99219f, "C", PlayerTier.TierC)]
    [InlineData(float.NaN, float.PositiveInfinity, 0.99975f, 19.0f, 0.99975f, "C", PlayerTier.TierC)]
    public void Ratings_flights_and_tiers(float ppr, float mpr, float rp, float rm, float r, string flight, PlayerTier tier)
    {
        var model = new DartRatingModel(ppr, mpr);
        // The 3 is the number of decimals compared, which lets 39.99 pass as 2.0 although it lies
        // just under the step at 40.
        Assert.Equal(rp, model.rating80Ppr(), 3);
        Assert.Equal(rm, model.rating80Mpr(), 3);
        Assert.Equal(r, model.rating80(), 3);
        Assert.Equal(rp - rm, model.PprMinusMpr(), 3);
        Assert.Equal(flight, model.flight80());
        Assert.Equal(Enum.Parse<DartRatingModel.Flight>(flight), model.GetEnumFlight80());
        Assert.Equal(tier, model.GetPlayerTier());
        // The getters return the figures as given, even 500 or NaN; limiting them happens in the
        // rating alone. The tuples compare with Equals, under which NaN equals NaN, so the last
        // row can pass.
        Assert.Equal((ppr, mpr), (model.GetPPR(), model.GetMPR()));
    }

    /// <summary>
    /// A tier begins exactly on its edge: 6.0 is already B and 10.0 already A, while 5.99 and 9.99
    /// stay below.
    /// </summary>
    [Theory]
    [InlineData(5.99f, PlayerTier.TierC)]
    [InlineData(6.0f, PlayerTier.TierB)]
    [InlineData(9.99f, PlayerTier.TierB)]
    [InlineData(10.0f, PlayerTier.TierA)]
    public void Tier_edges_are_inclusive_below(float rating, PlayerTier tier) =>
        Assert.Equal(tier, DartRatingModel.TierOf(rating));

    [Fact]
    public void Flight_names_cover_every_whole_rating()
    {
        // The index is the whole part of the rating. Entry 0 fills the place below 1 and is not
        // reached by the loop.
        string[] expected = { "C", "C", "C", "CC", "CC", "B", "B", "BB", "BB", "A", "A", "A", "AA", "AA", "AA", "SA", "SA", "SA", "SA" };
        for (int whole = 1; whole <= 18; whole++)
        {
            var t = DartRatingModel.RATING_STUTS_80_PPR;
            // Entry whole - 1 of the table is where that rating begins, and 0.01 more lands just
            // inside it. MPR 9 rates 19, above all the ratings tried here, so the PPR side decides
            // the flight.
            var model = new DartRatingModel(t[whole - 1] + 0.01f, 9f);
            Assert.Equal(expected[whole], model.flight80());
        }
    }
}

public class GameProfileKeyTests
{
    /// <summary>
    /// Several refused keys are ones that Enum.TryParse would accept: it trims spaces, reads
    /// numbers such as "3" and combines names separated by commas. Names from outside the range and
    /// names in lower case are refused as well. A refused key adds no entry and throws nothing.
    /// </summary>
    [Theory]
    [InlineData("BULL", GameProfileType.BULL)]
    [InlineData("HAT", GameProfileType.HAT)]
    [InlineData("MARK", GameProfileType.MARK)]
    [InlineData("MPR", GameProfileType.MPR)]
    [InlineData(" BULL", null)]
    [InlineData("BULL ", null)]
    [InlineData("OUTB,MISS", null)]
    [InlineData("bull", null)]
    [InlineData("3", null)]
    [InlineData("TOTAL_GAME", null)]
    [InlineData("DISCONNECT", null)]
    [InlineData("MLV", null)]
    [InlineData("TotalCount", null)]
    [InlineData("None", null)]
    [InlineData("", null)]
    public void AddToDict_takes_only_the_exact_names_BULL_to_HAT(string key, GameProfileType? added)
    {
        var model = new PlayerGameProfileModel("p");
        model.AddToDict(key, 2.5f);
        if (added == null) Assert.Empty(model._dict);
        else Assert.Equal((added.Value, 2.5f), (Assert.Single(model._dict).Key, model._dict[added.Value].profileValue));
    }
}

public class StatsCommentTests
{
    /// <summary>
    /// A value equal to a threshold belongs to the next step: PPR 40 takes U45 and 39.99 takes U40.
    /// Past the last threshold the tag ends in a bare U. NaN ends there too, since no comparison
    /// with it is true. The tags are lookup keys, so their uneven spelling, such as the comma in
    /// U0,700, has to stay as it is in the language table.
    /// </summary>
    [Theory]
    [InlineData(ParamType.PPR, 62.5f, "Lbl_ParamComment_PPR_U65")]
    [InlineData(ParamType.PPR, 40f, "Lbl_ParamComment_PPR_U45")]
    [InlineData(ParamType.PPR, 39.99f, "Lbl_ParamComment_PPR_U40")]
    [InlineData(ParamType.PPR, 181f, "Lbl_ParamComment_PPR_U")]
    [InlineData(ParamType.PPR, -5f, "Lbl_ParamComment_PPR_U40")]
    [InlineData(ParamType.PPR, float.NaN, "Lbl_ParamComment_PPR_U")]
    [InlineData(ParamType.MPR, 2.0f, "Lbl_ParamComment_MPR_U2.100")]
    [InlineData(ParamType.DartOutRate, 0.6f, "Lbl_ParamComment_DOR_U0,700")]
    [InlineData(ParamType.DartOutRate, 0.7f, "Lbl_ParamComment_DOR_U0.810")]
    [InlineData(ParamType.DartOutRate, 0.75f, "Lbl_ParamComment_DOR_U0.810")]
    [InlineData(ParamType.OpenRate, 0.7f, "Lbl_ParamComment_OPR_U")]
    [InlineData(ParamType.OpenRate, 0.69f, "Lbl_ParamComment_OPR_U0.700")]
    [InlineData(ParamType.RemainingRound, 10.59f, "Lbl_ParamComment_RR1_U10.60")]
    [InlineData(ParamType.AvgDartOutCnt, 45.01f, "Lbl_ParamComment_ADO_U")]
    [InlineData(ParamType.SingleBullRate01, 0.12f, "Lbl_ParamComment_DB1_U0.150")]
    [InlineData(ParamType.DoubleBullRate01, 0.12f, "Lbl_ParamComment_DB1_U0.150")]
    [InlineData(ParamType.TripleRate, 0.6f, "Lbl_ParamComment_TR__U0.667")]
    [InlineData(ParamType.TripleRate20, 0f, "Lbl_ParamComment_T20_U0.111")]
    [InlineData(ParamType.HitRate, 1.5f, "Lbl_ParamComment_HRa_U")]
    public void The_value_picks_the_first_threshold_it_is_strictly_below(ParamType type, float value, string tag) =>
        Assert.Equal(tag, GetCommentTag(type, value));

    /// <summary>
    /// The rate is the value times 100 with one decimal and a percent sign, the value itself has
    /// two decimals, and both bring a space after them. That is why the template has no space
    /// before "and" yet the result does. NaN is written as 0, and large numbers get no group
    /// separators.
    /// </summary>
    [Theory]
    [InlineData(0.3f, "30.0% and 0.30 .")]
    [InlineData(float.NaN, "0.0% and 0.00 .")]
    [InlineData(1234.5f, "123450.0% and 1234.50 .")]
    public void Rate_and_value_are_filled_with_invariant_numbers(float value, string expected) =>
        Assert.Equal(expected, Fill("__rate__and __value__.", value));

    [Fact]
    public void Every_comment_key_has_a_filled_text_in_all_nine_languages()
    {
        var json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Text", "Language.json"));
        var table = JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(json)!;
        var tags = AllTags().ToList();
        Assert.Equal(200, tags.Count);
        Assert.Contains("Lbl_ParamComment_DOR_U0,700", tags);
        // Every tag is looked up in every language of the file, and the message names the pair
        // that fails. A text without either placeholder is an error as well, because the player's
        // figure would not appear in it.
        foreach (var (language, texts) in table)
            foreach (var tag in tags)
            {
                Assert.True(texts.TryGetValue(tag, out var text), $"{language}.{tag} is missing");
                Assert.True(text!.Contains("__rate__") || text.Contains("__value__"), $"{language}.{tag} shows no figure");
            }
    }

    [Fact]
    public void The_comment_reads_in_the_current_language_with_the_value_in_it()
    {
        // Translating needs a running device, which supplies the current language.
        var device = new Device();
        device.Run(() =>
        {
            var text = GetCommentString(ParamType.BullRate01, 0.3f, GameScreenOutputs.Translate);
            Assert.StartsWith("01 bull rate: 30.0% ", text);
            Assert.DoesNotContain("__", text);
        });
    }
}

public class TrainingStatRecordsTests
{
    /// <summary>
    /// A fixed day keeps the test for future dates independent of the clock.
    /// </summary>
    private static readonly DateTime Today = new(2026, 12, 27);

    /// <summary>
    /// Reads a reply and fails the test at once if it cannot be parsed, so callers can rely on a
    /// record.
    /// </summary>
    private static ApiResponseTrainingStatModel Read(string json)
    {
        Assert.True(NetworkManager.TryRead<ApiResponseTrainingStatModel>(json, out var record));
        return record!;
    }

    [Fact]
    public void Missing_fields_read_0_and_missing_records_stay_absent()
    {
        // Field names are matched with their case: "PointPerRound" does not fill pointPerRound,
        // which stays 0. The rating stays null because it needs both records and the cricket one
        // is missing.
        var reply = Read("""{"result":0,"recent30x01":{"pointPerRound80":61.5,"PointPerRound":99},"dailyPprMpr":[]}""");
        var stats = TrainingStatRecords.From(reply, Today, null);
        Assert.Equal((61.5f, 0f), (stats.Recent01!.pointPerRound80, stats.Recent01.pointPerRound));
        Assert.Null(stats.RecentCricket);
        Assert.Null(stats.MonthAward);
        Assert.Null(stats.Rating);
    }

    [Fact]
    public void Both_records_give_the_rating_and_NaN_figures_still_rate()
    {
        // The figure arrives as the quoted word NaN and must still be read as a number. It then
        // rates like 0, and as the lower side it decides the result over the 8 that MPR 2.5 would
        // give.
        var reply = Read("""{"recent30x01":{"pointPerRound80":"NaN"},"recent30Crt":{"markPerRound80":2.5}}""");
        var rating = TrainingStatRecords.From(reply, Today, null).Rating!;
        Assert.Equal(0.99975f, rating.rating80(), 3);
    }

    [Fact]
    public void The_daily_list_is_sorted_one_per_day_and_drops_unreadable_and_future_dates()
    {
        // Of the seven entries three are dropped: the unreadable date, the day after Today and the
        // one without a date. Two share 20 December, and the one with ppr 2 remains. Today itself
        // still counts.
        var reply = Read("""
            {"dailyPprMpr":[
              {"ppr":3,"date":"2026-12-20"},
              {"ppr":1,"date":"2026-12-01"},
              {"ppr":2,"date":"2026-12-20T18:00:00"},
              {"ppr":9,"date":"yesterday"},
              {"ppr":8,"date":"2026-12-28"},
              {"ppr":7,"date":"2026-12-27"},
              {"ppr":5}
            ]}
            """);
        var device = new Device();
        var stats = TrainingStatRecords.From(reply, Today, device.Log.Warn);
        Assert.Equal(new[] { (new DateTime(2026, 12, 1), 1f), (new DateTime(2026, 12, 20), 2f), (Today, 7f) },
            stats.Daily.Select(d => (d.Day, d.Figures.ppr)));
        // One warning is logged per dropped entry; the second entry for a day is replaced without
        // one.
        Assert.Equal(3, device.Log.Lines.Count(l => l.Contains("daily entry dropped")));
    }

    /// <summary>
    /// An object in place of a list, an array in place of a record and plain text must all give
    /// false instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("""{"dailyPprMpr":{"ppr":1}}""")]
    [InlineData("""{"recent30x01":[1,2]}""")]
    [InlineData("not json")]
    public void Broken_replies_do_not_read(string json) =>
        Assert.False(NetworkManager.TryRead<ApiResponseTrainingStatModel>(json, out _));

    [Fact]
    public void A_failed_call_reads_as_no_statistics()
    {
        var stats = TrainingStatRecords.From(new ApiResponseBaseModel(), Today, null);
        // A failed call yields the shared empty instance rather than null, so its daily list can
        // be read without a check.
        Assert.Same(TrainingStatRecords.Empty, stats);
        Assert.Empty(stats.Daily);
    }
}
