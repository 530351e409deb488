namespace Zov.Protocol;

/// <summary>One code per board segment, in board order from the top: inner single, triple, outer single, double.</summary>
public enum KEY_IDS
{
    S20I = 1, T20, S20O, D20,
    S1I, T1, S1O, D1,
    S18I, T18, S18O, D18,
    S4I, T4, S4O, D4,
    S13I, T13, S13O, D13,
    S6I, T6, S6O, D6,
    S10I, T10, S10O, D10,
    S15I, T15, S15O, D15,
    S2I, T2, S2O, D2,
    S17I, T17, S17O, D17,
    S3I, T3, S3O, D3,
    S19I, T19, S19O, D19,
    S7I, T7, S7O, D7,
    S16I, T16, S16O, D16,
    S8I, T8, S8O, D8,
    S11I, T11, S11O, D11,
    S14I, T14, S14O, D14,
    S9I, T9, S9O, D9,
    S12I, T12, S12O, D12,
    S5I, T5, S5O, D5,
    IN_BULL = 81,
    SIDE_BULL = 82,
    NEXT = 83,
    OUT_BOARD = 99,
}
