/*
 * Holds the picture, name and hearts of one seat and the ways to change them.
 * DiziZiPlayerPanelController registers Build as a template, instantiates it for each seat, then
 * fills the tile through SetPlayerIconWithIndex, SetPlayerName and SetPlayerScore; on a score
 * reload it calls Highlight, Unhighlight or Die. The icon call has to come before Die, because
 * both choose their picture by _playerNum. A setter whose widget is null skips it instead of
 * throwing.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>One Dizi Zi tile: the avatar of its seat, the name, and the hearts with a heart beside them.</summary>
public class DiziZiPlayerInfoObjectModel : Component
{
    internal PartyImage? _icon;
    internal Label? _name;
    internal Label? _score;
    protected int _playerNum;

    public int PlayerNum => _playerNum;
    public string? IconPath => _icon?.Sprite;
    public string ScoreText => _score?.Text ?? "";
    public string NameText => _name?.Text ?? "";
    public bool IsDead { get; private set; }

    public float Opacity
    {
        get => GameObject.Alpha;
        set => GameObject.Alpha = value;
    }

    public void SetPlayerIconWithIndex(int index)
    {
        // Seats count from 0 and avatars from 1, so index 0 gives player 1. The number is kept
        // even without an icon, for PlayerNum and Die.
        _playerNum = index + 1;
        if (_icon != null) _icon.Sprite = DiziZiPictures.Avatar(_playerNum);
    }

    public void SetPlayerName(string text)
    {
        if (_name != null) _name.Text = text;
    }

    public void SetPlayerScore(string text)
    {
        if (_score != null) _score.Text = text;
    }

    public void Highlight() => Opacity = 1f;

    public void Unhighlight() => Opacity = 0.3f;

    /// <summary>
    /// Swaps the avatar but leaves Opacity alone, so the tile keeps the brightness it last had.
    /// Repeated calls, one per reload, give the same result.
    /// </summary>
    public void Die()
    {
        IsDead = true;
        if (_icon != null) _icon.Sprite = DiziZiPictures.DeadAvatar(_playerNum);
    }

    /// <summary>The tile's template.</summary>
    public static GameObject Build(GameObject? parent)
    {
        var device = parent?.Device ?? Device.Current;
        var obj = new GameObject(device, "DiziZiPlayerInfoObject", parent);
        obj.Rect.Pivot = System.Numerics.Vector2.Zero;
        obj.Rect.Size = new System.Numerics.Vector2(DiziZiPlayerPanelController.TileWidth, DiziZiPlayerPanelController.TileHeight);
        var bg = obj.AddComponent<Panel>();
        bg.Color = Color.FromBytes(36, 22, 58, 225);
        bg.CornerRadius = 30f;
        bg.Outline = Color.FromBytes(255, 170, 230, 140);
        var tile = obj.AddComponent<DiziZiPlayerInfoObjectModel>();
        tile._icon = WidgetFactory.Node(obj, "Icon", 14f, 15f, 120f, 120f).AddComponent<PartyImage>();
        var name = WidgetFactory.Node(obj, "Name", 146f, 14f, 174f, 56f).AddComponent<Label>();
        name.FontSize = 38f;
        name.Align = TextAlign.Left;
        tile._name = name;
        var heart = WidgetFactory.Node(obj, "Heart", 146f, 80f, 56f, 56f).AddComponent<PartyImage>();
        heart.Sprite = DiziZiPictures.HeartSprite;
        heart.Color = Color.FromBytes(255, 80, 110);
        var score = WidgetFactory.Node(obj, "Score", 212f, 76f, 110f, 64f).AddComponent<Label>();
        score.FontSize = 54f;
        score.Align = TextAlign.Left;
        tile._score = score;
        return obj;
    }
}
