using Zov.Engine;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>A player's badge over a radar: the avatar and the name; the whole badge fades while the player waits.</summary>
public sealed class BattleShipPlayerObjectModel : Component, IBattleShipBadge
{
    internal PlayerAvatar? _icon;
    internal Label? _name;

    public string PlayerName => _name?.Text ?? "";

    /// <summary>The badge's group opacity (its object's alpha).</summary>
    public float Opacity
    {
        get => GameObject.Alpha;
        set => GameObject.Alpha = value;
    }

    public void Init(string iconId, string name, int seat)
    {
        if (_icon != null)
        {
            _icon.Color = HudStyle.PlayerColor(seat);
            _icon.Initial = PlayerAvatar.InitialOf(name);
        }
        if (_name != null) _name.Text = name ?? "";
    }
}
