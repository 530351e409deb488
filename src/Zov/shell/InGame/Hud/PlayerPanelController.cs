using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;

namespace Zov.Shell;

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
