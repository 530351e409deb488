using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>
/// The Cricket mark board, shown in place of the big score: one row per column of the game with the zone's
/// label down the middle ("B" for the bull), one column per player (at most four) with each player's marks on
/// each row, a frame around the current player's column, and a close mark across a row whose zone has closed.
/// </summary>
public sealed class CricketPanelController : Component, ICricketPanel
{
    public const string ColumnTemplatePath = "Prefab/InGame/Cricket/CricketPlayerScoreTemplate";
    public const int Rows = CricketGameModel.ZoneCount;
    public const int MaxColumns = 4;
    /// <summary>The distance between column centres, and from the centre to the nearest columns.</summary>
    public const float ColumnPitch = 195f;
    public const float ColumnWidth = 176f;
    public const float TitleHeight = 48f;
    public const float RowHeight = 50f;
    /// <summary>The board's own size, before it is scaled into its place on the screen.</summary>
    public const float BoardWidth = 2f * (2f * ColumnPitch + ColumnWidth / 2f) + 12f;
    public const float BoardHeight = TitleHeight + Rows * RowHeight + 6f;

    private readonly List<CricketPlayerScoreObjectModel> _scoreObjectList = new();
    private readonly List<GeneralText> _zoneText = new();
    private readonly List<CricketCloseMark> _closeImages = new();
    private GameObject? _playersRoot;

    public bool IsShown => IsAlive && GameObject.ActiveInHierarchy;
    public IReadOnlyList<CricketPlayerScoreObjectModel> Columns => _scoreObjectList;
    public IReadOnlyList<GeneralText> ZoneTexts => _zoneText;
    public IReadOnlyList<CricketCloseMark> CloseImages => _closeImages;
    public GameObject? PlayersRoot => _playersRoot;

    /// <summary>Builds the board inside a box of the screen: the rows' labels and close marks; the columns come with <see cref="Init"/>.</summary>
    public static CricketPanelController Build(GameObject parent, RectF box)
    {
        var obj = WidgetFactory.Node(parent, "CricketPanel", box.X, box.Y, box.Width, box.Height);
        var panel = obj.AddComponent<CricketPanelController>();
        var root = new GameObject(obj.Device, "Players", obj);
        root.Rect.Set(box.Width / 2f, box.Height / 2f, BoardWidth, BoardHeight);
        root.Rect.Scale = MathF.Min(box.Width / BoardWidth, box.Height / BoardHeight);
        panel._playersRoot = root;
        for (int row = 0; row < Rows; row++)
        {
            float cy = RowCentre(row);
            var close = new GameObject(obj.Device, "Close" + row, root);
            close.Rect.Set(BoardWidth / 2f, cy, BoardWidth - 8f, RowHeight);
            var mark = close.AddComponent<CricketCloseMark>();
            close.SetActive(false);
            panel._closeImages.Add(mark);

            var labelObj = new GameObject(obj.Device, "Zone" + row, root);
            labelObj.Rect.Set(BoardWidth / 2f, cy, 2f * ColumnPitch - ColumnWidth - 8f, RowHeight - 4f);
            var label = labelObj.AddComponent<GeneralText>();
            label.FontSize = 40f;
            label.Color = HudStyle.Accent;
            label.Shadow = HudStyle.Shadow;
            panel._zoneText.Add(label);
        }
        obj.SetActive(false);
        return panel;
    }

    /// <summary>The vertical centre of a row on the board.</summary>
    public static float RowCentre(int row) => TitleHeight + RowHeight * (row + 0.5f);

    /// <summary>Where column <paramref name="index"/> of <paramref name="count"/> lies, from the board's centre: the centre stays free for the labels.</summary>
    public static float ColumnX(int index, int count)
    {
        int h = (count - 1) / 2;
        float x = (index - h) * ColumnPitch - ColumnPitch;
        if (x >= 0f) x += ColumnPitch;
        return x;
    }

    /// <summary>Shows the board with one column per player, the first one framed.</summary>
    public void Init(int numberOfPlayer)
    {
        GameObject.SetActive(true);
        foreach (var old in _scoreObjectList) old.GameObject.Destroy();
        _scoreObjectList.Clear();
        if (_playersRoot == null) return;
        EnsureTemplate(Device);
        int count = Math.Min(MaxColumns, numberOfPlayer);
        for (int i = 0; i < count; i++)
        {
            var obj = Device.Resources.Instantiate(ColumnTemplatePath, _playersRoot);
            var column = obj?.GetComponent<CricketPlayerScoreObjectModel>();
            if (column == null) { obj?.Destroy(); continue; }
            column.Init(i + 1);
            column.SetActivePlayer(i == 0);
            obj!.Rect.Position = new Vector2(BoardWidth / 2f + ColumnX(i, count), BoardHeight / 2f);
            _scoreObjectList.Add(column);
        }
    }

    public void ReloadByPlayerInGameModels(List<PlayerInGameModel> list)
    {
        for (int i = 0; i < list.Count && i < _scoreObjectList.Count; i++) _scoreObjectList[i].ReloadByPlayerInGameModel(list[i]);
    }

    public void SetActivePlayer(int playerIndex)
    {
        for (int i = 0; i < _scoreObjectList.Count; i++) _scoreObjectList[i].SetActivePlayer(i == playerIndex);
    }

    public void UpdateZoneText(int index, Darts_Zone zone)
    {
        if (index < 0 || index >= _zoneText.Count) return;
        _zoneText[index].Text = ZoneLabel(zone);
    }

    public static string ZoneLabel(Darts_Zone zone) => zone == Darts_Zone.Zone_Bull ? "B" : HudStyle.Number((int)zone);

    public void CloseCricketTarget(int index)
    {
        if (index >= 0 && index < _closeImages.Count) _closeImages[index].GameObject.SetActive(true);
    }

    /// <summary>
    /// Clears the board before the game is rebuilt: close marks hidden, columns emptied, and the labels too,
    /// because the rebuilt game labels again exactly the zones it shows (an undone dart no longer reveals its zone).
    /// </summary>
    public void Reset()
    {
        foreach (var close in _closeImages) close.GameObject.SetActive(false);
        foreach (var column in _scoreObjectList) column.Reset();
        foreach (var label in _zoneText) label.Text = "";
    }

    /// <summary>Registers the column's template once per device.</summary>
    public static void EnsureTemplate(Device device)
    {
        if (!device.Resources.HasTemplate(ColumnTemplatePath))
            device.Resources.RegisterTemplate(ColumnTemplatePath, CricketPlayerScoreObjectModel.BuildTemplate);
    }
}
