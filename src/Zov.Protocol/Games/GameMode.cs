namespace Zov.Protocol;

/// <summary>The game modes by the numbers the finished-game record, the room properties and the server use.</summary>
public enum GameMode
{
    ZeroOne = 0, Cricket = 1, CountUp = 2, Booster = 3, HalfIt = 4,
    VovoVozi = 5, BattleShip = 6, DiziZi = 7, ZovyParty = 8,
    Training = 9, MatchGame = 10, GameCount = 11,
    TrainWarmUp = 12, TrainNeed01 = 13, TrainBigBull = 14, TrainRoundTheBoard = 15, TrainBulleye = 16,
    TrainCheckOutIn6 = 17, TrainCricketR = 18, TrainCricketD = 19, TrainCurse49 = 20, TrainSingleNumCrt = 21,
    TrainSingleNumCrt20 = 22, TrainSingleNumCrt19 = 23, TrainSingleNumCrt18 = 24, TrainSingleNumCrt17 = 25,
    TrainSingleNumCrt16 = 26, TrainSingleNumCrt15 = 27, TrainSingleNumCrtBull = 28,
}
