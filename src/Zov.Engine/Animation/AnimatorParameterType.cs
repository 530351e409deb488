/*
 * Trigger is kept as a set flag; the other kinds are stored as floats.
 */
namespace Zov.Engine.Animation;

public enum AnimatorParameterType { Bool, Int, Float, Trigger }
