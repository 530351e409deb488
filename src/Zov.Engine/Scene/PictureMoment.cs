namespace Zov.Engine;

/// <summary>
/// When a prepared screen shows what it is for. A screen that moves on its own clock (a notice that shows and
/// goes) sets one, and the window takes its picture on the first frame where <see cref="IsReady"/> holds rather
/// than after a count of frames, which a loaded machine stretches over more real time.
/// </summary>
public sealed class PictureMoment
{
    public PictureMoment(Func<bool> isReady) { IsReady = isReady; }

    public Func<bool> IsReady { get; }
}
