using System.Globalization;

namespace Zov.Server.Ops;

/// <summary>
/// A played day's figures (one per game, the highest first) as its row keeps them, in text, and as numbers. A day
/// of many games would otherwise cost every new result the reading and writing of all the day's figures again;
/// so the days written last are kept here as they were written, and a day whose stored text is still the one
/// kept here takes its new figure from memory, its text spliced. A stored text that is not the one kept (the
/// write was rolled back, another node wrote the day, the day was never seen) is read again from the text:
/// the row decides, never this memory.
/// </summary>
public sealed class DayFigures
{
    /// <summary>Figures kept in all, beyond which the memory starts again empty.</summary>
    public const int MaxKept = 1 << 20;

    private sealed record Day(string Text, float[] Figures);

    private readonly Dictionary<(int Player, string Day, int Mode), Day> _days = new();
    private long _kept;

    /// <summary>The day's figures with <paramref name="figure"/> counted in, and the text that keeps them.</summary>
    public (float[] Figures, string Text) Add((int Player, string Day, int Mode) key, string? stored, float figure)
    {
        Day? known;
        lock (_days) _days.TryGetValue(key, out known);
        string token = Text(figure);
        float[] figures;
        string text;
        if (known != null && stored != null && string.Equals(known.Text, stored, StringComparison.Ordinal))
        {
            int at = Place(known.Figures, figure);
            figures = Insert(known.Figures, at, figure);
            text = Splice(stored, known.Figures.Length, at, token);
        }
        else
        {
            var read = Read(stored);
            int at = Place(read, figure);
            figures = Insert(read, at, figure);
            text = string.Join(' ', figures.Select(Text));
        }
        Keep(key, new Day(text, figures));
        return (figures, text);
    }

    /// <summary>Lets the day go, so its next figure is read from the row (the row was written another way).</summary>
    public void Forget((int Player, string Day, int Mode) key)
    {
        lock (_days)
            if (_days.Remove(key, out var old)) _kept -= old.Figures.Length;
    }

    private void Keep((int, string, int) key, Day day)
    {
        lock (_days)
        {
            if (_days.Remove(key, out var old)) _kept -= old.Figures.Length;
            if (_kept + day.Figures.Length > MaxKept)
            {
                _days.Clear();
                _kept = 0;
            }
            _days[key] = day;
            _kept += day.Figures.Length;
        }
    }

    /// <summary>The figures of a stored text; what does not read as a number is left out.</summary>
    public static float[] Read(string? text)
    {
        if (string.IsNullOrEmpty(text)) return [];
        var list = new List<float>();
        foreach (var part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            if (float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) list.Add(f);
        return [.. list];
    }

    public static string Text(float figure) => figure.ToString("R", CultureInfo.InvariantCulture);

    // After the figures as high as the new one, so equal figures keep the order they came in.
    private static int Place(float[] figures, float figure)
    {
        int at = Array.FindIndex(figures, f => f < figure);
        return at < 0 ? figures.Length : at;
    }

    private static float[] Insert(float[] figures, int at, float figure)
    {
        var next = new float[figures.Length + 1];
        Array.Copy(figures, next, at);
        next[at] = figure;
        Array.Copy(figures, at, next, at + 1, figures.Length - at);
        return next;
    }

    // The kept text is the figures joined by single spaces, so the new figure's place is after the at-th space.
    private static string Splice(string text, int count, int at, string token)
    {
        if (count == 0) return token;
        if (at == count) return string.Concat(text, " ", token);
        int offset = 0;
        for (int i = 0; i < at; i++) offset = text.IndexOf(' ', offset) + 1;
        return string.Concat(text.AsSpan(0, offset), token, " ", text.AsSpan(offset));
    }
}
