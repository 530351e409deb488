namespace Zov.Party;

/// <summary>
/// What a number carries for one turn. 1 to 14 are the specials a number can carry; <see cref="Heart"/> is the
/// inner bull's shield and <see cref="Treasure"/> only names the jackpot's picture.
/// </summary>
public enum ZovyPartySpecial_Type
{
    None = 0, TruthOrDare = 1, SubMark_Next = 2, AddMark_Next = 3, SubMark_Both = 4, AddMark_Both = 5, Squat = 6,
    BigHand = 7, UpHand = 8, Ear = 9, Loud = 10, Reverse = 11, ReverseWealth = 12, Skip = 13, RotateSelf = 14,
    Count = 15, Heart = 16, Treasure = 17,
}
