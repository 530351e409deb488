using Zov.Board;
using Zov.Core;

namespace Zov.Party;

/// <summary>
/// The battleship computer: it hunts around the hit cells of the first ship that is hit but not sunk, with a
/// random shot now and then, and keeps its own record of the cells it has hit so that it never aims at one
/// twice. The record only grows; an undo does not give cells back.
/// </summary>
public class AIBattleShipModel : AIBaseModel
{
    /// <summary>Rows from the outside in (double, outer single, triple, inner single), columns in the board order; 99 marks a used cell.</summary>
    protected readonly KEY_IDS[,] _dartsTargets = new KEY_IDS[4, 20];
    /// <summary>Keys still open for a random shot.</summary>
    protected readonly List<KEY_IDS> _ranList = new();

    public AIBattleShipModel()
    {
        for (int k = 0; k < 20; k++)
            for (int row = 0; row < 4; row++) _dartsTargets[row, k] = BoardTable.KeyAt(k, BoardTable.KeyRings[3 - row]);
        for (int key = 1; key <= 80; key++) _ranList.Add((KEY_IDS)key);
    }

    public IReadOnlyList<KEY_IDS> RandomShots => _ranList;

    public override void DoAction(CoreGameController.GameState gameState, CoreGameModel gameModel)
    {
        if (_onAIDecisionDoneDelegate == null) return;
        if (gameState == CoreGameController.GameState.Game_Next)
        {
            _onAIDecisionDoneDelegate(new BluetoothResponse(BluetoothResponseType.Next, KEY_IDS.NEXT));
            return;
        }
        if (gameState != CoreGameController.GameState.Game_ThrowDart) return;
        var aim = DetermineTarget(gameModel);
        DebugUtility.Log("AIAction: Determine: " + GameUtility.ZonePositionToKeyID(aim._targetZone, aim._targetPosition));
        var response = GetBluetoothResponseByTarget(ModifyFinalTarget(gameModel.CurPlayerModel, aim));
        DebugUtility.Log("AIAction: throw: " + response._keyId);
        _onAIDecisionDoneDelegate(response);
        RecordHit(response._keyId);
    }

    /// <summary>Marks the cell a dart really hit as used, whatever was aimed at.</summary>
    public void RecordHit(KEY_IDS key)
    {
        if (TryCell(key, out int row, out int column)) _dartsTargets[row, column] = KEY_IDS.OUT_BOARD;
        _ranList.Remove(key);
    }

    public override AITarget_Struct DetermineTarget(CoreGameModel gameModel)
    {
        var current = gameModel.CurPlayerModel;
        var opponent = gameModel.PlayerList.FirstOrDefault(p => p.PlayerId != current.PlayerId) as PlayerBattleShipInGameModel;
        var candidate = KEY_IDS.OUT_BOARD;
        if (opponent != null)
        {
            for (int s = 0; s < opponent.ShipStatus.Count && s < opponent.ShipLocations.Count; s++)
            {
                var status = opponent.ShipStatus[s];
                if (!(status.Contains(true) && status.Contains(false))) continue;
                for (int cell = 0; cell < status.Count && candidate == KEY_IDS.OUT_BOARD; cell++)
                {
                    if (!status[cell]) continue;
                    var next = GetAdjointTarget(opponent.ShipLocations[s][cell]);
                    if (next != KEY_IDS.OUT_BOARD) candidate = next;
                }
                break;
            }
        }
        int draw = Random.Range(0, 99);
        if ((draw < 35 || candidate == KEY_IDS.OUT_BOARD) && _ranList.Count > 0)
            candidate = _ranList[Random.Range(0, _ranList.Count - 1)];
        DebugUtility.Log("AIAction: DetermineTarget Key: " + candidate);
        GameUtility.KeyIDToZonePosition(candidate, out var zone, out var position);
        return new AITarget_Struct(position, zone);
    }

    /// <summary>The next cell to try beside a hit: further in, further out (not from an outer single), then the neighbours in the same ring; 99 once all are used.</summary>
    public KEY_IDS GetAdjointTarget(KEY_IDS key)
    {
        if (!TryCell(key, out int row, out int c)) return KEY_IDS.OUT_BOARD;
        int p = row + 1;
        if (p <= 3 && _dartsTargets[p, c] != KEY_IDS.OUT_BOARD) return _dartsTargets[p, c];
        if (p >= 3 && _dartsTargets[p - 2, c] != KEY_IDS.OUT_BOARD) return _dartsTargets[p - 2, c];
        if (_dartsTargets[row, (c + 1) % 20] != KEY_IDS.OUT_BOARD) return _dartsTargets[row, (c + 1) % 20];
        return _dartsTargets[row, (c + 19) % 20];
    }

    /// <summary>The row and column of a number segment's key.</summary>
    private static bool TryCell(KEY_IDS key, out int row, out int column)
    {
        int code = (int)key;
        row = column = -1;
        if (code < 1 || code > 80) return false;
        column = (code - 1) / 4;
        row = 3 - (code - 1) % 4;
        return true;
    }
}
