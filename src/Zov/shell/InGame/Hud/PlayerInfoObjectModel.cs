using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// One player card: the player's avatar, name and score, laid out by the number of players. Its opacity is
/// the card's highlight: full for the throwing player, faded for the others.
/// </summary>
public sealed class PlayerInfoObjectModel : Panel
{
    private Label _name = null!;
    private DigitLabel _score = null!;
    private PlayerAvatar _icon = null!;
    private HudChip _bust = null!;
    private float _glow;

    public PlayerInfoObjectMode Mode { get; private set; }
    /// <summary>The player's number, from 1.</summary>
    public int Player { get; private set; }
    public bool IsHighlighted { get; private set; }
    public Label NameText => _name;
    public DigitLabel ScoreText => _score;
    public PlayerAvatar Icon => _icon;
    /// <summary>The "Bust" tag on the card's top edge, shown while the player's turn is bust.</summary>
    public HudChip BustTag => _bust;
    public bool IsBust => _bust.GameObject.ActiveSelf;
    public Color PlayerColor { get; private set; } = HudStyle.PlayerColor(0);
    public string IconId { get; private set; } = "";
    public PlayerType PlayerType { get; private set; }

    /// <summary>The layout number: 4 for three or four players, 2 for two, the mode otherwise.</summary>
    public static int LayoutNumber(PlayerInfoObjectMode mode) => mode switch
    {
        PlayerInfoObjectMode.ThreePlayer or PlayerInfoObjectMode.FourPlayer => 4,
        PlayerInfoObjectMode.TwoPlayer => 2,
        _ => (int)mode,
    };

    public static Vector2 CardSize(PlayerInfoObjectMode mode, int player) => LayoutNumber(mode) switch
    {
        4 => new Vector2(480f, 250f),
        2 => new Vector2(960f, 250f),
        _ => new Vector2(1000f, 250f),
    };

    /// <summary>Whether the second of two players' card is the mirrored one (icon right, name aligned right).</summary>
    public bool IsMirrored => LayoutNumber(Mode) == 2 && Player == 2;

    public void Init(PlayerInfoObjectMode mode, int player)
    {
        Mode = mode;
        Player = player;
        PlayerColor = InGameSceneManager.SeatColour(player - 1);
        var size = CardSize(mode, player);
        Rect.Size = size;
        Color = Color.Transparent;
        EnsureParts();
        float w = size.X, h = size.Y;
        if (LayoutNumber(mode) == 4)
        {
            _icon.Rect.Position = new Vector2(92f, 92f);
            _icon.Rect.Size = new Vector2(104f, 104f);
            Place(_name, 162f, 44f, w - 162f - 30f, 64f, 40f, TextAlign.Left);
            Place(_score, 26f, 116f, w - 56f, 120f, 110f, TextAlign.Right);
        }
        else if (IsMirrored)
        {
            _icon.Rect.Position = new Vector2(w - 130f, 110f);
            _icon.Rect.Size = new Vector2(140f, 140f);
            Place(_name, w - 230f - 330f, 40f, 330f, 70f, 52f, TextAlign.Right);
            Place(_score, 40f, 30f, 460f, 196f, 200f, TextAlign.Left);
        }
        else
        {
            _icon.Rect.Position = new Vector2(130f, 110f);
            _icon.Rect.Size = new Vector2(140f, 140f);
            Place(_name, 230f, 40f, 330f, 70f, 52f, TextAlign.Left);
            Place(_score, w - 40f - 460f, 30f, 460f, 196f, 200f, TextAlign.Right);
        }
        _icon.Color = PlayerColor;
        // A tab on the card's top edge, clear of the name and the score in every layout.
        var tab = LayoutNumber(mode) == 4 ? new Vector2(220f, 50f) : new Vector2(260f, 58f);
        _bust.Rect.Pivot = Vector2.Zero;
        _bust.Rect.Set((w - tab.X) / 2f, -tab.Y * 0.3f, tab.X, tab.Y);
        _bust.FontSize = tab.Y * 0.66f;
    }

    private void EnsureParts()
    {
        if (_name != null) return;
        var iconObj = new GameObject(Device, "Icon", GameObject);
        _icon = iconObj.AddComponent<PlayerAvatar>();
        _name = new GameObject(Device, "Name", GameObject).AddComponent<Label>();
        _name.Color = HudStyle.Text;
        _name.Shadow = HudStyle.Shadow;
        _score = new GameObject(Device, "Score", GameObject).AddComponent<DigitLabel>();
        _score.Color = HudStyle.Text;
        _score.Shadow = HudStyle.Shadow;
        _score.Backdrop = Color.FromBytes(11, 14, 27);
        _bust = HudChip.BustTag(GameObject, new RectF(0f, 0f, 220f, 50f), 32f);
    }

    private static void Place(Label label, float x, float y, float w, float h, float font, TextAlign align)
    {
        label.Rect.Pivot = Vector2.Zero;
        label.Rect.Set(x, y, w, h);
        label.FontSize = font;
        label.Align = align;
    }

    public void Highlight()
    {
        if (!IsHighlighted) _glow = 0f;
        IsHighlighted = true;
        ShowDimmed(false);
    }

    /// <summary>
    /// The other players' cards step back: the card and avatar fade, but the name and score stay solid in a
    /// softer colour, so they still read from across the room.
    /// </summary>
    public void Unhighlight()
    {
        IsHighlighted = false;
        ShowDimmed(true);
    }

    private void ShowDimmed(bool dimmed)
    {
        EnsureParts();
        GameObject.Alpha = 1f;
        _icon.GameObject.Alpha = dimmed ? HudStyle.AvatarDimmed : 1f;
        _name.Color = dimmed ? HudStyle.TextDimmed : HudStyle.Text;
        _score.Color = dimmed ? HudStyle.TextDimmed : HudStyle.Text;
    }

    /// <summary>The avatar of an icon id; without profile pictures every id shows the player's initial.</summary>
    public void SetPlayerIcon(string path)
    {
        IconId = path ?? "";
        EnsureParts();
    }

    public void SetPlayerName(string name)
    {
        EnsureParts();
        _name.Text = name ?? "";
        _icon.Initial = PlayerAvatar.InitialOf(name);
    }

    public void SetPlayerScore(string score)
    {
        EnsureParts();
        _score.Text = score ?? "";
    }

    public void SetBust(bool bust)
    {
        EnsureParts();
        _bust.GameObject.SetActive(bust);
    }

    /// <summary>Guests and computer players wear a tag on their avatar.</summary>
    public void SetPlayerType(PlayerType type)
    {
        PlayerType = type;
        EnsureParts();
        _icon.TagKey = type switch
        {
            PlayerType.Real => null,
            PlayerType.Guest => "Lbl_Guest",
            _ => "Lbl_Computer",
        };
        _icon.StrengthKey = StrengthKeyOf(type);
    }

    /// <summary>The language key of a computer player's strength; none for people.</summary>
    public static string? StrengthKeyOf(PlayerType type) => AIBaseModel.StrengthOf(type) switch
    {
        AIStrength.Easy => "Lbl_StrengthEasy",
        AIStrength.Normal => "Lbl_StrengthNormal",
        AIStrength.Expert => "Lbl_StrengthExpert",
        _ => null,
    };

    protected override void Update()
    {
        base.Update();
        _glow = Math.Min(1f, _glow + Device.DeltaTime * 4f);
    }

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha * (IsHighlighted ? 1f : HudStyle.CardDimmed);
        if (a <= 0f) return;
        float s = Rect.WorldScale;
        var rect = WorldRect;
        var card = new RectF(rect.X + 10f * s, rect.Y + 12f * s, rect.Width - 20f * s, rect.Height - 24f * s);
        float radius = 30f * s;
        var color = PlayerColor;
        if (IsHighlighted) HudDraw.Glow(r, card, radius, color.WithAlpha(0.3f * a * _glow), 16f * s, steps: 3);
        r.FillRect(new RectF(card.X, card.Y + 8f * s, card.Width, card.Height), new Color(0, 0, 0, 0.35f * a), radius);
        var top = IsHighlighted ? color.Lerp(Color.FromBytes(22, 28, 52), 0.5f) : Color.FromBytes(34, 42, 72);
        var bottom = IsHighlighted ? Color.FromBytes(14, 18, 38) : Color.FromBytes(16, 20, 38);
        HudDraw.RoundedGradient(r, card, radius, top.Fade(a), bottom.Fade(a));
        // A band in the player's colour along the card's inner edge.
        float band = 10f * s;
        var bandRect = IsMirrored
            ? new RectF(card.Right - band - 14f * s, card.Y + 26f * s, band, card.Height - 52f * s)
            : new RectF(card.X + 14f * s, card.Y + 26f * s, band, card.Height - 52f * s);
        if (LayoutNumber(Mode) != 4) r.FillRect(bandRect, color.Fade(a), band / 2f);
        else r.FillRect(new RectF(card.X + 30f * s, card.Bottom - 16f * s, card.Width - 60f * s, 6f * s), color.Fade(a), 3f * s);
        r.StrokeRect(card, (IsHighlighted ? 3f : 2f) * s, (IsHighlighted ? color : HudStyle.PanelEdge).Fade(a), radius);
    }
}
