using System.Globalization;

namespace Zov.Training;

/// <summary>
/// The coach's comment on one statistic: the value picks a language key from the statistic's key family by its
/// threshold list, and the value is filled into the text. A threshold is kept as text because it is both the
/// number compared and the end of the key, trailing zeros and all.
/// </summary>
public static class StatsCommentModel
{
    public enum ParamType
    {
        PPR = 0, BullRate01 = 1, RemainingRound = 2, DartOutRate = 3, WinningPercentage01 = 4, SingleBullRate01 = 5,
        DoubleBullRate01 = 6, AvgBustCnt = 7, AvgDartOutCnt = 8, MPR = 9, TripleRate = 10, OpenRate = 11,
        CloseRate = 12, WinningPercentageCricket = 13, TripleRate15 = 14, TripleRate16 = 15, TripleRate17 = 16,
        TripleRate18 = 17, TripleRate19 = 18, TripleRate20 = 19, BullRateCricket = 20, DoubleBullRateCricket = 21,
        HitRate = 22,
    }

    public static readonly string[] Threshold_PPR =
        { "40", "45", "50", "55", "60", "65", "70", "75", "80", "85", "90", "95", "102", "109", "116", "123", "130", "181" };
    public static readonly string[] Threshold_BullRate_01 = { "0.100", "0.250", "0.340", "0.510", "0.760", "1.001" };
    public static readonly string[] Threshold_Remaining_Round_01 = { "1.100", "4.100", "7.100", "8.600", "10.60" };
    public static readonly string[] Threshold_DartOutRate =
        { "0.100", "0.200", "0.360", "0.510", "0,700", "0.810", "0.910", "0.999", "1.001" };
    public static readonly string[] Threshold_WinningPercentage = { "0.260", "0.500", "0.650", "0.800", "0.900", "1.010" };
    public static readonly string[] Threshold_DoubleBullRate = { "0.050", "0.100", "0.150", "0.200", "1.010" };
    public static readonly string[] Threshold_AverageBustCount = { "1.000", "3.000", "3.500", "4.500", "7.000", "11.01" };
    public static readonly string[] Threshold_AverageDartOutCount =
        { "18.00", "21.00", "24.00", "30.00", "35.00", "40.00", "45.01" };
    public static readonly string[] Threshold_MPR =
    {
        "1.300", "1.500", "1.700", "1.900", "2.100", "2.300", "2.500", "2.700", "2.900", "3.100", "3.300", "3.500",
        "3.750", "4.000", "4.250", "4.500", "4.750", "9.010",
    };
    public static readonly string[] Threshold_TripleRate =
        { "0.050", "0.100", "0.150", "0.200", "0.250", "0.300", "0.400", "0.500", "0.667", "1.010" };
    public static readonly string[] Threshold_OpenRate = { "0.140", "0.280", "0.420", "0.560", "0.700" };
    public static readonly string[] Threshold_CloseRate = { "0.100", "0.250", "0.400", "0.500", "0.750", "1.001" };
    public static readonly string[] Threshold_WinningPercentageCricket =
        { "0.260", "0.450", "0.650", "0.750", "0.850", "1.001" };
    private static readonly string[] TripleRateNumber =
        { "0.111", "0.222", "0.333", "0.444", "0.555", "0.666", "0.777", "0.888", "1.001" };
    public static readonly string[] Threshold_TripleRate15 = TripleRateNumber;
    public static readonly string[] Threshold_TripleRate16 = TripleRateNumber;
    public static readonly string[] Threshold_TripleRate17 = TripleRateNumber;
    public static readonly string[] Threshold_TripleRate18 = TripleRateNumber;
    public static readonly string[] Threshold_TripleRate19 = TripleRateNumber;
    public static readonly string[] Threshold_TripleRate20 = TripleRateNumber;
    public static readonly string[] Threshold_BullRateCricket = { "0.100", "0.250", "0.340", "0.510", "0.760", "1.001" };
    public static readonly string[] Threshold_DoubleBullRateCricket = { "0.050", "0.100", "0.150", "0.200", "1.001" };
    public static readonly string[] Threshold_HitRate = { "0.200", "0.450", "0.600", "0.750", "0.900", "1.001" };

    /// <summary>Key prefix and thresholds by type; the single bull rate shares the double bull rate's family.</summary>
    private static readonly (string Prefix, string[] Thresholds)[] Families =
    {
        ("Lbl_ParamComment_PPR_", Threshold_PPR),
        ("Lbl_ParamComment_BR1_", Threshold_BullRate_01),
        ("Lbl_ParamComment_RR1_", Threshold_Remaining_Round_01),
        ("Lbl_ParamComment_DOR_", Threshold_DartOutRate),
        ("Lbl_ParamComment_WP1_", Threshold_WinningPercentage),
        ("Lbl_ParamComment_DB1_", Threshold_DoubleBullRate),
        ("Lbl_ParamComment_DB1_", Threshold_DoubleBullRate),
        ("Lbl_ParamComment_ABu_", Threshold_AverageBustCount),
        ("Lbl_ParamComment_ADO_", Threshold_AverageDartOutCount),
        ("Lbl_ParamComment_MPR_", Threshold_MPR),
        ("Lbl_ParamComment_TR__", Threshold_TripleRate),
        ("Lbl_ParamComment_OPR_", Threshold_OpenRate),
        ("Lbl_ParamComment_CLR_", Threshold_CloseRate),
        ("Lbl_ParamComment_WPC_", Threshold_WinningPercentageCricket),
        ("Lbl_ParamComment_T15_", Threshold_TripleRate15),
        ("Lbl_ParamComment_T16_", Threshold_TripleRate16),
        ("Lbl_ParamComment_T17_", Threshold_TripleRate17),
        ("Lbl_ParamComment_T18_", Threshold_TripleRate18),
        ("Lbl_ParamComment_T19_", Threshold_TripleRate19),
        ("Lbl_ParamComment_T20_", Threshold_TripleRate20),
        ("Lbl_ParamComment_BRC_", Threshold_BullRateCricket),
        ("Lbl_ParamComment_DBC_", Threshold_DoubleBullRateCricket),
        ("Lbl_ParamComment_HRa_", Threshold_HitRate),
    };

    /// <summary>Every key a comment can have, the bare "…U" of each family included.</summary>
    public static IEnumerable<string> AllTags() =>
        Families.Select(f => f.Prefix).Distinct()
            .SelectMany(p => Families.First(f => f.Prefix == p).Thresholds.Select(t => p + "U" + t).Append(p + "U"));

    /// <summary>The first threshold the value is strictly below, or the empty text when it reaches them all.</summary>
    public static string GetCommentIndex(string[] list, float value)
    {
        foreach (var threshold in list)
            if (value < ThresholdValue(threshold)) return threshold;
        return "";
    }

    public static string GetCommentTag(ParamType type, float value)
    {
        var (prefix, thresholds) = Family(type);
        return prefix + "U" + GetCommentIndex(thresholds, value);
    }

    /// <summary>
    /// The comment in the words <paramref name="translate"/> gives, with "__rate__" as a percentage and
    /// "__value__" as the plain value. A value that is not a number is filled as 0 so the text never shows "NaN".
    /// </summary>
    public static string GetCommentString(ParamType type, float value, Func<string, string> translate)
    {
        var text = translate(GetCommentTag(type, value));
        return Fill(text, value);
    }

    public static string Fill(string text, float value)
    {
        double v = float.IsFinite(value) ? value : 0;
        return text
            .Replace("__rate__", (v * 100).ToString("0.0", CultureInfo.InvariantCulture) + "% ")
            .Replace("__value__", v.ToString("0.00", CultureInfo.InvariantCulture) + " ");
    }

    // The one threshold written with a comma reads as the same decimal.
    private static float ThresholdValue(string text) =>
        float.Parse(text.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture);

    private static (string Prefix, string[] Thresholds) Family(ParamType type)
    {
        int i = (int)type;
        return i >= 0 && i < Families.Length ? Families[i] : Families[0];
    }
}
