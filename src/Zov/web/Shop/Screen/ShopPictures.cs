/*
 * Paints an item from plain shapes when it has no picture, with the sky colour derived from the
 * product id so that an item looks the same each time. The gradient goes first, the shapes for its
 * type over it, and each colour passes through the tint that carries brightness and alpha.
 */
using System.Numerics;
using Zov.Engine.Rendering;
using Zov.Shell;

namespace Zov.Web;

/// <summary>Our own item pictures: the built-in wallpaper's sky, a note for music, coins for packs.</summary>
internal static class ShopPictures
{
    public static void Draw(IRenderer r, ProductModel product, RectF card, Color tint)
    {
        Color T(Color c) => ShopListItemObjectModel.Mul(c, tint);
        int seed = product.productId * 57 + 30;
        // The remainders keep the channels within 30-229, 40-199 and 60-239, inside a byte. Id 11
        // gives seed 657 and the colour 87, 91, 159.
        var top = product.productId == 0 ? Color.FromBytes(26, 40, 86)
            : Color.FromBytes((byte)(seed % 200 + 30), (byte)(seed * 3 % 160 + 40), (byte)(seed * 7 % 180 + 60));
        r.FillGradient(card, T(top), T(Color.FromBytes(8, 10, 22)));
        var c = card.Center;
        // Shapes are laid out for a card 216 high and grow with it: at 324 high, u is 1.5.
        float u = card.Height / 216f;
        if (product.type == "B")
        {
            r.FillCircle(c + new Vector2(-20f, 30f) * u, 20f * u, T(Color.White.WithAlpha(0.85f)));
            r.FillRect(new RectF(c.X - 4f * u, c.Y - 50f * u, 8f * u, 80f * u), T(Color.White.WithAlpha(0.85f)));
        }
        else if (product.type == "C")
        {
            bool gold = product.currency == "G";
            for (int i = 0; i < 3; i++)
            {
                var at = c + new Vector2(-40f + i * 40f, 14f - i * 14f) * u;
                r.FillCircle(at, 36f * u, T(gold ? Color.FromBytes(200, 150, 30) : Color.FromBytes(150, 156, 170)));
                r.FillCircle(at, 29f * u, T(gold ? Color.FromBytes(250, 206, 70) : Color.FromBytes(214, 220, 232)));
            }
        }
        else
            for (int i = 0; i < 4; i++) r.StrokeCircle(c, (20f + 22f * i) * u, 2f * u, T(Color.White.WithAlpha(0.14f)));
    }
}
