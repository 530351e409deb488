using Zov.Board;
using Zov.Core;

namespace Zov.Party;

/// <summary>
/// The battleship turn controller. The core runs the turns, the log, the replays, the timer, the computer and
/// the lights; this class draws the own fleet at the start, marks every shot on the target radar, keeps the
/// round, turn and special displays, plays the game's sounds, gives a non-real opponent a random fleet,
/// writes the fleets as the log's first records at the start, and applies the special records (arm and cancel)
/// that every device makes alike when the room's message comes.
/// </summary>
public partial class BattleShipGameController : CoreGameController
{
    protected BattleShipGameModel _bsGameModel = null!;
    protected BattleShipInGameUIInterface? _bsInGameUI;
    /// <summary>The own fleet has been drawn on this game's radars; a later start signal draws nothing again.</summary>
    private bool _ownFleetDrawn;
    /// <summary>The number the record of this device's last special message will take; 0 when none is on its way.</summary>
    private int _specialHoldId;
    private string? _specialThrowerDevice;
    private readonly Queue<(string Device, int Index)> _waitingSpecials = new();

    /// <summary>Raised after a dart thrown with a special armed: whether it hit at least one ship cell.</summary>
    public event Action<bool>? OnSpecialDartsThrowDelegate;

    public BattleShipGameModel BattleShipModel => _bsGameModel;

    public override void Init(bool isOnline, CoreGameModel model, InGameUIInterface? ingameUI)
    {
        base.Init(isOnline, model, ingameUI);
        _bsGameModel = (BattleShipGameModel)model;
        _bsInGameUI = ingameUI as BattleShipInGameUIInterface;
        var players = model.PlayerList;
        // A computer's name is a key in the player's language.
        if (players.Count > 0) _bsInGameUI?.LeftPlayer?.Init(players[0].PlayerIcon, ShownName(players[0]), 0);
        if (players.Count > 1) _bsInGameUI?.RightPlayer?.Init(players[1].PlayerIcon, ShownName(players[1]), 1);
    }

    private string ShownName(PlayerInGameModel player) => Screen?.Translate(player.PlayerName) ?? player.PlayerName;

    /// <summary>The seat of the signed-in player; -1 when this device only watches.</summary>
    public int SignedInIndex
    {
        get
        {
            var me = GlobalData.PlayerProfile._playerId ?? "";
            return Model.PlayerList.FindIndex(p => p.PlayerId == me);
        }
    }

    private IBattleShipRadar? RadarOf(int seat) => seat == 0 ? _bsInGameUI?.LeftRadar : _bsInGameUI?.RightRadar;

    public override void StartGame(long initRandomSeed, int startTime)
    {
        // A start signal that comes after the start draws nothing over the cells already shot.
        if (!_ownFleetDrawn) DrawOwnFleet();
        _bsInGameUI?.StatusLight?.PlayerTurn();
        bool first = !IsGameStarted;
        base.StartGame(initRandomSeed, startTime);
        _bsGameModel = (BattleShipGameModel)Model;
        // A replayed history has brought its fleet records already.
        if (first && Records.Count == 0) LogFleets();
        UpdateUI();
    }

    // ---- fleets in the log ----

    /// <summary>The key of a fleet record; the specials' records carry 0 and 1, their cancel 99.</summary>
    public const KEY_IDS FLEET_KEY = (KEY_IDS)2;

    /// <summary>
    /// The game starts once every fleet is known: the fleets become the log's first records, one for each
    /// player in seat order, unstamped. They are the same on every device whatever order its fleet messages
    /// came in and whenever it started, so they never set off a repair; a log sent to another device carries
    /// the fleets, and a replay takes them from it.
    /// </summary>
    private void LogFleets()
    {
        for (int seat = 0; seat < Model.PlayerList.Count; seat++)
        {
            var player = _bsGameModel.BattleShipPlayer(seat);
            AppendRecord(new PhotonActionModel(player.PlayerDeviceId, player.PlayerId, BluetoothResponseType.UseBattleShipSpecial, FLEET_KEY,
                Records.Count + 1, FleetValues(player.ShipLocations)));
        }
    }

    /// <summary>The fleets are no action: the turn timer counts from the start until the first shot or special.</summary>
    protected override int TurnTimerReference => PastFleets ? Records[^1]._photonTimeStamp : StartTime;

    public static bool IsFleetRecord(PhotonActionModel record) =>
        record._bluetoothType == BluetoothResponseType.UseBattleShipSpecial && record._keyId == FLEET_KEY;

    /// <summary>A fleet as a record's values: each ship's number of cells, then its cells.</summary>
    public static List<int> FleetValues(List<List<KEY_IDS>> fleet)
    {
        var values = new List<int>();
        foreach (var ship in fleet)
        {
            values.Add(ship.Count);
            values.AddRange(ship.Select(k => (int)k));
        }
        return values;
    }

    /// <summary>The fleet a record's values hold; null when they are no fleet (no ship, or counts that do not add up).</summary>
    public static List<List<KEY_IDS>>? FleetOf(List<int>? values)
    {
        if (values == null || values.Count == 0) return null;
        var fleet = new List<List<KEY_IDS>>();
        for (int i = 0; i < values.Count; )
        {
            int cells = values[i++];
            if (cells < 0 || cells > values.Count - i) return null;
            fleet.Add(values.GetRange(i, cells).Select(k => (KEY_IDS)k).ToList());
            i += cells;
        }
        return fleet.Any(ship => ship.Count > 0) ? fleet : null;
    }

    /// <summary>Whether the log holds a shot or special; the fleets only ever lead it, so its last record tells.</summary>
    private bool PastFleets => Records.Count > 0 && !IsFleetRecord(Records[^1]);

    /// <summary>
    /// A fleet record of a replayed log: the player it names gets its fleet, as the log holds it, so every device
    /// of one log plays on the same fleets. One that names no player of the game or holds no fleet a player
    /// could have placed keeps its number and changes nothing. Outside a replay fleets never come as records:
    /// every device writes them itself at its start.
    /// </summary>
    private void ApplyFleetRecord(PhotonActionModel record)
    {
        if (!Replaying || !CheckActionRecord(record)) return;
        int seat = Model.PlayerList.FindIndex(p => p.PlayerId == record._playerId);
        if (seat >= 0 && FleetOf(record._roundList) is { } fleet && FleetBoard.CheckFleet(fleet) == null)
            _bsGameModel.BattleShipPlayer(seat).SetShipLocation(fleet);
        AppendRecord(record);
        TurnLog.Applied(record);
    }

    /// <summary>An undo takes back shots and specials only: the fleets stand for the whole game.</summary>
    public override void ReverseThrow()
    {
        if (PastFleets) base.ReverseThrow();
    }

    private void DrawOwnFleet()
    {
        int seat = SignedInIndex;
        if (seat < 0) return;
        var radar = RadarOf(seat);
        if (radar == null) return;
        foreach (var ship in _bsGameModel.BattleShipPlayer(seat).ShipLocations) radar.SetShipLocation(ship);
        _ownFleetDrawn = true;
    }

    public override void UpdateUI()
    {
        base.UpdateUI();
        var ui = _bsInGameUI;
        if (ui == null) return;
        var model = _bsGameModel;
        if (ui.RoundTxt is { } round)
            round.Text = Screen?.Translate("Lbl_Round") + " " + model.Round + "/" + model.TotalRound;
        bool mine = model.CurPlayerModel.PlayerId == (GlobalData.PlayerProfile._playerId ?? "");
        // The badge of the player on turn is bright; once the own turn's darts are spent it is the enemy's.
        int lit = model.CurPlayerIndex;
        // Asking for the turn's end before the start would fix it as ended: the darts are dealt at the start.
        bool spent = mine && IsGameStarted && model.IsRoundEnd();
        if (spent)
        {
            ui.StatusLight?.EnemyTurn();
            lit = (model.CurPlayerIndex + 1) % model.PlayerList.Count;
        }
        else if (mine || !IsGameStarted)
        {
            ui.StatusLight?.PlayerTurn();
            if (model.IsSpecialReady(0) || model.IsSpecialReady(1)) ui.StatusLight?.SpecialReady();
        }
        else ui.StatusLight?.EnemyTurn();
        if (ui.LeftPlayer != null) ui.LeftPlayer.Opacity = lit == 0 ? 1f : 0.5f;
        if (ui.RightPlayer != null) ui.RightPlayer.Opacity = lit == 1 ? 1f : 0.5f;
        // With the own darts spent the next dart waits for the pass: say so rather than "Your Turn".
        if (ui.BattleShipStatusText is { } status) status.Text = spent ? "Lbl_RemoveDarts" : mine ? "Lbl_YourTurn" : "Lbl_EnemyTurn";
        ui.BattleShipHud?.Refresh(model.BattleShipPlayer(model.CurPlayerIndex).ShipStatus, model.GetPlayerSpecialRatios(model.CurPlayerIndex));
    }

    /// <summary>The radar the current player shoots at: the opponent's.</summary>
    public IBattleShipRadar? GetCurTargetRadar() => Model.CurPlayerIndex == 0 ? _bsInGameUI?.RightRadar : _bsInGameUI?.LeftRadar;

    public bool IsSpecialReady(int index) => _bsGameModel.IsSpecialReady(index);

    public override void PlayerActionCompleted(PlayerAction action, bool success)
    {
        base.PlayerActionCompleted(action, success);
        if (action != PlayerAction.Throw || !success) return;
        var model = _bsGameModel;
        if (model.UseSpecialIndex != -1) OnSpecialDartsThrowDelegate?.Invoke(model.HitLocations.Count > 0);
        model.CancelSpecial();
        var radar = GetCurTargetRadar();
        foreach (var key in model.HitLocations) radar?.HitLocation(key);
        foreach (var key in model.MissLocations) radar?.MissLocation(key);
        model.HitLocations.Clear();
        model.MissLocations.Clear();
    }

    public override void ResponseReceived(PhotonActionModel model)
    {
        if (IsFleetRecord(model))
        {
            ApplyFleetRecord(model);
            return;
        }
        if (model._bluetoothType == BluetoothResponseType.UseBattleShipSpecial)
        {
            ApplySpecialRecord(model);
            return;
        }
        base.ResponseReceived(model);
    }

    /// <summary>
    /// Arms (key 0 or 1) or disarms (key 99) the current player's special and logs the record. Unlike a dart,
    /// it is taken during the pause after a dart too: every device makes it when the room's message arrives,
    /// and a device still pausing must not drop what the others keep. Outside a replay only a record of the
    /// current player's device counts, and only while the game runs.
    /// </summary>
    public virtual bool ApplySpecialRecord(PhotonActionModel model)
    {
        if (!Replaying)
        {
            if (!IsGameStarted || IsGameEndNotified || State == GameState.Game_Ended || NextState == GameState.Game_Ended) return false;
            if (model._playerDeviceId != Model.CurPlayerModel.PlayerDeviceId) return false;
        }
        int key = (int)model._keyId;
        if (model._keyId != KEY_IDS.OUT_BOARD && key != 0 && key != 1) return false;
        if (!CheckActionRecord(model)) return false;
        if (model._keyId == KEY_IDS.OUT_BOARD) _bsGameModel.CancelSpecial();
        else _bsGameModel.GetSpecialReady(key);
        if (!Replaying) model._photonTimeStamp = TurnTimerReference;
        AppendRecord(model);
        TurnLog.Applied(model);
        if (model._actionId >= _specialHoldId) _specialHoldId = 0;
        UpdateUI();
        // A dart held behind this record is taken as soon as it is logged.
        if (!Replaying && TurnLog.Held.Count > 0 && State == GameState.Game_ThrowDart) ChangeState(GameState.Game_ThrowDart, false);
        return true;
    }

    /// <summary>The special record of the current player, numbered next in the log.</summary>
    public PhotonActionModel MakeSpecialRecord(int index) =>
        MakePhotonActionModel(Model.CurPlayerModel.PlayerDeviceId,
            new BluetoothResponse(BluetoothResponseType.UseBattleShipSpecial, index < 0 ? KEY_IDS.OUT_BOARD : (KEY_IDS)index));

    /// <summary>
    /// This device has sent a special message to the room: its darts wait until the record it makes is in
    /// the log, so that no dart takes the number the special's record will take.
    /// </summary>
    public void NoteSpecialSent()
    {
        if (!IsOnline) return;
        _specialHoldId = Records.Count + 1 + (TurnLog.InFlight != null || TurnLog.NumberHold > 0 ? 1 : 0);
        TurnLog.HoldNumber(_specialHoldId, RulesDevice.CurrentOrNull?.Time ?? 0);
    }

    /// <summary>
    /// The special message this device sent made no record (it came too late for the turn): its darts no
    /// longer wait for it, only for a dart of theirs still on its way.
    /// </summary>
    public void ReleaseSpecialHold()
    {
        if (_specialHoldId == 0 || TurnLog.NumberHold != _specialHoldId) return;
        // A dart of theirs still on its way stays in flight in the log; only the special's number is released.
        TurnLog.HoldNumber(0, 0);
        _specialHoldId = 0;
        if (TurnLog.InFlight == null && TurnLog.Held.Count > 0 && State == GameState.Game_ThrowDart) ChangeState(GameState.Game_ThrowDart, false);
    }

    // ---- specials: the one rule, for the HUD's press and for the room's message ----

    /// <summary>The device whose player armed the special now armed; its cancel counts even after the turn has passed. Null when none is armed.</summary>
    public string? SpecialThrowerDevice => _specialThrowerDevice;

    /// <summary>Special messages waiting, in the order they came, for the records that wait out this device's pause.</summary>
    public int WaitingSpecials => _waitingSpecials.Count;

    /// <summary>Raised when a special is armed, before its record is applied: the index and the player on turn.</summary>
    public event Action<int, PlayerInGameModel>? OnSpecialArmed;

    /// <summary>Raised when an armed special is cancelled by its thrower's message.</summary>
    public event Action? OnSpecialCancelled;

    /// <summary>
    /// Whether special <paramref name="index"/> (0 or 1; -1 cancels) may be armed now for a message from
    /// <paramref name="deviceId"/>: the game runs, the device is the turn player's (a cancel may also come from
    /// the device that armed it), the turn has darts left, the special is charged and none is armed. A press on
    /// this device's HUD (<paramref name="pressedHere"/>) also needs the player on turn to throw here in person.
    /// </summary>
    public BattleShipVerdict CheckSpecial(string deviceId, int index, bool pressedHere = false)
    {
        if (!IsGameStarted || IsGameEndNotified) return BattleShipRefusal.NotRunning;
        var game = _bsGameModel;
        var current = game.CurPlayerModel;
        bool fromCurrent = deviceId == current.PlayerDeviceId;
        if (pressedHere && (deviceId != ThisDeviceId || !fromCurrent || !current.IsHuman)) return BattleShipRefusal.NotHere;
        if (index == -1)
            return fromCurrent || (_specialThrowerDevice != null && deviceId == _specialThrowerDevice) ? BattleShipVerdict.Accepted : BattleShipRefusal.NotOnTurn;
        if (index is not (0 or 1)) return BattleShipRefusal.NoSuchSpecial;
        if (!fromCurrent) return BattleShipRefusal.NotOnTurn;
        if (game.IsRoundEnd()) return BattleShipRefusal.TurnOver;
        if (!game.IsSpecialReady(index)) return BattleShipRefusal.NotCharged;
        if (game.UseSpecialIndex != -1) return BattleShipRefusal.AlreadyArmed;
        return BattleShipVerdict.Accepted;
    }

    /// <summary>
    /// A special message (from the room; offline from the HUD): checked by <see cref="CheckSpecial"/> and, when
    /// accepted, made into the next record of the log. A message that comes while records of the room wait out
    /// this device's pause waits behind them and is judged in its turn (the verdict then says it waits).
    /// A refused message of this device releases its darts, which no longer wait for its record.
    /// </summary>
    public BattleShipVerdict TryArmSpecial(string deviceId, int index)
    {
        if (HasDeferredRecords || _waitingSpecials.Count > 0)
        {
            _waitingSpecials.Enqueue((deviceId, index));
            return BattleShipRefusal.Waiting;
        }
        return ArmSpecialNow(deviceId, index);
    }

    private BattleShipVerdict ArmSpecialNow(string deviceId, int index)
    {
        var verdict = CheckSpecial(deviceId, index);
        if (!verdict.IsAccepted)
        {
            DebugUtility.Log($"battleship special {index} from \"{deviceId}\" dropped: {verdict}");
            if (verdict.Refusal != BattleShipRefusal.NotRunning && deviceId == ThisDeviceId) ReleaseSpecialHold();
            return verdict;
        }
        if (index == -1)
        {
            ApplySpecialRecord(MakeSpecialRecord(-1));
            _specialThrowerDevice = null;
            OnSpecialCancelled?.Invoke();
            return verdict;
        }
        var current = Model.CurPlayerModel;
        _specialThrowerDevice = current.PlayerDeviceId;
        OnSpecialArmed?.Invoke(index, current);
        ApplySpecialRecord(MakeSpecialRecord(index));
        return verdict;
    }

    /// <summary>The armed special's popup closed without a cancel from the room: offline that is the cancel itself.</summary>
    public void DisarmHere()
    {
        ApplySpecialRecord(MakeSpecialRecord(-1));
        _specialThrowerDevice = null;
    }

    public override void GameCycle(int currentTimeStamp)
    {
        base.GameCycle(currentTimeStamp);
        while (_waitingSpecials.Count > 0 && !HasDeferredRecords)
        {
            var (device, index) = _waitingSpecials.Dequeue();
            ArmSpecialNow(device, index);
        }
    }

    // ---- fleets ----

    /// <summary>
    /// A fleet for the player <paramref name="playerId"/>: taken when the player is in this game, the fleet
    /// came from that player's device (<paramref name="fromDevice"/>; null for the fleets a device of the game
    /// answers with), no fleet of the player is known yet and it is one a player could have placed.
    /// </summary>
    public BattleShipVerdict TryTakeFleet(string playerId, string? fromDevice, List<List<KEY_IDS>>? fleet)
    {
        int seat = Model.PlayerList.FindIndex(p => p.PlayerId == playerId);
        if (seat < 0) return BattleShipRefusal.NoSuchPlayer;
        var player = _bsGameModel.BattleShipPlayer(seat);
        if (fromDevice != null && player.PlayerDeviceId != fromDevice) return BattleShipRefusal.NotItsDevice;
        if (player.HasFleet) return BattleShipRefusal.FleetKnown;
        if (fleet == null || !fleet.Any(s => s != null && s.Count > 0)) return BattleShipRefusal.NoFleet;
        var problem = FleetBoard.CheckFleet(fleet);
        if (problem != null) return new BattleShipVerdict(BattleShipRefusal.IllegalFleet, problem);
        player.SetShipLocation(fleet);
        return BattleShipVerdict.Accepted;
    }

    /// <summary>No double or triple sounds here: a dart in a segment sounds as a hit when it found a ship, else as a miss.</summary>
    protected override SoundType DartSound(ScorePosition position) => position switch
    {
        ScorePosition.None => SoundType.Dart_Outboard,
        ScorePosition.InBull => SoundType.Dart_InBull,
        ScorePosition.SideBull => SoundType.Dart_SideBull,
        _ => _bsGameModel.HitLocations.Count > 0 ? SoundType.Dart_Single : SoundType.Dart_Outboard,
    };

    /// <summary>
    /// Rebuilds the game before a replay: the new players keep the fleets, with every cell unhit and no
    /// charge; the radars are cleared and the own fleet drawn again, so the replay marks exactly its own shots.
    /// </summary>
    public override void ResetGame()
    {
        var fleets = Model.PlayerList.Select(p => (p as PlayerBattleShipInGameModel)?.ShipLocations).ToList();
        base.ResetGame();
        _bsGameModel = (BattleShipGameModel)Model;
        for (int i = 0; i < fleets.Count && i < _bsGameModel.PlayerList.Count; i++)
            _bsGameModel.BattleShipPlayer(i).SetShipLocation(fleets[i]);
        _bsInGameUI?.LeftRadar?.ClearMarks();
        _bsInGameUI?.RightRadar?.ClearMarks();
        if (_ownFleetDrawn) DrawOwnFleet();
    }

    /// <summary>Every player's fleet is known: the game may start.</summary>
    public bool HasEveryFleet => Model.PlayerList.Count > 0
        && Enumerable.Range(0, Model.PlayerList.Count).All(i => _bsGameModel.BattleShipPlayer(i).HasFleet);

    /// <summary>The opponent of the signed-in player of another kind (a guest, a computer) gets a random fleet once, on the one device that plays for it.</summary>
    public void GiveRandomFleetToOthers(string signedInId)
    {
        var other = Model.PlayerList.FirstOrDefault(p => p.PlayerId != signedInId) as PlayerBattleShipInGameModel;
        if (other == null || other.PlayerType == PlayerType.Real || other.HasFleet) return;
        SetupShipForAI();
    }

    /// <summary>Gives the first player who is not a real player (a guest, a computer) a random fleet from the platform generator.</summary>
    public void SetupShipForAI()
    {
        var player = Model.PlayerList.FirstOrDefault(p => p.PlayerType != PlayerType.Real) as PlayerBattleShipInGameModel;
        player?.SetShipLocation(FleetBoard.RandomFleet(_bsGameModel.BattleShipSetting.ShipConfigs, PlatformRandom.Current));
    }
}
