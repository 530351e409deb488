using System.Numerics;
using Zov.Core;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// A game's preview picture, drawn in code from its catalogue path: "…/preview" is the sharp scene (the
/// game's colours, a board and the game's mark), "…/blur" a soft copy of it for the drifting background.
/// </summary>
public sealed class PreviewArt : Widget
{
    public string Path { get; set; } = "";

    public bool IsBlur => Path.EndsWith("/blur", StringComparison.Ordinal);

    /// <summary>The icon path of the game whose preview this is.</summary>
    public string IconPath
    {
        get
        {
            int cut = Path.LastIndexOf('/');
            var folder = cut < 0 ? Path : Path[..cut];
            foreach (var config in GameConstants._gameConfig.Values)
                if (config._previewPath == folder) return config._iconPath;
            return "";
        }
    }

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f || Path.Length == 0) return;
        var rect = WorldRect;
        var icon = IconPath;
        var (top, bottom) = GameIconPainter.ColorsOf(icon);
        if (IsBlur) DrawBlur(r, rect, top, bottom, a);
        else DrawSharp(r, rect, icon, top, bottom, a);
    }

    private static void DrawSharp(IRenderer r, RectF rect, string icon, Color top, Color bottom, float a)
    {
        HudDraw.RoundedGradient(r, rect, 28f, top.WithAlpha(0.92f).Fade(a), bottom.WithAlpha(0.92f).Fade(a));
        float radius = rect.Height * 0.36f;
        var board = new Vector2(rect.X + rect.Width * 0.72f, rect.Center.Y);
        DartboardPainter.Draw(r, board, radius, numbers: false, alpha: a);
        float side = rect.Height * 0.62f;
        GameIconPainter.Draw(r, icon, new RectF(rect.X + rect.Width * 0.1f, rect.Center.Y - side / 2f, side, side), a);
    }

    private static void DrawBlur(IRenderer r, RectF rect, Color top, Color bottom, float a)
    {
        r.FillGradient(rect, Dim(top).Fade(a), Dim(bottom).Fade(a));
        // Soft rings stand for the board and the mark seen out of focus: many wide, faint discs.
        var board = new Vector2(rect.X + rect.Width * 0.66f, rect.Center.Y);
        var mark = new Vector2(rect.X + rect.Width * 0.26f, rect.Center.Y);
        float radius = rect.Height * 0.42f;
        for (int i = 10; i >= 1; i--)
        {
            float t = i / 10f;
            r.FillCircle(board, radius * (0.4f + 0.9f * t), DartboardPainter.Red.WithAlpha(0.05f).Fade(a));
            r.FillCircle(mark, radius * (0.3f + 0.6f * t), top.WithAlpha(0.07f).Fade(a));
        }
        r.FillCircle(board, radius * 0.3f, DartboardPainter.Green.WithAlpha(0.12f).Fade(a));
    }

    private static Color Dim(Color c) => new(c.R * 0.55f, c.G * 0.55f, c.B * 0.55f, 1f);
}
