/*
 * Sorts players by kind; each Fake level is its AI level plus 3.
 */
namespace Zov.Core;

public enum PlayerType { Real = 0, Guest = 1, AIEasy = 2, AINormal = 3, AIExpert = 4, FakeEasy = 5, FakeNormal = 6, FakeExpert = 7 }
