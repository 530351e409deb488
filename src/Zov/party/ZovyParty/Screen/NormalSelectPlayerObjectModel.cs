/*
 * Offers one button per player and passes the pressed one's player to the clip as its answer. Init
 * must run first, since it binds the players and keeps the clip.
 */
using System.Globalization;
using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>The thrower picks the target among every player, the thrower included.</summary>
public sealed class NormalSelectPlayerObjectModel : Component
{
    internal readonly List<ZovyAnimationPlayerObjectModel> _players = new();
    private SelectPlayerAnimationObject? _clip;

    public IReadOnlyList<ZovyAnimationPlayerObjectModel> Players => _players;

    public void Init(SelectPlayerAnimationObject clip, ZovyAnimationPanelController panel, ZovyPartyGameModel model)
    {
        _clip = clip;
        // The entries are fixed, so those beyond the player count are hidden: with 3 players,
        // entries 0 to 2 stay.
        for (int i = 0; i < _players.Count; i++)
        {
            bool shown = i < model.PlayerList.Count;
            _players[i].GameObject.SetActive(shown);
            if (shown) _players[i].Reload(model.ZovyPlayer(i), OnPlayerSelected, "");
        }
    }

    public void OnPlayerSelected(GameObject sender)
    {
        // FindIndex gives -1 for an unknown sender, which becomes entry 0.
        int index = Math.Max(0, _players.FindIndex(p => ReferenceEquals(p.GameObject, sender)));
        _clip?.Answer(_players[index].PlayerModel);
    }
}
