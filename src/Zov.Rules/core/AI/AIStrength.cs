namespace Zov.Core;

/// <summary>The three strengths of a computer player; each <c>AI</c> and <c>Fake</c> type plays as its strength.</summary>
public enum AIStrength { Easy, Normal, Expert }
