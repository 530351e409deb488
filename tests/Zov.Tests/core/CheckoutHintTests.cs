/*
 * Compares the checkout hints of ZeroOneUtility.CalculateOut with a plain search over the darts of
 * the board. Darts lists the words and values for a bull rule, Finishes applies the out rule, and
 * FinishExists tells whether a finish is possible at all. The large test uses them to judge hints
 * without fixing which route is suggested; the two tables below it pin particular routes. The last
 * test checks that remembered answers do not cross from one bull rule to the other.
 */
using Zov.Core;

namespace Zov.Tests.Core;

public class CheckoutHintTests
{
    /// <summary>
    /// Double and Triple say what the dart counts as for the out rule, which need not follow from
    /// Value: a 50 from SB is a double under 50/50.
    /// </summary>
    private readonly record struct Dart(string Word, int Value, bool Double, bool Triple);

    /// <summary>Every dart that scores, under a bull rule: the words a hint may use and what they are worth.</summary>
    private static List<Dart> Darts(Bull_Type bull)
    {
        var list = new List<Dart>();
        for (int n = 1; n <= 20; n++)
        {
            list.Add(new Dart("S" + n, n, false, false));
            list.Add(new Dart("D" + n, 2 * n, true, false));
            list.Add(new Dart("T" + n, 3 * n, false, true));
        }
        list.Add(new Dart("DB", 50, true, false));
        // The outer bull counts 50, and as a double, only under 50/50.
        list.Add(bull == Bull_Type.Double ? new Dart("SB", 50, true, false) : new Dart("SB", 25, false, false));
        // BULL is a second word for a 50-point double, accepted only under 50/50. Words must stay
        // unique because the test below keys a dictionary by them.
        if (bull == Bull_Type.Double) list.Add(new Dart("BULL", 50, true, false));
        return list;
    }

    /// <summary>
    /// The last arm is the Master rule, which accepts a triple as well as a double.
    /// </summary>
    private static bool Finishes(Dart d, Out_Type rule) => rule switch
    {
        Out_Type.Open => true,
        Out_Type.Double => d.Double,
        _ => d.Double || d.Triple,
    };

    /// <summary>
    /// Searches backwards from the last dart, the only one bound by the out rule. For 39 with two
    /// darts and double out, D19 leaves 1, which S1 fills, so a finish exists; with one dart each
    /// double leaves a rest or overshoots, so none does.
    /// </summary>
    private static bool FinishExists(int score, int darts, Out_Type rule, List<Dart> all)
    {
        // Three darts score at most 3 x 60 = 180, so higher scores need no search.
        if (darts <= 0 || score <= 0 || score > 180) return false;
        foreach (var last in all)
        {
            if (!Finishes(last, rule)) continue;
            int rest = score - last.Value;
            if (rest == 0) return true;
            // A negative rest is an overshoot, and with one dart a positive rest cannot be filled,
            // so another last dart is tried.
            if (rest < 0 || darts == 1) continue;
            foreach (var first in all)
            {
                int rest2 = rest - first.Value;
                if (rest2 == 0) return true;
                // With three darts the remaining one may be any dart of the right value, since it
                // is neither bound to finish nor to come in a given order.
                if (rest2 > 0 && darts == 3 && all.Any(d => d.Value == rest2)) return true;
            }
        }
        return false;
    }

    [Fact]
    public void Every_hint_adds_up_fits_the_darts_left_and_ends_on_a_finishing_dart_and_exists_exactly_when_a_finish_does()
    {
        // Failures are collected over all 2 x 3 x 4 x 1501 = 36024 cases and reported together,
        // the first 40 in full, so a pattern is visible in one run.
        var problems = new List<string>();
        foreach (var bull in new[] { Bull_Type.Single, Bull_Type.Double })
        {
            var all = Darts(bull);
            var byWord = all.ToDictionary(d => d.Word);
            foreach (var rule in new[] { Out_Type.Open, Out_Type.Double, Out_Type.Master })
                for (int darts = 0; darts <= 3; darts++)
                    for (int score = 1; score <= 1501; score++)
                    {
                        var hint = ZeroOneUtility.CalculateOut(darts, score, rule, bull);
                        string where = $"{rule} out, {bull} bull, {darts} darts, {score}: \"{hint}\"";
                        bool exists = FinishExists(score, darts, rule, all);
                        // An empty hint means no suggestion, and is right exactly when the search
                        // finds no finish. It must be handled before the split, which would yield
                        // one empty word.
                        if (hint.Length == 0)
                        {
                            if (exists) problems.Add(where + " has no hint though a finish exists");
                            continue;
                        }
                        if (!exists) { problems.Add(where + " suggests an impossible finish"); continue; }
                        var words = hint.Split(' ');
                        // The case ends here on an unknown word because the lookups below would
                        // throw; the later checks do not skip, so one hint can report several
                        // problems.
                        if (words.Any(w => !byWord.ContainsKey(w))) { problems.Add(where + " uses an unknown word"); continue; }
                        if (words.Length > darts) problems.Add(where + " needs more darts than are left");
                        if (words.Sum(w => byWord[w].Value) != score) problems.Add(where + " does not add up");
                        if (!Finishes(byWord[words[^1]], rule)) problems.Add(where + " ends on a dart that does not finish");
                    }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(40)) + $"\n({problems.Count} problems)");
    }

    /// <summary>
    /// 170 is 60 + 60 + 50 and needs all three darts, so two darts give nothing. 25 under open out
    /// is one SB at 25 points, but becomes S1 D12 (1 + 24) when the outer bull is worth 50.
    /// </summary>
    [Theory]
    [InlineData(3, 170, Out_Type.Double, Bull_Type.Single, "T20 T20 DB")]
    [InlineData(2, 170, Out_Type.Double, Bull_Type.Single, "")]
    [InlineData(3, 169, Out_Type.Double, Bull_Type.Single, "")]
    [InlineData(3, 171, Out_Type.Double, Bull_Type.Single, "")]
    [InlineData(3, 180, Out_Type.Open, Bull_Type.Single, "T20 T20 T20")]
    [InlineData(3, 181, Out_Type.Open, Bull_Type.Single, "")]
    [InlineData(3, 39, Out_Type.Double, Bull_Type.Single, "S1 D19")]
    [InlineData(3, 3, Out_Type.Double, Bull_Type.Single, "S1 D1")]
    [InlineData(3, 2, Out_Type.Double, Bull_Type.Single, "D1")]
    [InlineData(3, 1, Out_Type.Double, Bull_Type.Single, "")]
    [InlineData(1, 39, Out_Type.Double, Bull_Type.Single, "")]
    [InlineData(3, 25, Out_Type.Open, Bull_Type.Single, "SB")]
    [InlineData(3, 25, Out_Type.Open, Bull_Type.Double, "S1 D12")]
    [InlineData(3, 5, Out_Type.Master, Bull_Type.Single, "S1 D2")]
    [InlineData(3, 23, Out_Type.Open, Bull_Type.Single, "S1 D11")]
    [InlineData(3, 96, Out_Type.Double, Bull_Type.Single, "T20 D18")]
    [InlineData(3, 0, Out_Type.Open, Bull_Type.Single, "")]
    public void Pinned_hints(int darts, int score, Out_Type rule, Bull_Type bull, string hint) =>
        Assert.Equal(hint, ZeroOneUtility.CalculateOut(darts, score, rule, bull));

    /// <summary>
    /// The same score can need another route under the other bull rule: 125 is 25 + 60 + 40 when SB
    /// counts 25, and 50 + 45 + 30 when it counts 50.
    /// </summary>
    [Theory]
    // The Open/Master table's 50-point bull is the inner bull under 25/50.
    [InlineData(3, 90, Out_Type.Master, Bull_Type.Single, "DB D20")]
    [InlineData(3, 90, Out_Type.Master, Bull_Type.Double, "SB D20")]
    [InlineData(3, 127, Out_Type.Master, Bull_Type.Single, "T20 T19 D5")]
    [InlineData(2, 100, Out_Type.Double, Bull_Type.Single, "T20 D20")]
    [InlineData(2, 100, Out_Type.Double, Bull_Type.Double, "SB SB")]
    [InlineData(3, 125, Out_Type.Double, Bull_Type.Single, "SB T20 D20")]
    [InlineData(3, 125, Out_Type.Double, Bull_Type.Double, "SB T15 D15")]
    [InlineData(1, 50, Out_Type.Double, Bull_Type.Double, "BULL")]
    [InlineData(1, 50, Out_Type.Double, Bull_Type.Single, "DB")]
    // No dart left: nothing to suggest.
    [InlineData(0, 32, Out_Type.Double, Bull_Type.Single, "")]
    public void Mended_hints(int darts, int score, Out_Type rule, Bull_Type bull, string hint) =>
        Assert.Equal(hint, ZeroOneUtility.CalculateOut(darts, score, rule, bull));

    [Fact]
    public void The_memo_keeps_the_bull_rule_apart()
    {
        Assert.Equal("SB", ZeroOneUtility.CalculateOut(3, 25, Out_Type.Open, Bull_Type.Single));
        Assert.Equal("S1 D12", ZeroOneUtility.CalculateOut(3, 25, Out_Type.Open, Bull_Type.Double));
        // The first question is asked again after the other rule has been answered, to catch an
        // answer that overwrote the earlier one.
        Assert.Equal("SB", ZeroOneUtility.CalculateOut(3, 25, Out_Type.Open, Bull_Type.Single));
    }
}
