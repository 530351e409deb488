namespace Zov.Party;

/// <summary>Which animation of the Dizi Zi panel ended; <see cref="None"/> is what the players of the animations report.</summary>
public enum DiziZiAnimation_Type
{
    None = 0, FillColor = 1, Clock = 2, NewColor = 3, NextPlayer = 4, LevelUp = 5, NextRound = 6, Hide = 7, WrongAnswer = 8,
    PlayerDied = 9, BounsHeart = 10,
}
