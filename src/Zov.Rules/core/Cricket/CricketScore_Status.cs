namespace Zov.Core;

/// <summary>One player's state on one Cricket zone: the marks so far, open (scoring) or closed (nobody scores).</summary>
public enum CricketScore_Status { ZeroHit = 0, OneHit = 1, TwoHit = 2, Open = 3, Closed = 4 }
