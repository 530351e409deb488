namespace Zov.Protocol;

/// <summary>The number a dart is on: 1 to 20, 21 for the bull, -1 for none.</summary>
public enum Darts_Zone
{
    Zone_None = -1,
    Zone_1 = 1, Zone_2, Zone_3, Zone_4, Zone_5, Zone_6, Zone_7, Zone_8, Zone_9, Zone_10,
    Zone_11, Zone_12, Zone_13, Zone_14, Zone_15, Zone_16, Zone_17, Zone_18, Zone_19, Zone_20,
    Zone_Bull = 21,
}
