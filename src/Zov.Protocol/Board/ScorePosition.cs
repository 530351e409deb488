namespace Zov.Protocol;

/// <summary>The ring a dart is in; the finished-game record and the server count darts by it.</summary>
public enum ScorePosition { None = 0, SingleOuter = 1, SingleInner = 2, Double = 3, Triple = 4, InBull = 5, SideBull = 6 }
