using Zov.Board;

namespace Zov.Core;

/// <summary>
/// The base of each game's computer player: one decision in the current turn state (a dart, or the next-player
/// button once the turn is over), and the hit model that turns an aim into where the dart lands for the
/// player's strength: a walk over the numbers around the aim, then a walk over the rings around the aimed ring,
/// each check easier than the one before. What to aim at is each game's <see cref="DetermineTarget"/>. Every
/// draw comes from the device's own generator.
/// </summary>
public class AIBaseModel
{
    /// <summary>Ring difficulty by the ring's place in the ring order (None, Double, SingleOuter, Triple, SingleInner, SideBull, InBull).</summary>
    protected readonly Dictionary<PlayerType, float[]> _positionDifficulties = new();
    protected float _zoneAccFactor;
    protected float _posAccFactor;

    /// <summary>Raised with each decision; the pacing controller joins it.</summary>
    public Action<BluetoothResponse>? _onAIDecisionDoneDelegate;

    private static readonly float[] EasyRings = { 20, 60, 20, 60, 40, 80, 80 };
    private static readonly float[] NormalRings = { 80, 40, 20, 50, 60, 70, 70 };
    private static readonly float[] ExpertRings = { 100, 30, 10, 30, 70, 35, 35 };

    public AIBaseModel()
    {
        foreach (var type in new[] { PlayerType.AIEasy, PlayerType.AINormal, PlayerType.AIExpert, PlayerType.FakeEasy, PlayerType.FakeNormal, PlayerType.FakeExpert })
        {
            _positionDifficulties[type] = StrengthOf(type) switch
            {
                AIStrength.Easy => EasyRings,
                AIStrength.Normal => NormalRings,
                _ => ExpertRings,
            };
        }
    }

    protected static PlatformRandom Random => PlatformRandom.Current;

    public static bool IsComputer(PlayerType type) => type >= PlayerType.AIEasy && type <= PlayerType.FakeExpert;

    /// <summary>The strength of a computer type; null for people.</summary>
    public static AIStrength? StrengthOf(PlayerType type) => type switch
    {
        PlayerType.AIEasy or PlayerType.FakeEasy => AIStrength.Easy,
        PlayerType.AINormal or PlayerType.FakeNormal => AIStrength.Normal,
        PlayerType.AIExpert or PlayerType.FakeExpert => AIStrength.Expert,
        _ => null,
    };

    /// <summary>The current player's strength; null when a person is on turn (then no aim is made).</summary>
    protected static AIStrength? CurrentStrength(CoreGameModel gameModel) => StrengthOf(gameModel.CurPlayerModel.PlayerType);

    // ---- one decision ----

    public virtual void DoAction(CoreGameController.GameState gameState, CoreGameModel gameModel)
    {
        if (_onAIDecisionDoneDelegate == null) return;
        switch (gameState)
        {
            case CoreGameController.GameState.Game_Next:
                _onAIDecisionDoneDelegate(new BluetoothResponse(BluetoothResponseType.Next, KEY_IDS.NEXT));
                break;
            case CoreGameController.GameState.Game_ThrowDart:
                var player = gameModel.CurPlayerModel;
                var aim = DetermineTarget(gameModel);
                var hit = ModifyFinalTarget(player, aim);
                _onAIDecisionDoneDelegate(GetBluetoothResponseByTarget(hit));
                break;
        }
    }

    /// <summary>Where to aim the next dart; the base aims at the triple 20.</summary>
    public virtual AITarget_Struct DetermineTarget(CoreGameModel gameModel) => AITarget_Struct.Triple(20);

    // ---- the hit model ----

    /// <summary>Where an aimed dart lands for the player's strength; a person's aim lands where aimed.</summary>
    public AITarget_Struct ModifyFinalTarget(PlayerInGameModel player, AITarget_Struct targetStruct)
    {
        if (!_positionDifficulties.TryGetValue(player.PlayerType, out var rings)) return targetStruct;
        var strength = StrengthOf(player.PlayerType)!.Value;
        var hit = ModifyHitPosition(rings, ModifyHitZone(strength, targetStruct));
        if (hit._targetPosition == ScorePosition.None) return AITarget_Struct.Miss;
        if (hit._targetPosition is ScorePosition.SideBull or ScorePosition.InBull)
        {
            hit._targetZone = Darts_Zone.Zone_Bull;
            return hit;
        }
        if (hit._targetZone == Darts_Zone.Zone_None) return AITarget_Struct.Miss;
        // A bull aim whose ring walk ends on a number ring names no segment of the bull: it lands in that
        // ring of a random number, as a bull aim that misses the zone does.
        if (hit._targetZone == Darts_Zone.Zone_Bull)
            hit._targetZone = GameUtility.dartsZoneList[Random.Range(0, 19)];
        return hit;
    }

    private static (float low, float high) ZoneThreshold(AIStrength strength) => strength switch
    {
        AIStrength.Easy => (20f, 50f),
        AIStrength.Normal => (30f, 60f),
        _ => (60f, 80f),
    };

    /// <summary>The zone check: up to twenty checks, each failure widening the walk around the aimed number and easing the next check.</summary>
    public AITarget_Struct ModifyHitZone(AIStrength strength, AITarget_Struct aim)
    {
        var order = GameUtility.dartsZoneList;
        int index = IndexOf(order, aim._targetZone);
        if (index < 0) return aim;
        bool bull = aim._targetZone == Darts_Zone.Zone_Bull;
        var (low, high) = ZoneThreshold(strength);
        _zoneAccFactor = 0f;
        for (int check = 1; check <= 20; check++)
        {
            float threshold = Random.Real(low, high);
            if (Random.Real(0f, 100f) <= threshold + _zoneAccFactor) break;
            _zoneAccFactor += 10f;
            if (bull) index = Random.Range(0, 19);
            else index = Wrap(index + (check % 2 == 1 ? check : -check), 20);
        }
        return new AITarget_Struct(aim._targetPosition, order[index]);
    }

    /// <summary>The ring check: the aimed ring, then its neighbours further and further out, each try easier by the weight of the ring stepped onto.</summary>
    public AITarget_Struct ModifyHitPosition(float[] difficulties, AITarget_Struct aim)
    {
        var rings = new List<ScorePosition>(GameUtility.dartsPositionList);
        var aimed = aim._targetPosition;
        if (aim._targetZone != Darts_Zone.Zone_Bull)
        {
            rings.Remove(ScorePosition.SideBull);
            rings.Remove(ScorePosition.InBull);
            if (aimed is ScorePosition.SideBull or ScorePosition.InBull) aimed = ScorePosition.SingleOuter;
        }
        int index = rings.IndexOf(aimed);
        _posAccFactor = 0f;
        for (int k = 1; k < 2 * rings.Count; k++)
        {
            if (index >= 0 && index < rings.Count)
            {
                float difficulty = difficulties[IndexOf(GameUtility.dartsPositionList, rings[index])];
                if (Random.Real(0f, 100f) > difficulty - _posAccFactor)
                    return new AITarget_Struct(rings[index], aim._targetZone);
            }
            index += k % 2 == 1 ? k : -k;
            if (index >= 0 && index < rings.Count) _posAccFactor += RingWeight(rings[index]);
        }
        return AITarget_Struct.Miss;
    }

    private static float RingWeight(ScorePosition ring) => ring switch
    {
        ScorePosition.SingleOuter or ScorePosition.SingleInner => 15f,
        ScorePosition.Double or ScorePosition.Triple => 10f,
        ScorePosition.SideBull or ScorePosition.InBull => 5f,
        _ => 0f,
    };

    /// <summary>The board report of a hit: a miss off the board, or the key of the segment.</summary>
    public static BluetoothResponse GetBluetoothResponseByTarget(AITarget_Struct targetStruct)
    {
        if (targetStruct._targetZone == Darts_Zone.Zone_None) return new BluetoothResponse(BluetoothResponseType.Outboard, KEY_IDS.OUT_BOARD);
        var key = GameUtility.ZonePositionToKeyID(targetStruct._targetZone, targetStruct._targetPosition);
        return key == KEY_IDS.OUT_BOARD
            ? new BluetoothResponse(BluetoothResponseType.Outboard, KEY_IDS.OUT_BOARD)
            : new BluetoothResponse(BluetoothResponseType.Key, key);
    }

    private static int IndexOf<T>(IReadOnlyList<T> list, T value)
    {
        for (int i = 0; i < list.Count; i++) if (EqualityComparer<T>.Default.Equals(list[i], value)) return i;
        return -1;
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;
}
