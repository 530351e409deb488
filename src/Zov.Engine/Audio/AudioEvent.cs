namespace Zov.Engine.Audio;

/// <summary>One thing a recording backend saw: a clip started or stopped on a voice at a device time.</summary>
public readonly record struct AudioEvent(double Time, AudioEventKind Kind, int Voice, string Clip, bool Loop);
