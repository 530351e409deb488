/*
 * Picks an animator's condition test; If and IfNot compare with zero and ignore the threshold.
 */
namespace Zov.Engine.Animation;

public enum ConditionMode { If, IfNot, Equals, NotEqual, Greater, Less }
