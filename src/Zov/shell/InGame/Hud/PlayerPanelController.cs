using System.Globalization;
using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>The card layouts by number of players.</summary>
public enum PlayerInfoObjectMode { Single = 1, TwoPlayer = 2, ThreePlayer = 3, FourPlayer = 4 }

/// <summary>
/// The player cards along the foot of the screen, one per player in turn order, each with the player's score;
/// the throwing player's card is lit and the others are faded.
/// </summary>
public sealed class PlayerPanelController : Component, IPlayerPanel
{
    public const float CardHeight = 250f;

    private readonly List<PlayerInfoObjectModel> _itemList = new();
    private int _current = -1;

    /// <summary>The object under which the cards lie: the width of the canvas, <see cref="CardHeight"/> tall.</summary>
    public GameObject? Content { get; set; }
    public IReadOnlyList<PlayerInfoObjectModel> Cards => _itemList;
    public int CurrentPlayer => _current;

    /// <summary>The throwing player changed: their index and model.</summary>
    public event Action<int, PlayerInGameModel>? CurrentPlayerChanged;

    public void Init(CoreGameModel gameModel)
    {
        var content = Content ?? GameObject;
        foreach (var card in _itemList) if (card.IsAlive) card.GameObject.Destroy();
        _itemList.Clear();
        var players = gameModel.PlayerList;
        int count = players.Count;
        var mode = count is >= 1 and <= 4 ? (PlayerInfoObjectMode)count : PlayerInfoObjectMode.Single;
        var widths = new float[count];
        for (int i = 0; i < count; i++) widths[i] = PlayerInfoObjectModel.CardSize(mode, i + 1).X;
        float total = widths.Sum();
        // More players than the layouts foresee still fit: the row shrinks to the canvas width.
        float scale = total > Canvas.Width ? Canvas.Width / total : 1f;
        float x = (Canvas.Width - total * scale) / 2f;
        string start = HudStyle.Number(gameModel.GameSetting.StartingScore);
        for (int i = 0; i < count; i++)
        {
            var obj = new GameObject(Device, "PlayerInfoObject" + (i + 1), content);
            obj.Rect.Pivot = Vector2.Zero;
            obj.Rect.Position = new Vector2(x, 0f);
            obj.Rect.Scale = scale;
            // A layer per card: a dart or a new name draws one card again, not the whole row.
            obj.AddComponent<CachedLayer>();
            var card = obj.AddComponent<PlayerInfoObjectModel>();
            card.Init(mode, i + 1);
            card.SetPlayerIcon(players[i].PlayerIcon);
            card.SetPlayerName(PlayerNames.Shown(players[i].PlayerName));
            card.SetPlayerType(players[i].PlayerType);
            card.SetPlayerScore(start);
            if (i == 0) card.Highlight(); else card.Unhighlight();
            _itemList.Add(card);
            x += widths[i] * scale;
        }
        _current = -1;
        SetCurrent(gameModel, count > 0 ? 0 : -1);
    }

    public void ReloadPlayerScore(CoreGameModel gameModel)
    {
        int n = Math.Min(_itemList.Count, gameModel.PlayerList.Count);
        for (int i = 0; i < n; i++)
        {
            _itemList[i].SetPlayerScore(HudStyle.Number(gameModel.GetPlayerCurScore(i)));
            bool current = i == gameModel.CurPlayerIndex;
            if (current) _itemList[i].Highlight(); else _itemList[i].Unhighlight();
            // The score went back to where the turn began: the card says why.
            _itemList[i].SetBust(current && gameModel.IsTurnBust);
        }
        SetCurrent(gameModel, gameModel.CurPlayerIndex);
    }

    private void SetCurrent(CoreGameModel gameModel, int index)
    {
        if (index == _current || index < 0 || index >= gameModel.PlayerList.Count) return;
        _current = index;
        CurrentPlayerChanged?.Invoke(index, gameModel.PlayerList[index]);
    }
}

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

/// <summary>A round avatar in the player's colour with the initial of the name, and a tag for guests and computer players.</summary>
public sealed class PlayerAvatar : Widget, ISelfFittedText
{
    /// <summary>A tag wider than the card the avatar stands on, in the last draw; or null.</summary>
    public string? Overflow { get; private set; }

    public Color Color { get; set; } = HudStyle.PlayerColor(0);
    public string Initial { get; set; } = "?";
    /// <summary>The language key of the tag under the avatar; none for a signed-in player.</summary>
    public string? TagKey { get; set; }
    /// <summary>The language key of a computer player's strength, shown in the tag after it.</summary>
    public string? StrengthKey { get; set; }

    /// <summary>The first letter of a name (a whole character, also outside the Latin script).</summary>
    public static string InitialOf(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "?";
        var e = StringInfo.GetTextElementEnumerator(name.Trim());
        return e.MoveNext() ? e.GetTextElement().ToUpperInvariant() : "?";
    }

    protected override void Draw(IRenderer r)
    {
        Overflow = null;
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        var c = rect.Center;
        float radius = Math.Min(rect.Width, rect.Height) / 2f;
        r.FillCircle(c + new Vector2(0, radius * 0.08f), radius * 1.04f, new Color(0, 0, 0, 0.4f * a));
        r.FillCircle(c, radius, Color.White.WithAlpha(0.9f * a));
        r.FillCircle(c, radius * 0.9f, Color.Fade(a));
        r.FillCircle(c - new Vector2(0, radius * 0.18f), radius * 0.62f, Color.Brighten(0.1f).WithAlpha(0.5f * a));
        float size = radius * 1.05f;
        var m = r.MeasureText(Initial, size);
        r.DrawText(Initial, c - m / 2f + new Vector2(0, radius * 0.04f), size, UiTheme.InkOn(Color).Fade(a));
        if (TagKey == null) return;
        var language = LanguageManager.GetInstance();
        var tag = language.GetStringByKey(TagKey);
        if (StrengthKey != null) tag += " \u00b7 " + language.GetStringByKey(StrengthKey);
        float ts = radius * 0.36f;
        var tm = r.MeasureText(tag, ts);
        var box = RectF.FromCenter(c + new Vector2(0, radius * 0.92f), tm.X + ts * 1.1f, ts * 1.45f);
        // The tag may reach past the disc, not past the card it stands on.
        var card = GameObject.Parent?.Rect.WorldRect ?? rect;
        Overflow = box.X < card.X - 1f || box.Right > card.Right + 1f ? $"the tag \"{tag}\" spans {box.X:0} to {box.Right:0} on a card from {card.X:0} to {card.Right:0}" : null;
        r.FillRect(box, Color.FromBytes(12, 16, 30).Fade(0.92f * a), box.Height / 2f);
        r.StrokeRect(box, Math.Max(1f, radius * 0.03f), Color.Fade(a), box.Height / 2f);
        r.DrawTextIn(tag, box, ts, HudStyle.Text.Fade(a));
    }
}

/// <summary>One award row of a result: the award's name (a language key) and how often it was won.</summary>
public sealed class AwardObjectModel : Component
{
    public GeneralText? NameText { get; set; }
    public Label? CountText { get; set; }

    /// <summary>A row on its own object: the name on the left, the count on the right.</summary>
    public static AwardObjectModel Build(GameObject parent, string objectName, RectF rect, float fontSize = 34f, Color? color = null)
    {
        var obj = WidgetFactory.Node(parent, objectName, rect.X, rect.Y, rect.Width, rect.Height);
        var row = obj.AddComponent<AwardObjectModel>();
        row.NameText = WidgetFactory.TextAt(obj, "Name", "", 0f, 0f, rect.Width * 0.72f, rect.Height, fontSize, TextAlign.Left);
        var count = WidgetFactory.Node(obj, "Count", rect.Width * 0.72f, 0f, rect.Width * 0.28f, rect.Height).AddComponent<Label>();
        count.FontSize = fontSize;
        count.Align = TextAlign.Right;
        row.CountText = count;
        if (color is { } c) { row.NameText.Color = c; count.Color = c; }
        return row;
    }

    public void Init(string name, float count)
    {
        if (NameText != null) NameText.Text = name;
        if (CountText != null) CountText.Text = FormatCount(count);
    }

    /// <summary>One decimal for a count with a fraction ("2.5"), none for a whole one ("3").</summary>
    public static string FormatCount(float count) =>
        (count * 10f) % 10f != 0f
            ? count.ToString("0.0", CultureInfo.InvariantCulture)
            : count.ToString(CultureInfo.InvariantCulture);
}
