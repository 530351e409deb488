using System.Globalization;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// The Dizi Zi player tiles, one per seat in order: the seat's avatar (not the player's own icon), the name
/// and the hearts as the score. The current player's tile is lit and the other living players' faded; a
/// player out of hearts shows the dead avatar.
/// </summary>
public class DiziZiPlayerPanelController : Component, IPlayerPanel
{
    public const string TemplatePath = "Prefab/InGame/DiziZi/DiziZiPlayerInfoObject";
    public const float TileWidth = 330f, TileHeight = 150f, TileGap = 20f;

    internal GameObject? _content;
    protected readonly List<DiziZiPlayerInfoObjectModel> _itemList = new();

    public IReadOnlyList<DiziZiPlayerInfoObjectModel> Tiles => _itemList;

    public void Init(CoreGameModel gameModel)
    {
        var content = _content ?? GameObject;
        if (!Device.Resources.HasTemplate(TemplatePath)) Device.Resources.RegisterTemplate(TemplatePath, DiziZiPlayerInfoObjectModel.Build);
        foreach (var tile in _itemList) if (tile.IsAlive) tile.GameObject.Destroy();
        _itemList.Clear();
        for (int i = 0; i < gameModel.PlayerList.Count; i++)
        {
            var obj = Device.Resources.Instantiate(TemplatePath, content)!;
            obj.Name = "DiziZiPlayerInfoObject" + (i + 1);
            obj.Rect.Position = new System.Numerics.Vector2(0f, i * (TileHeight + TileGap));
            var tile = obj.GetComponent<DiziZiPlayerInfoObjectModel>()!;
            tile.SetPlayerIconWithIndex(i);
            tile.SetPlayerName(Shell.PlayerNames.Shown(gameModel.PlayerList[i].PlayerName));
            tile.SetPlayerScore(PlayerDiziZiInGameModel.START_HEARTS.ToString(CultureInfo.InvariantCulture));
            tile.Opacity = i == 0 ? 1f : 0.5f;
            _itemList.Add(tile);
        }
    }

    public void ReloadPlayerScore(CoreGameModel gameModel)
    {
        if (gameModel is not DiziZiGameModel model) return;
        for (int i = 0; i < _itemList.Count && i < model.PlayerList.Count; i++)
        {
            var tile = _itemList[i];
            int hearts = model.DiziZiPlayer(i).Hearts;
            tile.SetPlayerScore(hearts.ToString(CultureInfo.InvariantCulture));
            if (hearts > 0)
            {
                if (i == model.CurPlayerIndex) tile.Highlight();
                else tile.Unhighlight();
            }
            else tile.Die();
        }
    }
}
