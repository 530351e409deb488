using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// The party's player tiles, two to a row: order number, avatar, name, party score and shield, the current
/// player's tile lit. The order may turn round during the game, so the tiles are refilled by position while
/// the order numbers stay where they were first given.
/// </summary>
public sealed class ZovyPlayerPanelController : Component, IPlayerPanel
{
    public const float TileW = 380f, TileH = 210f;

    private readonly List<ZovyPlayerInfoObjectModel> _itemList = new();

    /// <summary>The object the tiles are placed in, at the top centre of the two columns.</summary>
    public GameObject? Content { get; set; }
    public IReadOnlyList<ZovyPlayerInfoObjectModel> Tiles => _itemList;

    /// <summary>The place of tile i: ((i mod 2) × 400 − 200, (i div 2) × 230 + 115) below the content's origin.</summary>
    public static Vector2 TilePosition(int i) => new((i % 2) * 400f - 200f, (i / 2) * 230f + 115f);

    public void Init(CoreGameModel gameModel)
    {
        var content = Content ?? GameObject;
        foreach (var tile in _itemList) if (tile.IsAlive) tile.GameObject.Destroy();
        _itemList.Clear();
        ZovyClipTemplates.EnsureRegistered(Device);
        var players = gameModel.PlayerList;
        for (int i = 0; i < players.Count; i++)
        {
            var obj = Device.Resources.Instantiate(ZovyClipTemplates.PlayerInfoObject, content);
            if (obj?.GetComponent<ZovyPlayerInfoObjectModel>() is not { } tile) { obj?.Destroy(); continue; }
            obj.Rect.Position = TilePosition(i);
            tile.InitWithPlayerInGameModel(i + 1, players[i]);
            tile.UpdateScore(gameModel.GameSetting.StartingScore);
            tile.GameObject.Alpha = i == 0 ? 1f : 0.5f;
            _itemList.Add(tile);
        }
    }

    public void ReloadPlayerScore(CoreGameModel gameModel)
    {
        int n = Math.Min(_itemList.Count, gameModel.PlayerList.Count);
        for (int i = 0; i < n; i++)
        {
            var tile = _itemList[i];
            var player = gameModel.PlayerList[i];
            tile.SetPlayer(player);
            tile.UpdateScore(gameModel.GetPlayerCurScore(i));
            tile.SetShield(player is PlayerZovyPartyInGameModel { HasShield: true });
            if (i == gameModel.CurPlayerIndex) tile.Highlight(); else tile.Unhighlight();
        }
    }

    /// <summary>The tile template: a card with the order badge, the avatar, the name, the score and the shield.</summary>
    internal static GameObject BuildTile(GameObject? parent)
    {
        var obj = new GameObject(parent?.Device ?? Device.Current, "ZovyPlayerInfoObject", parent);
        obj.Rect.Set(0f, 0f, TileW, TileH);
        var tile = obj.AddComponent<ZovyPlayerInfoObjectModel>();
        tile.Color = HudStyle.Panel;
        tile.CornerRadius = 30f;
        tile.Outline = HudStyle.PanelEdge;
        tile.OutlineWidth = 3f;
        var orderBg = WidgetFactory.Node(obj, "OrderBG", 14f, 14f, 56f, 56f).AddComponent<PartyImage>();
        orderBg.Color = HudStyle.Accent;
        orderBg.Sprite = null;
        tile._orderBG = orderBg;
        var order = WidgetFactory.Node(obj, "Order", 14f, 14f, 56f, 56f).AddComponent<Label>();
        order.FontSize = 38f;
        order.Color = Color.FromBytes(40, 24, 70);
        tile._order = order;
        tile._icon = WidgetFactory.Node(obj, "Icon", 90f, 24f, 110f, 110f).AddComponent<PlayerAvatar>();
        var name = WidgetFactory.Node(obj, "Name", 20f, 144f, TileW - 40f, 52f).AddComponent<Label>();
        name.FontSize = 38f;
        name.Color = HudStyle.Text;
        tile._name = name;
        var score = WidgetFactory.Node(obj, "Score", 200f, 30f, 165f, 100f).AddComponent<Label>();
        score.FontSize = 78f;
        score.Color = HudStyle.Accent;
        score.Shadow = HudStyle.Shadow;
        tile._score = score;
        var shield = WidgetFactory.Node(obj, "Shield", TileW - 70f, TileH - 70f, 56f, 56f).AddComponent<PartyImage>();
        shield.Sprite = GameConstants._zovySpecialConfig[ZovyPartySpecial_Type.Heart]._icon;
        shield.GameObject.SetActive(false);
        tile._shield = shield;
        return obj;
    }
}
