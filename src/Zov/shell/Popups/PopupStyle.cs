/*
 * Holds the colours and corner radii that the popup widgets and templates read, so a change here
 * reaches all of them. Byte colours run 0 to 255, float ones 0 to 1.
 */
using Zov.Engine;
using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>The look shared by every popup.</summary>
public static class PopupStyle
{
    public static readonly Color Card = Color.FromBytes(247, 248, 252);
    public static readonly Color CardEdge = Color.FromBytes(214, 220, 232);
    /// <summary>
    /// PopupCard fades this further, by 0.34 for each of its three shadow layers.
    /// </summary>
    public static readonly Color CardShadow = new(0f, 0f, 0f, 0.35f);
    public static readonly Color Title = Color.FromBytes(26, 32, 50);
    public static readonly Color Body = Color.FromBytes(54, 62, 84);
    public static readonly Color Muted = Color.FromBytes(120, 128, 148);
    public static readonly Color Primary = Color.FromBytes(46, 104, 214);
    public static readonly Color Secondary = Color.FromBytes(222, 226, 236);
    public static readonly Color Danger = Color.FromBytes(214, 64, 70);
    public static readonly Color Accent = Color.FromBytes(255, 196, 64);
    /// <summary>
    /// Alpha 240 of 255 lets a little of the screen show through.
    /// </summary>
    public static readonly Color Toast = Color.FromBytes(22, 28, 46, 240);
    public static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.66f);
    public const float CardRadius = 34f;
    public const float ButtonRadius = 26f;
}
