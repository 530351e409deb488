/*
 * Holds the widgets of one player tile and writes player data into them. The panel controller
 * builds the tile, calls InitWithPlayerInGameModel once and later refills it with SetPlayer,
 * UpdateScore, SetShield and the highlight methods. A widget that was not assigned is skipped.
 */
using System.Globalization;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>One player tile of the party: order number, avatar, name, party score and the shield while it is held.</summary>
public sealed class ZovyPlayerInfoObjectModel : Panel
{
    internal PartyImage? _orderBG;
    internal Label? _order;
    internal PartyImage? _difficulty;
    internal PartyImage? _shield;
    internal PlayerAvatar? _icon;
    internal Label? _name;
    internal Label? _score;

    public string? OrderText => _order?.Text;
    public string? NameText => _name?.Text;
    public string? ScoreText => _score?.Text;
    /// <summary>
    /// False both when the shield is hidden and when the tile has none.
    /// </summary>
    public bool ShieldShown => _shield is { GameObject.ActiveSelf: true };
    public bool IsHighlighted { get; private set; }

    public void InitWithPlayerInGameModel(int order, PlayerInGameModel model)
    {
        if (_order != null) _order.Text = order.ToString(CultureInfo.InvariantCulture);
        SetPlayer(model);
    }

    /// <summary>
    /// Leaves the order number alone, so a tile can take another player while its number stays.
    /// </summary>
    public void SetPlayer(PlayerInGameModel player)
    {
        if (_name != null) _name.Text = Shell.PlayerNames.Shown(player.PlayerName);
        ZovyAnimationPlayerObjectModel.ShowAvatar(_icon, player);
        // Null clears the tag when a tile passes from a guest to another kind of player.
        if (_icon != null) _icon.TagKey = player.PlayerType == PlayerType.Guest ? "Lbl_Guest" : null;
    }

    public void UpdateScore(int score)
    {
        if (_score != null) _score.Text = score.ToString(CultureInfo.InvariantCulture);
    }

    public void SetShield(bool show) => _shield?.GameObject.SetActive(show);

    public void Highlight()
    {
        IsHighlighted = true;
        GameObject.Alpha = 1f;
        Outline = HudStyle.Accent;
    }

    public void Unhighlight()
    {
        IsHighlighted = false;
        // Alpha is set on the tile's object, whereas Highlight restores it to 1.
        GameObject.Alpha = 0.3f;
        Outline = HudStyle.PanelEdge;
    }
}
