using Zov.Core;

namespace Zov.Party;

/// <summary>
/// Where ships may lie, headless: the shapes of a ship from a chosen cell, the cells already taken, and the
/// fit test. A ship of n cells lies horizontally along n numbers in the board order (from 5 on to 20), all in
/// the chosen ring, and a ship of 3 or more may not lie so in the double or triple ring; or vertically in one
/// number from the chosen ring inwards (double, outer single, triple, inner single). No two ships share a
/// cell. The placement popup's board and the random fleets use it alike.
/// </summary>
public sealed class FleetBoard
{
    /// <summary>The four rings of a wedge, outside in.</summary>
    public static readonly ScorePosition[] WedgeRings = { ScorePosition.Double, ScorePosition.SingleOuter, ScorePosition.Triple, ScorePosition.SingleInner };

    private readonly HashSet<KEY_IDS> _taken = new();

    public IReadOnlyCollection<KEY_IDS> Taken => _taken;
    public bool IsTaken(KEY_IDS key) => _taken.Contains(key);

    /// <summary>The cells of a ship of <paramref name="size"/> from wedge <paramref name="wedge"/> and ring, in shape order; may be shorter than the ship where the board gives no room.</summary>
    public static List<KEY_IDS> Shape(int wedge, ScorePosition ring, int size, bool horizontal)
    {
        var cells = new List<KEY_IDS>(size);
        if (wedge < 0 || wedge >= 20) return cells;
        if (horizontal)
        {
            foreach (int w in HorizontalTargets(wedge, size)) cells.Add(GameUtility.ZonePositionToKeyID(GameUtility.dartsZoneList[w], ring));
        }
        else
        {
            foreach (var r in VerticalTargets(ring, size)) cells.Add(GameUtility.ZonePositionToKeyID(GameUtility.dartsZoneList[wedge], r));
        }
        cells.RemoveAll(k => !BattleShipGameModel.IsShipCell(k));
        return cells;
    }

    /// <summary>The wedge indices of a horizontal ship: the target, then the next ones, wrapping after the last.</summary>
    public static List<int> HorizontalTargets(int target, int size)
    {
        var list = new List<int>(size);
        for (int i = 0; i < size; i++) list.Add((target + i) % 20);
        return list;
    }

    /// <summary>The rings of a vertical ship: from the ring inwards, at most <paramref name="size"/>, none past the inner single.</summary>
    public static List<ScorePosition> VerticalTargets(ScorePosition ring, int size)
    {
        var list = new List<ScorePosition>(size);
        int start = Array.IndexOf(WedgeRings, ring);
        if (start < 0) return list;
        for (int i = start; i < WedgeRings.Length && list.Count < size; i++) list.Add(WedgeRings[i]);
        return list;
    }

    /// <summary>Whether the shape rules alone allow the ship there (ring, room), taken cells aside.</summary>
    public static bool ShapeAllowed(ScorePosition ring, int size, bool horizontal, int cells)
    {
        if (Array.IndexOf(WedgeRings, ring) < 0) return false;
        if (horizontal && size >= 3 && ring is ScorePosition.Double or ScorePosition.Triple) return false;
        return cells == size;
    }

    /// <summary>The ship's cells when it fits there now, else null.</summary>
    public List<KEY_IDS>? Fit(int wedge, ScorePosition ring, int size, bool horizontal)
    {
        var cells = Shape(wedge, ring, size, horizontal);
        if (!ShapeAllowed(ring, size, horizontal, cells.Count)) return null;
        return cells.Any(_taken.Contains) ? null : cells;
    }

    /// <summary>The wedge index and ring of a ship cell; false for any other key.</summary>
    public static bool Locate(KEY_IDS key, out int wedge, out ScorePosition ring)
    {
        GameUtility.KeyIDToZonePosition(key, out var zone, out ring);
        wedge = BattleShipGameModel.IsShipCell(key) ? BattleShipGameModel.IndexOfNumber(zone) : -1;
        return wedge >= 0;
    }

    /// <summary>Places a ship with its first cell at <paramref name="key"/> when it fits; the cells, or null.</summary>
    public List<KEY_IDS>? PlaceByKey(KEY_IDS key, int size, bool horizontal)
    {
        if (!Locate(key, out int wedge, out var ring)) return null;
        var cells = Fit(wedge, ring, size, horizontal);
        if (cells != null) Take(cells);
        return cells;
    }

    public void Take(IEnumerable<KEY_IDS> cells) { foreach (var c in cells) _taken.Add(c); }

    public void Free(IEnumerable<KEY_IDS> cells) { foreach (var c in cells) _taken.Remove(c); }

    public void Clear() => _taken.Clear();

    /// <summary>
    /// Places one ship at random: a random candidate key and orientation (horizontal on 6 to 9 of a draw from
    /// 0 to 9), the other orientation when it does not fit, and the candidate dropped when neither does.
    /// </summary>
    public List<KEY_IDS> PlaceRandom(int size, PlatformRandom random)
    {
        var candidates = Enumerable.Range(1, 80).Select(k => (KEY_IDS)k).ToList();
        while (candidates.Count > 0)
        {
            int pick = random.Range(0, candidates.Count - 1);
            bool horizontal = random.Range(0, 9) > 5;
            var key = candidates[pick];
            var cells = PlaceByKey(key, size, horizontal) ?? PlaceByKey(key, size, !horizontal);
            if (cells != null) return cells;
            candidates.RemoveAt(pick);
        }
        DebugUtility.Assert(false, "Something wrong.....");
        return new List<KEY_IDS>();
    }

    /// <summary>A whole random fleet of the given sizes on an empty board.</summary>
    public static List<List<KEY_IDS>> RandomFleet(IEnumerable<int> sizes, PlatformRandom random)
    {
        var board = new FleetBoard();
        return sizes.Select(size => board.PlaceRandom(size, random)).ToList();
    }

    /// <summary>
    /// Whether a fleet from outside is one a player could have placed: five ships of 4, 3, 3, 2 and 2 cells on
    /// keys 1 to 80, no cell twice, each ship a legal shape in its cells' order. Null when legal, else why not.
    /// </summary>
    public static string? CheckFleet(List<List<KEY_IDS>>? fleet)
    {
        var sizes = BattleShipGameSetting.FleetSizes;
        if (fleet == null || fleet.Count != sizes.Count) return "a fleet is five ships";
        var board = new FleetBoard();
        for (int s = 0; s < sizes.Count; s++)
        {
            var ship = fleet[s];
            if (ship == null || ship.Count != sizes[s]) return $"ship {s + 1} must have {sizes[s]} cells";
            if (!Locate(ship[0], out int wedge, out var ring)) return $"ship {s + 1} starts off the number segments";
            var fits = new[] { true, false }.Select(h => board.Fit(wedge, ring, sizes[s], h)).FirstOrDefault(c => c != null && c.SequenceEqual(ship));
            if (fits == null) return $"ship {s + 1} is no legal shape or overlaps another";
            board.Take(fits);
        }
        return null;
    }
}
