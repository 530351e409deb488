namespace Zov.Engine.Text;

/// <summary>
/// A set of characters kept as sorted runs: what a face covers. A CJK face maps tens of thousands of characters
/// in a few thousand runs, so the set is a few kilobytes where a hash set of them was over a megabyte.
/// </summary>
public sealed class CodepointRanges : IReadOnlyCollection<int>
{
    // Run i covers _starts[i] to _ends[i], both included; runs are sorted, apart and never touch.
    private readonly int[] _starts, _ends;

    private CodepointRanges(int[] starts, int[] ends, int count)
    {
        _starts = starts;
        _ends = ends;
        Count = count;
    }

    public static readonly CodepointRanges Empty = new(Array.Empty<int>(), Array.Empty<int>(), 0);

    /// <summary>How many characters the set holds.</summary>
    public int Count { get; }

    /// <summary>How many runs hold them.</summary>
    public int RunCount => _starts.Length;

    public bool Contains(int codepoint)
    {
        int lo = 0, hi = _starts.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            if (codepoint < _starts[mid]) hi = mid - 1;
            else if (codepoint > _ends[mid]) lo = mid + 1;
            else return true;
        }
        return false;
    }

    public IEnumerator<int> GetEnumerator()
    {
        for (int i = 0; i < _starts.Length; i++)
            for (int c = _starts[i]; c <= _ends[i]; c++) yield return c;
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Gathers characters in any order, and runs of them; a character may come more than once.</summary>
    public sealed class Builder
    {
        private readonly List<(int Start, int End)> _runs = new();

        public void Add(int codepoint) => AddRun(codepoint, codepoint);

        public void AddRun(int start, int end)
        {
            if (end < start) return;
            // Characters mostly come in order: the run before grows in place.
            if (_runs.Count > 0 && _runs[^1].End + 1 == start && _runs[^1].Start <= start) { _runs[^1] = (_runs[^1].Start, end); return; }
            _runs.Add((start, end));
        }

        public CodepointRanges Build()
        {
            if (_runs.Count == 0) return Empty;
            _runs.Sort();
            var starts = new List<int>(_runs.Count);
            var ends = new List<int>(_runs.Count);
            foreach (var (start, end) in _runs)
            {
                if (ends.Count > 0 && start <= ends[^1] + 1) { ends[^1] = Math.Max(ends[^1], end); continue; }
                starts.Add(start);
                ends.Add(end);
            }
            long count = 0;
            for (int i = 0; i < starts.Count; i++) count += ends[i] - starts[i] + 1;
            return new CodepointRanges(starts.ToArray(), ends.ToArray(), (int)count);
        }
    }
}
