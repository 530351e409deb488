/*
 * Maps sprite names to painters that draw with plain shapes, scaled to the box they are given.
 * Build fills the table once, with the ball, the heart and a living and a dead face for each seat
 * colour. The painters take their tint from the caller, so the same entry serves for fading and
 * recolouring.
 */
using System.Numerics;
using Zov.Engine.Rendering;

namespace Zov.Party;

/// <summary>
/// The Dizi Zi pictures, drawn by our own code: the four seat avatars and their dead versions, the dial's
/// ball and the heart.
/// </summary>
public static class DiziZiPictures
{
    public const string Folder = "Graphics/InGameScene/DiziZi/";
    public const string HeartSprite = Folder + "heart";

    /// <summary>The colour of each seat's avatar, seat 1 first.</summary>
    public static readonly Color[] SeatColors =
    {
        Color.FromBytes(255, 120, 90), Color.FromBytes(90, 190, 255), Color.FromBytes(140, 220, 90), Color.FromBytes(250, 200, 70),
    };

    /// <summary>
    /// Uses the prefix the heart card uses for its icon, so both arrive at the same key, such as a
    /// name ending in "avatar_3" for seat 3.
    /// </summary>
    public static string Avatar(int seat) => DiziZiMainAnimationCollroller.AvatarPrefix + seat.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string DeadAvatar(int seat) => Avatar(seat) + "_dead";

    /// <summary>
    /// Must stay below SeatColors: static fields are initialised in the order they are written, and
    /// Build reads that array.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, PicturePainter> Table = Build();

    private static Dictionary<string, PicturePainter> Build()
    {
        var table = new Dictionary<string, PicturePainter>(StringComparer.Ordinal)
        {
            [DiziZiCandyBallController.BallSprite] = Ball,
            [HeartSprite] = Heart,
        };
        for (int seat = 1; seat <= SeatColors.Length; seat++)
        {
            var color = SeatColors[seat - 1];
            // A copy for each pass: the lambdas would otherwise share the loop variable and, after
            // the loop, all see 5.
            int ears = seat;
            table[Avatar(seat)] = (r, box, tint) => Face(r, box, tint, color, ears, dead: false);
            table[DeadAvatar(seat)] = (r, box, tint) => Face(r, box, tint, color, ears, dead: true);
        }
        return table;
    }

    /// <summary>
    /// Multiplies channel by channel, so a white tint leaves the colour as it is and a tint's alpha
    /// fades the whole face.
    /// </summary>
    private static Color Mul(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>A round creature of the seat's colour (seat n has n tufts); the dead one is grey with crossed eyes.</summary>
    private static void Face(IRenderer r, RectF box, Color tint, Color body, int tufts, bool dead)
    {
        var c = box.Center;
        float s = Math.Min(box.Width, box.Height) / 2f;
        // Only the colour is lost in death; the tufts still tell which seat it is.
        var skin = dead ? new Color(0.55f, 0.55f, 0.58f) : body;
        for (int i = 0; i < tufts; i++)
        {
            // Centres the row of tufts: three stand at -0.3, 0 and 0.3 of the radius, four at
            // -0.45, -0.15, 0.15 and 0.45.
            float x = (i - (tufts - 1) / 2f) * s * 0.3f;
            r.FillTriangle(c + new Vector2(x - s * 0.14f, -s * 0.62f), c + new Vector2(x, -s * 0.98f), c + new Vector2(x + s * 0.14f, -s * 0.62f), Mul(skin, tint));
        }
        // Drawn after the tufts, so the head covers their lower part.
        r.FillCircle(c, s * 0.8f, Mul(skin, tint));
        var ink = Mul(Color.FromBytes(30, 24, 40), tint);
        if (dead)
        {
            foreach (float ex in new[] { -0.3f, 0.3f })
            {
                var e = c + new Vector2(ex * s, -s * 0.1f);
                r.DrawLine(e - new Vector2(s * 0.12f, s * 0.12f), e + new Vector2(s * 0.12f, s * 0.12f), s * 0.07f, ink);
                r.DrawLine(e + new Vector2(-s * 0.12f, s * 0.12f), e + new Vector2(s * 0.12f, -s * 0.12f), s * 0.07f, ink);
            }
            r.FillRect(RectF.FromCenter(c + new Vector2(0, s * 0.35f), s * 0.5f, s * 0.07f), ink);
            return;
        }
        foreach (float ex in new[] { -0.3f, 0.3f })
        {
            var e = c + new Vector2(ex * s, -s * 0.1f);
            r.FillCircle(e, s * 0.17f, Mul(Color.White, tint));
            r.FillCircle(e + new Vector2(0, s * 0.03f), s * 0.09f, ink);
        }
        r.FillRingSector(c + new Vector2(0, s * 0.15f), s * 0.3f, s * 0.38f, 20f, 160f, ink);
    }

    /// <summary>A glossy ball in the tint's colour.</summary>
    public static void Ball(IRenderer r, RectF box, Color tint)
    {
        var c = box.Center;
        float s = Math.Min(box.Width, box.Height) / 2f;
        // The ball above it has 0.9 of this radius, which leaves a dark rim. Rim and highlight
        // take only the tint's alpha, so they stay black and white on a ball of any colour.
        r.FillCircle(c, s, new Color(0f, 0f, 0f, 0.35f * tint.A));
        r.FillCircle(c, s * 0.9f, tint);
        r.FillCircle(c + new Vector2(-s * 0.3f, -s * 0.3f), s * 0.25f, new Color(1f, 1f, 1f, 0.55f * tint.A));
    }

    /// <summary>
    /// Two circles make the lobes, overlapping slightly in the middle, and a triangle runs from
    /// their sides down to the tip.
    /// </summary>
    public static void Heart(IRenderer r, RectF box, Color tint)
    {
        var c = box.Center;
        float s = Math.Min(box.Width, box.Height) / 2f;
        r.FillCircle(c + new Vector2(-s * 0.45f, -s * 0.25f), s * 0.5f, tint);
        r.FillCircle(c + new Vector2(s * 0.45f, -s * 0.25f), s * 0.5f, tint);
        r.FillTriangle(c + new Vector2(-s * 0.93f, -s * 0.08f), c + new Vector2(0f, s * 0.95f), c + new Vector2(s * 0.93f, -s * 0.08f), tint);
    }
}
