/*
 * Lists the result of a finished game as rows copied from a template into the popup's list. Both
 * model entry points turn their data into result rows and hand them to Refresh, which discards the
 * old rows, makes and fills the new ones, and then highlights winners. SetParts must have supplied
 * the list first, since without it Refresh only clears.
 */
using System.Globalization;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>The result of a finished game: one row per player, the winner's row marked.</summary>
public class GameEndPopup : GeneralPopup
{
    public const string PlayerResultPath = PopupFactory.Folder + "InGame/GameEndPopup/PlayerResult";

    protected PopupText? _content;
    protected GameObject? _resultList;
    private readonly List<PlayerResultObjectModel> _rows = new();

    public IReadOnlyList<PlayerResultObjectModel> Rows => _rows;
    public GameObject? ResultList => _resultList;

    internal void SetParts(PopupText content, GameObject resultList, Button ok)
    {
        _content = content;
        _resultList = resultList;
        SetCloseButton(ok);
    }

    public void RefreshByFinishGameModel(FinishGameModel model)
    {
        if (model == null) { ClearRows(); return; }
        Refresh(GameResultRow.ListOf(model));
    }

    /// <summary>The battleship result: the ships each player still has afloat.</summary>
    public void RefreshByFinishGameModelForBattleShip(FinishGameModel model, Party.BattleShipGameModel gameModel)
    {
        if (model == null || gameModel == null) { ClearRows(); return; }
        // Ships afloat are gathered in the order of PlayerList, so position i belongs to player i.
        var afloat = new List<int>(gameModel.PlayerList.Count);
        for (int i = 0; i < gameModel.PlayerList.Count; i++) afloat.Add(gameModel.BattleShipPlayer(i).ShipsAfloat);
        Refresh(GameResultRow.ListOfBattleShip(model, afloat));
    }

    /// <summary>Draws the rows, one after the other, the winner's marked.</summary>
    public void Refresh(IReadOnlyList<GameResultRow> rows)
    {
        ClearRows();
        if (_resultList == null) return;
        for (int i = 0; i < rows.Count; i++) MakeRow(i, rows.Count)?.Init(rows[i], i);
        // Highlighting waits for a second pass because a row's Init hides its stars and would undo
        // a highlight set earlier.
        for (int i = 0; i < rows.Count && i < _rows.Count; i++)
            if (rows[i].IsWinner) _rows[i].SetHighlight(true);
    }

    private PlayerResultObjectModel? MakeRow(int index, int count)
    {
        var obj = Device.Resources.Instantiate(PlayerResultPath, _resultList);
        var row = obj?.GetComponent<PlayerResultObjectModel>();
        if (obj == null || row == null)
        {
            // A template that can't be used is logged and its copy destroyed, so no half-built row
            // stays in the list.
            Device.Log.Error($"result row template \"{PlayerResultPath}\" is missing");
            obj?.Destroy();
            return null;
        }
        obj.Name = "PlayerResult" + (index + 1).ToString(CultureInfo.InvariantCulture);
        InGamePopupTemplates.PlaceResultRow(obj, _resultList!, index, count);
        // The third row waits 0.24 seconds. The delay is set before Init fires the entrance
        // trigger.
        row.EntranceDelay = 0.12f * index;
        _rows.Add(row);
        return row;
    }

    private void ClearRows()
    {
        foreach (var row in _rows) if (row.IsAlive) row.GameObject.Destroy();
        _rows.Clear();
    }
}
