/*
 * Bakes the screen's background once on the CPU and keeps it as a texture. For hands out the
 * cached texture and calls Bake again only when either light centre differs from the pair it was
 * baked for. Callers must accept null, which is the answer for a renderer that is not the Raylib
 * one.
 */
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>The baked picture of the background's gradients, one per device (it outlives the screens that use it).</summary>
public sealed class HudBackdrop
{
    public const int Width = 960, Height = 540;

    private Texture? _texture;
    private (Vector2, Vector2) _spots;
    /// <summary>
    /// Set once and not cleared, so after one unsupported renderer even a Raylib one gets null from
    /// this instance.
    /// </summary>
    private bool _unavailable;

    public Texture? For(IRenderer r, Vector2 spot, Vector2 scoreSpot)
    {
        if (_unavailable) return null;
        if (_texture != null && _spots == (spot, scoreSpot)) return _texture;
        if (r is not Zov.Engine.Backends.RaylibRenderer raylib) { _unavailable = true; return null; }
        _texture = raylib.CreateTexture(Width, Height, Bake(spot, scoreSpot));
        _spots = (spot, scoreSpot);
        return _texture;
    }

    /// <summary>The gradient, the two lights and the darker edges, in RGBA; dithered so the slow gradients show no bands.</summary>
    public static byte[] Bake(Vector2 spot, Vector2 scoreSpot)
    {
        var rgba = new byte[Width * Height * 4];
        var top = HudStyle.BackgroundTop;
        var bottom = HudStyle.BackgroundBottom;
        var boardLight = HudStyle.LightBoard;
        var scoreLight = HudStyle.LightScore;
        uint seed = 2463534242;
        for (int y = 0; y < Height; y++)
        {
            // Pixel centres are mapped to canvas units, so the spots and the edge limits below do
            // not depend on the bake size.
            float cy = (y + 0.5f) * Canvas.Height / Height;
            float t = cy / Canvas.Height;
            var row = top.Lerp(bottom, t);
            float edge = cy < 150f ? 0.35f * (1f - cy / 150f) : cy > 760f ? 0.5f * (cy - 760f) / (Canvas.Height - 760f) : 0f;
            for (int x = 0; x < Width; x++)
            {
                float cx = (x + 0.5f) * Canvas.Width / Width;
                var c = row;
                // Distance in units of the light's reach: the weight is 0.24 at the centre and
                // about 0.09 at 430 units.
                float d1 = Vector2.Distance(new Vector2(cx, cy), spot) / 430f;
                float d2 = Vector2.Distance(new Vector2(cx, cy), scoreSpot) / 340f;
                c = c.Lerp(boardLight, 0.24f * MathF.Exp(-d1 * d1));
                c = c.Lerp(scoreLight, 0.16f * MathF.Exp(-d2 * d2));
                float side = Math.Abs(cx - Canvas.Width / 2f) / (Canvas.Width / 2f);
                float dark = Math.Min(0.6f, edge + 0.25f * side * side * side);
                c = c.Lerp(Color.Black, dark);
                int i = (y * Width + x) * 4;
                for (int k = 0; k < 3; k++)
                {
                    // The fixed, non-zero seed makes equal inputs bake equal bytes; a zero state
                    // would stay zero.
                    seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
                    float noise = (seed & 0xFFFF) / 65535f - 0.5f;
                    // Noise within half a step keeps the average: 100.3 rounds to 101 in about 30%
                    // of pixels, otherwise to 100.
                    float v = (k == 0 ? c.R : k == 1 ? c.G : c.B) * 255f + noise;
                    rgba[i + k] = (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
                }
                rgba[i + 3] = 255;
            }
        }
        return rgba;
    }
}
