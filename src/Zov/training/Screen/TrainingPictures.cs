/*
 * Paints the training icons as vector shapes and serves them by resource path. The static table
 * Painters is filled once by Build, which ties each path to a closure holding its colours, letters
 * or dart count. Draw looks a path up and hands the renderer, the box and the alpha to that
 * closure, which scales its shapes from the box, so no bitmap or size is stored. The text order of
 * the static fields matters, because Build reads FlightSuffix while the type is being initialised.
 */
using System.Numerics;
using Zov.Engine.Rendering;
using Zov.Training;
using Zov.Shell;

namespace Zov.Training;

/// <summary>
/// The training screens' pictures, made in code at start and kept under their resource paths: the flight badges
/// ("Graphics/TrainingScene/train_ic_f_c" to "…_sa"), the dart counter's three pictures, the stars and the coach
/// portraits. A picture is drawn into the box it is given, so it is sharp at any size.
/// </summary>
public static class TrainingPictures
{
    /// <summary>
    /// The prefixes are completed by the caller: a suffix from FlightSuffix for a flight, 0 to 2
    /// for the dart counter, 1 to 3 for a coach. Other endings have no painter.
    /// </summary>
    public const string FlightPrefix = "Graphics/TrainingScene/train_ic_f_";
    public const string DartNumPrefix = "Graphics/TrainingScene/train_dartnum_";
    public const string StarOn = "Graphics/TrainingScene/train_star_on";
    public const string StarOff = "Graphics/TrainingScene/train_star_off";
    public const string CoachPrefix = "Graphics/TrainingScene/train_coach_";
    public const string ChartShown = "Graphics/TrainingScene/train_ic_chart_shown";
    public const string ChartHidden = "Graphics/TrainingScene/train_ic_chart_hidden";

    public static readonly Color Gold = Color.FromBytes(255, 204, 64);
    public static readonly Color GoldEdge = Color.FromBytes(150, 96, 18);

    /// <summary>
    /// Indexed by the number of DartRatingModel.Flight, so the order must follow that enum. It must
    /// also stay above Painters: static initialisers run in text order, and Build would otherwise
    /// find null here.
    /// </summary>
    private static readonly string[] FlightSuffix = { "c", "cc", "b", "bb", "a", "aa", "sa" };

    private static readonly Dictionary<string, Action<IRenderer, RectF, float>> Painters = Build();

    public static bool Has(string path) => Painters.ContainsKey(path);

    public static IEnumerable<string> Paths => Painters.Keys;

    /// <summary>The path of a flight's badge; null for a value that names no flight.</summary>
    public static string? FlightPath(DartRatingModel.Flight flight) =>
        (int)flight >= 0 && (int)flight < FlightSuffix.Length ? FlightPrefix + FlightSuffix[(int)flight] : null;

    /// <summary>
    /// A path without a painter draws nothing and raises no error, so a mistyped path shows up as
    /// an empty box. Has tells beforehand whether a path is known.
    /// </summary>
    public static void Draw(IRenderer r, string path, RectF box, float alpha = 1f)
    {
        if (Painters.TryGetValue(path, out var paint)) paint(r, box, alpha);
    }

    private static Dictionary<string, Action<IRenderer, RectF, float>> Build()
    {
        // Ordinal comparison makes the paths case-sensitive.
        var map = new Dictionary<string, Action<IRenderer, RectF, float>>(StringComparer.Ordinal);
        // Runs parallel to FlightSuffix, one colour per flight. With fewer colours than suffixes
        // the loop below would throw during type initialisation and leave the whole class
        // unusable.
        Color[] flightColours =
        {
            Color.FromBytes(120, 140, 170), Color.FromBytes(90, 170, 200), Color.FromBytes(70, 190, 120),
            Color.FromBytes(60, 200, 170), Color.FromBytes(240, 170, 50), Color.FromBytes(250, 120, 40),
            Color.FromBytes(230, 60, 90),
        };
        for (int i = 0; i < FlightSuffix.Length; i++)
        {
            // The badge's letters are the enum member's own name, so renaming a member changes the
            // picture. Both locals are declared inside the loop so that each closure keeps its own
            // pair; the loop variable is shared by all closures.
            string letters = ((DartRatingModel.Flight)i).ToString();
            var colour = flightColours[i];
            map[FlightPrefix + FlightSuffix[i]] = (r, box, a) => Flight(r, box, letters, colour, a);
        }
        for (int n = 0; n < 3; n++)
        {
            // The path's number rises as the darts left fall: 0 paints three gold darts, 1 paints
            // two and 2 paints one.
            int darts = 3 - n;
            map[DartNumPrefix + n] = (r, box, a) => DartCounter(r, box, darts, a);
        }
        map[StarOn] = (r, box, a) => Star(r, box, Gold, GoldEdge, a);
        map[StarOff] = (r, box, a) => Star(r, box, Color.FromBytes(60, 66, 96), Color.FromBytes(30, 34, 54), a);
        for (int c = 1; c <= 3; c++)
        {
            var colour = CoachColour(c);
            // A copy for the closure: c itself is shared by the loop's closures and would be 4 by
            // the time a portrait is painted.
            int style = c;
            map[CoachPrefix + c] = (r, box, a) => Coach(r, box, colour, style, a);
        }
        map[ChartShown] = (r, box, a) => Eye(r, box, true, a);
        map[ChartHidden] = (r, box, a) => Eye(r, box, false, a);
        return map;
    }

    /// <summary>An eye, open for a shown line and struck through for a hidden one.</summary>
    private static void Eye(IRenderer r, RectF box, bool open, float a)
    {
        var c = box.Center;
        // Half the shorter side, so the eye keeps its shape in an oblong box. In a 60 by 60 box s
        // is 30, and each lid is an arc whose centre lies 16.5 off the middle, on opposite sides
        // for the two lids.
        float s = MathF.Min(box.Width, box.Height) / 2f;
        var ink = Color.White.Fade(a);
        r.FillRingSector(c + new Vector2(0, s * 0.55f), s * 0.75f, s * 0.95f, 215f, 325f, ink);
        r.FillRingSector(c - new Vector2(0, s * 0.55f), s * 0.75f, s * 0.95f, 35f, 145f, ink);
        if (open) r.FillCircle(c, s * 0.32f, ink);
        else r.DrawLine(c + new Vector2(-s * 0.8f, s * 0.6f), c + new Vector2(s * 0.8f, -s * 0.6f), s * 0.14f, ink);
    }

    private static void Flight(IRenderer r, RectF box, string letters, Color colour, float a)
    {
        var c = box.Center;
        float s = MathF.Min(box.Width, box.Height);
        // A dart's flight: two wings round the class letters.
        r.FillTriangle(c + new Vector2(0, -s * 0.48f), c + new Vector2(-s * 0.46f, s * 0.1f), c + new Vector2(0, s * 0.3f), colour.Fade(a));
        // Both wings share the edge down the middle; blending this one a quarter towards white
        // makes the fold visible.
        r.FillTriangle(c + new Vector2(0, -s * 0.48f), c + new Vector2(s * 0.46f, s * 0.1f), c + new Vector2(0, s * 0.3f), colour.Lerp(Color.White, 0.25f).Fade(a));
        // The dark disc goes over the wings and under the letters, so white text stays readable on
        // the lighter flight colours too.
        r.FillCircle(c + new Vector2(0, s * 0.05f), s * 0.27f, Color.FromBytes(12, 16, 32).Fade(a * 0.9f));
        r.DrawTextIn(letters, new RectF(c.X - s * 0.3f, c.Y - s * 0.17f, s * 0.6f, s * 0.44f), s * 0.26f, Color.White.Fade(a));
    }

    private static void DartCounter(IRenderer r, RectF box, int darts, float a)
    {
        float w = box.Width / 3f;
        for (int i = 0; i < 3; i++)
        {
            // Gold fills from the left: with darts = 2, slots 0 and 1 are gold and slot 2 is grey.
            bool left = i < darts;
            var colour = left ? Gold : Color.FromBytes(70, 76, 104);
            float x = box.X + w * i + w / 2f;
            // In a box 100 high the point starts at 8, the barrel runs from 28 to 58, the shaft
            // from 58 to 80 and the flight from 64 to 92, so the flight is painted over the
            // shaft's lower end.
            float top = box.Y + box.Height * 0.08f, bottom = box.Bottom - box.Height * 0.08f;
            // A dart standing point up: point, barrel, shaft, flight.
            r.FillTriangle(new Vector2(x, top), new Vector2(x - w * 0.08f, top + box.Height * 0.2f), new Vector2(x + w * 0.08f, top + box.Height * 0.2f), colour.Fade(a));
            r.FillRect(new RectF(x - w * 0.1f, top + box.Height * 0.2f, w * 0.2f, box.Height * 0.3f), colour.Fade(a), 4f);
            r.FillRect(new RectF(x - w * 0.04f, top + box.Height * 0.5f, w * 0.08f, box.Height * 0.22f), colour.Lerp(Color.White, 0.3f).Fade(a));
            r.FillTriangle(new Vector2(x, bottom - box.Height * 0.28f), new Vector2(x - w * 0.3f, bottom), new Vector2(x + w * 0.3f, bottom), colour.Fade(a * 0.85f));
        }
    }

    public static void Star(IRenderer r, RectF box, Color fill, Color edge, float a)
    {
        var c = box.Center;
        float outer = MathF.Min(box.Width, box.Height) / 2f;
        // The edge colour is a full-size star under the fill, which is drawn at 86 percent; what
        // stays uncovered is the rim. Swapping the two calls would hide the fill.
        StarShape(r, c, outer, edge.Fade(a));
        StarShape(r, c, outer * 0.86f, fill.Fade(a));
    }

    private static void StarShape(IRenderer r, Vector2 c, float outer, Color color)
    {
        float inner = outer * 0.45f;
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at minus 90 degrees, which is up because y grows downwards, and steps by 36
            // degrees. Even indices are tips and odd ones notches: with outer 50 the notches lie
            // 22.5 from the centre.
            float angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            points[i] = c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (i % 2 == 0 ? outer : inner);
        }
        // A fan of triangles round the centre fills the concave outline. The modulo joins point 9
        // back to point 0; without it the last step would read past the array.
        for (int i = 0; i < 10; i++) r.FillTriangle(c, points[i], points[(i + 1) % 10], color);
    }

    /// <summary>The clothes of coach 1, 2 or 3: the portrait's and the training screen's coach wear the same.</summary>
    public static Color CoachColour(int coach) => coach switch
    {
        2 => Color.FromBytes(90, 160, 240),
        3 => Color.FromBytes(250, 190, 70),
        _ => Color.FromBytes(240, 120, 160),
    };

    /// <summary>
    /// Numbers other than 2 and 3 fall to the first coach's hair, as they do for the clothes in
    /// CoachColour.
    /// </summary>
    public static Color CoachHair(int coach) => coach switch
    {
        2 => Color.FromBytes(30, 30, 40),
        3 => Color.FromBytes(230, 190, 90),
        _ => Color.FromBytes(120, 60, 40),
    };

    private static void Coach(IRenderer r, RectF box, Color colour, int style, float a)
    {
        var c = box.Center;
        float s = MathF.Min(box.Width, box.Height);
        // Painted from back to front: the backdrop, then the shoulders, then the face over their
        // top edge, then the hair over the rim of the face.
        r.FillCircle(c, s * 0.48f, colour.Lerp(Color.Black, 0.55f).Fade(a));
        // Shoulders, face, hair by style, eyes and a smile.
        r.FillCircle(c + new Vector2(0, s * 0.52f), s * 0.36f, colour.Fade(a));
        r.FillCircle(c + new Vector2(0, -s * 0.04f), s * 0.24f, Color.FromBytes(255, 222, 196).Fade(a));
        var hair = CoachHair(style);
        // Shares the face's centre. The ring runs from 0.18 to 0.27 of the box while the face ends
        // at 0.24, so the hair covers the face's edge and stands a little outside it.
        r.FillRingSector(c + new Vector2(0, -s * 0.04f), s * 0.18f, s * 0.27f, 180f, 360f, hair.Fade(a));
        if (style == 3) r.FillCircle(c + new Vector2(s * 0.24f, -s * 0.2f), s * 0.08f, hair.Fade(a));
        r.FillCircle(c + new Vector2(-s * 0.08f, -s * 0.04f), s * 0.025f, Color.FromBytes(30, 30, 40).Fade(a));
        r.FillCircle(c + new Vector2(s * 0.08f, -s * 0.04f), s * 0.025f, Color.FromBytes(30, 30, 40).Fade(a));
        r.FillRingSector(c + new Vector2(0, s * 0.04f), s * 0.06f, s * 0.085f, 20f, 160f, Color.FromBytes(190, 70, 80).Fade(a));
    }
}
