/*
 * Names dart awards singly, not as combinable flags: 1 | 2 gives LowTon.
 */
namespace Zov.Core;

public enum Trick_Type { None = 0, Ton80 = 1, HighTon = 2, LowTon = 3, ThreeInBlack = 4, HatTrick = 5, WhiteHorse = 6, ThreeInBed = 7, MarkAward = 8, All = 9 }
