namespace Zov.Core;

/// <summary>A computer player's aim, or the simulated hit of one: a ring and a number (or the bull, or no zone for a miss).</summary>
public struct AITarget_Struct
{
    public ScorePosition _targetPosition;
    public Darts_Zone _targetZone;

    public AITarget_Struct(ScorePosition position, Darts_Zone zone)
    {
        _targetPosition = position;
        _targetZone = zone;
    }

    public static AITarget_Struct Miss => new(ScorePosition.None, Darts_Zone.Zone_None);
    public static AITarget_Struct InnerBull => new(ScorePosition.InBull, Darts_Zone.Zone_Bull);
    public static AITarget_Struct OuterBull => new(ScorePosition.SideBull, Darts_Zone.Zone_Bull);
    public static AITarget_Struct Triple(int number) => new(ScorePosition.Triple, (Darts_Zone)number);
    public static AITarget_Struct Double(int number) => new(ScorePosition.Double, (Darts_Zone)number);
    public static AITarget_Struct OuterSingle(int number) => new(ScorePosition.SingleOuter, (Darts_Zone)number);

    public override readonly string ToString() => $"{_targetPosition} {_targetZone}";
}
