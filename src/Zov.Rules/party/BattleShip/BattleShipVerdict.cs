namespace Zov.Party;

/// <summary>The battleship controller's answer to a special or a fleet: accepted, or why not (with the rule broken, for a fleet).</summary>
public readonly record struct BattleShipVerdict(BattleShipRefusal Refusal, string? Detail = null)
{
    public static BattleShipVerdict Accepted => default;

    public bool IsAccepted => Refusal == BattleShipRefusal.None;

    public bool IsWaiting => Refusal == BattleShipRefusal.Waiting;

    public static implicit operator BattleShipVerdict(BattleShipRefusal refusal) => new(refusal);

    public override string ToString() => IsAccepted ? "accepted" : IsWaiting ? "waiting" : Detail == null ? Refusal.ToString() : $"{Refusal}: {Detail}";
}
