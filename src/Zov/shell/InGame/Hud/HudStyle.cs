using System.Globalization;
using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>The colours, sizes and number forms of the game screen, so that every panel of it looks of a piece.</summary>
public static class HudStyle
{
    public static readonly Color BackgroundTop = Color.FromBytes(18, 26, 52);
    public static readonly Color BackgroundBottom = Color.FromBytes(5, 7, 15);
    public static readonly Color LightBoard = Color.FromBytes(70, 110, 220);
    public static readonly Color LightScore = Color.FromBytes(120, 90, 220);
    public static readonly Color Panel = Color.FromBytes(16, 22, 42, 214);
    public static readonly Color PanelLight = Color.FromBytes(30, 40, 72, 220);
    public static readonly Color PanelEdge = Color.FromBytes(86, 104, 168, 120);
    public static readonly Color Row = Color.FromBytes(255, 255, 255, 14);
    public static readonly Color Accent = Color.FromBytes(255, 196, 64);
    public static readonly Color AccentDeep = Color.FromBytes(232, 142, 30);
    public static readonly Color Text = Color.FromBytes(242, 244, 252);
    public static readonly Color TextMuted = Color.FromBytes(150, 162, 198);
    public static readonly Color TextDim = Color.FromBytes(96, 108, 146);
    /// <summary>A hint over the wallpaper and the pill under it, dark enough that any wallpaper leaves it readable.</summary>
    public static readonly Color Hint = Color.FromBytes(206, 214, 236);
    public static readonly Color HintBack = Color.FromBytes(12, 16, 30, 235);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.5f);
    public static readonly Color Miss = Color.FromBytes(150, 156, 176);
    public static readonly Color Triple = Color.FromBytes(255, 196, 64);
    public static readonly Color Double = Color.FromBytes(96, 214, 255);
    public static readonly Color Bull = Color.FromBytes(255, 92, 100);
    /// <summary>The tag of a bust turn, on the records and the player's card.</summary>
    public static readonly Color Bust = Color.FromBytes(214, 40, 56);

    /// <summary>One colour per player slot (cards, avatars, dart marks), repeating after four.</summary>
    private static readonly Color[] PlayerColors =
    {
        Color.FromBytes(64, 146, 255),
        Color.FromBytes(255, 96, 104),
        Color.FromBytes(52, 206, 128),
        Color.FromBytes(255, 178, 48),
    };

    public static Color PlayerColor(int index) => PlayerColors[((index % PlayerColors.Length) + PlayerColors.Length) % PlayerColors.Length];

    /// <summary>Opacity of a card whose player is not throwing.</summary>
    public const float CardDimmed = 0.3f;
    /// <summary>The avatar of a card that is not the thrower's.</summary>
    public const float AvatarDimmed = 0.45f;
    /// <summary>Names and scores on the other players' cards: softer than the thrower's, still well above 4.5:1 on the dark card.</summary>
    public static readonly Color TextDimmed = Color.FromBytes(168, 178, 208);

    /// <summary>A number as the screen shows it: invariant digits, a decimal only when there is a fraction ("60", "22.5").</summary>
    public static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
