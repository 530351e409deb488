using Zov.Engine.Rendering;

namespace Zov.Engine.Video;

/// <summary>
/// A clip: a timed animation drawn each frame from its Time, so it plays the same in a window and headless
/// (where nothing is drawn and only the time runs on the device clock).
/// </summary>
public abstract class VideoClip
{
    public abstract string Name { get; }
    /// <summary>Seconds.</summary>
    public abstract float Length { get; }

    /// <summary>Draws the picture at <paramref name="time"/> seconds into <paramref name="area"/>.</summary>
    public abstract void Render(IRenderer r, RectF area, float Time, float alpha);

    /// <summary>Where a looping play goes back to, and where it turns back; the whole clip by default.</summary>
    public virtual float LoopStart => 0f;
    public virtual float LoopEnd => Length;

    /// <summary>Called once when the clip starts playing (a sound of its own, say).</summary>
    public virtual void OnStart() { }
}
