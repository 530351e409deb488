using Zov.Engine.Rendering;

namespace Zov.Party;

/// <summary>
/// The party games' pictures, keyed by the resource path their views name ("Graphics/..."), each drawn by our
/// own code from shapes. Every game adds its table to <see cref="Tables"/>; a path no table holds draws nothing.
/// </summary>
public static class PartyPictures
{
    /// <summary>The tables of every party game.</summary>
    private static IEnumerable<IReadOnlyDictionary<string, PicturePainter>> Tables => new[] { BattleShipPictures.Table, VovoVoziPictures.Table, DiziZiPictures.Table, ZovyPartyPictures.Table };

    private static readonly Dictionary<string, PicturePainter> _painters = Build();

    private static Dictionary<string, PicturePainter> Build()
    {
        var all = new Dictionary<string, PicturePainter>(StringComparer.Ordinal);
        foreach (var table in Tables)
            foreach (var (path, painter) in table) all[path] = painter;
        return all;
    }

    public static bool Has(string? path) => path != null && _painters.ContainsKey(path);

    public static IEnumerable<string> Paths => _painters.Keys;

    /// <summary>Draws the picture of a path; false when no table holds it.</summary>
    public static bool Draw(IRenderer r, string? path, RectF box, Color tint)
    {
        if (path == null || !_painters.TryGetValue(path, out var paint)) return false;
        if (tint.A <= 0f) return true;
        paint(r, box, tint);
        return true;
    }
}
