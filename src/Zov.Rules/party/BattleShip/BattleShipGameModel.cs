using Zov.Core;

namespace Zov.Party;

/// <summary>
/// The battleship rules for two players. Each dart in a number segment is a shot at the same segment of the
/// opponent's waters; outer bulls charge the cross shot (special 0) and inner bulls the wedge shot (special
/// 1), which an armed special adds to the next dart, whatever it hits. The game ends when a fleet is sunk or
/// after 30 rounds. The model knows nothing of radars or sounds; the cells a dart hit and missed are left in
/// <see cref="HitLocations"/> and <see cref="MissLocations"/> for the controller, which empties them.
/// </summary>
public class BattleShipGameModel : CoreGameModel
{
    protected List<KEY_IDS> _hitLocations = new();
    protected List<KEY_IDS> _missLocations = new();
    protected int _useSpecialIndex = -1;

    public int UseSpecialIndex => _useSpecialIndex;
    public List<KEY_IDS> HitLocations => _hitLocations;
    public List<KEY_IDS> MissLocations => _missLocations;
    public BattleShipGameSetting BattleShipSetting => (BattleShipGameSetting)_gameSetting;

    /// <summary>The player seen as a battleship player.</summary>
    public PlayerBattleShipInGameModel BattleShipPlayer(int index) => (PlayerBattleShipInGameModel)_playerList[index];

    public override void Init(CoreGameSetting setting, List<PlayerInGameModel> modelList)
    {
        base.Init(setting, modelList);
        var players = new List<PlayerInGameModel>(modelList.Count);
        foreach (var given in modelList)
        {
            var player = new PlayerBattleShipInGameModel();
            player.InitByInGameModelBase(given);
            players.Add(player);
        }
        _playerList = players;
        _hitLocations = new List<KEY_IDS>();
        _missLocations = new List<KEY_IDS>();
    }

    public override bool AddDartScore(KEY_IDS keyIds)
    {
        if (IsRoundEnd()) return false;
        _dartsRemain--;
        var score = GetDartScoreByKey(keyIds);
        CheckHit(keyIds);
        if (_useSpecialIndex != -1) UseSpecial(_useSpecialIndex, keyIds);
        var thrower = BattleShipPlayer(_curPlayer);
        if (score._position == ScorePosition.InBull) thrower.AddSpecialCount(1);
        else if (score._position == ScorePosition.SideBull) thrower.AddSpecialCount(0);
        thrower.AddDartScore(_round, score);
        return true;
    }

    /// <summary>The shot at one cell of the opponent; bulls and misses are no shot at all.</summary>
    public void CheckHit(KEY_IDS key)
    {
        if (key is KEY_IDS.IN_BULL or KEY_IDS.SIDE_BULL or KEY_IDS.OUT_BOARD) return;
        if (!IsShipCell(key)) return;
        var target = BattleShipPlayer((_curPlayer + 1) % _playerList.Count);
        if (target.CheckIfHitShip(key)) _hitLocations.Add(key);
        else _missLocations.Add(key);
    }

    /// <summary>Spends the special and shoots its extra cells around the dart's own.</summary>
    public void UseSpecial(int index, KEY_IDS key)
    {
        BattleShipPlayer(_curPlayer).UseSpecial(index);
        foreach (var cell in SpecialCells(index, key)) CheckHit(cell);
    }

    /// <summary>
    /// The extra cells of a special fired with a dart at <paramref name="key"/>, in the order they are shot.
    /// Wedge (1): the other rings of the number, outside in. Cross (0): the same ring in the next and the
    /// previous number of the board, then the ring inward and the ring outward. Bulls and misses give none.
    /// </summary>
    public static List<KEY_IDS> SpecialCells(int index, KEY_IDS key)
    {
        var cells = new List<KEY_IDS>(4);
        if (!IsShipCell(key)) return cells;
        GameUtility.KeyIDToZonePosition(key, out var zone, out var ring);
        var rings = GameUtility.dartsPositionList;
        if (index == 1)
        {
            foreach (var other in rings)
            {
                if (other == ring) continue;
                var cell = GameUtility.ZonePositionToKeyID(zone, other);
                if (IsShipCell(cell)) cells.Add(cell);
            }
        }
        else if (index == 0)
        {
            int k = IndexOfNumber(zone);
            var next = GameUtility.dartsZoneList[(k + 1) % 20];
            var previous = GameUtility.dartsZoneList[(k + 19) % 20];
            int r = IndexOfRing(ring);
            foreach (var cell in new[]
                     {
                         GameUtility.ZonePositionToKeyID(next, ring),
                         GameUtility.ZonePositionToKeyID(previous, ring),
                         GameUtility.ZonePositionToKeyID(zone, rings[r + 1]),
                         GameUtility.ZonePositionToKeyID(zone, rings[r - 1]),
                     })
                if (IsShipCell(cell)) cells.Add(cell);
        }
        return cells;
    }

    /// <summary>The 80 number segments are the only cells a ship may lie on.</summary>
    public static bool IsShipCell(KEY_IDS key) => (int)key >= 1 && (int)key <= 80;

    /// <summary>The place of a number in the board order (20 first, 5 last); -1 for anything else.</summary>
    public static int IndexOfNumber(Darts_Zone zone)
    {
        for (int i = 0; i < 20; i++) if (GameUtility.dartsZoneList[i] == zone) return i;
        return -1;
    }

    private static int IndexOfRing(ScorePosition ring)
    {
        var rings = GameUtility.dartsPositionList;
        for (int i = 0; i < rings.Count; i++) if (rings[i] == ring) return i;
        return -1;
    }

    public static int GetSpecialRequire(BattleShipMode mode) => mode switch
    {
        BattleShipMode.Easy => 2,
        BattleShipMode.Normal => 3,
        BattleShipMode.Hard => 4,
        _ => 2,
    };

    public int SpecialRequire => GetSpecialRequire(BattleShipSetting.BattleShipMode);

    public bool IsSpecialReady(int index) => BattleShipPlayer(_curPlayer).GetSpecialCount(index) >= SpecialRequire;

    /// <summary>Both charges of a player over the requirement; not capped at 1.</summary>
    public List<float> GetPlayerSpecialRatios(int playerIndex)
    {
        var player = BattleShipPlayer(playerIndex);
        float require = SpecialRequire;
        return new List<float> { player.GetSpecialCount(0) / require, player.GetSpecialCount(1) / require };
    }

    public void GetSpecialReady(int index) => _useSpecialIndex = index;

    public void CancelSpecial() => _useSpecialIndex = -1;

    /// <summary>Ends at once when a fleet has no ship afloat; otherwise after the 30th round.</summary>
    public override bool IsGameEnd()
    {
        if (base.IsGameEnd()) return true;
        for (int i = 0; i < _playerList.Count; i++)
        {
            var player = BattleShipPlayer(i);
            if (player.HasFleet && player.ShipsAfloat == 0)
            {
                _isGameEnd = true;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The player whose fleet is sunk loses; when no fleet is sunk the player with more ships afloat wins; on
    /// equal fleets the higher dart total, and the earlier player on equal totals.
    /// </summary>
    public override int GetWinner(bool force)
    {
        if (!force) return -1;
        var afloat = Enumerable.Range(0, _playerList.Count).Select(i => BattleShipPlayer(i).ShipsAfloat).ToList();
        int best = afloat.Max();
        var leaders = Enumerable.Range(0, afloat.Count).Where(i => afloat[i] == best).ToList();
        if (leaders.Count == 1) return leaders[0];
        int winner = leaders[0];
        int bestTotal = 0;
        foreach (int i in leaders)
        {
            int total = _playerList[i].GetTotalScore();
            if (total > bestTotal) { bestTotal = total; winner = i; }
        }
        return winner;
    }
}
