using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>
/// The backdrop of the menu screens: the app's night-blue gradient with a faint board and a glow, or the
/// wallpaper chosen in the shop under a dark veil that keeps the menu's texts readable.
/// </summary>
public sealed class MenuBackdrop : Component
{
    /// <summary>How dark the veil over a wallpaper is, so light texts stay readable on a bright one.</summary>
    public static readonly Color WallpaperVeil = new(0.02f, 0.03f, 0.08f, 0.62f);

    /// <summary>The chosen wallpaper once it has loaded; none for the built-in look.</summary>
    public Texture? Wallpaper { get; set; }

    protected override void Start()
    {
        // The menus wear the wallpaper the games wear.
        if (GameObject.GetComponent<Web.ThemeWallpaper>() == null) GameObject.AddComponent<Web.ThemeWallpaper>();
    }

    protected override void Draw(IRenderer r)
    {
        var screen = new RectF(0, 0, Canvas.Width, Canvas.Height);
        if (Wallpaper != null)
        {
            r.DrawTexture(Wallpaper, screen, Color.White);
            r.FillRect(screen, WallpaperVeil);
            return;
        }
        r.FillGradient(screen, UiTheme.BackgroundTop, UiTheme.BackgroundBottom);
        var c = new Vector2(Canvas.Width / 2f, Canvas.Height * 0.58f);
        for (int i = 4; i >= 1; i--) r.FillCircle(c, 420f + 60f * i, UiTheme.Accent.WithAlpha(0.012f));
        for (int i = 0; i < 5; i++) r.StrokeCircle(c, 160f + 110f * i, 3f, Color.White.WithAlpha(0.035f));
    }
}
