namespace Zov.Training;

/// <summary>
/// The four-axis radar: four values from 0 to 1 drawn as a filled diamond with its outline. A set with any value
/// outside 0 to 1 (or not a number) is refused and the radar keeps what it showed.
/// </summary>
public sealed class RadarValues
{
    public float Top { get; private set; }
    public float Right { get; private set; }
    public float Bottom { get; private set; }
    public float Left { get; private set; }

    public bool UpdateLineRenderer(float topVal, float rightVal, float bottomVal, float leftVal)
    {
        static bool Sound(float v) => v >= 0f && v <= 1f;
        if (!Sound(topVal) || !Sound(rightVal) || !Sound(bottomVal) || !Sound(leftVal)) return false;
        (Top, Right, Bottom, Left) = (topVal, rightVal, bottomVal, leftVal);
        return true;
    }

    /// <summary>The closed outline in a rectangle of the given size, y up from the bottom: top, right, bottom, left, top.</summary>
    public (float X, float Y)[] Path(float width, float height)
    {
        float w = width / 2, h = height / 2;
        return new[] { (w, h + h * Top), (w + w * Right, h), (w, h - h * Bottom), (w - w * Left, h), (w, h + h * Top) };
    }
}
