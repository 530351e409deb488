using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Party;

/// <summary>Turns its picture a full lap every <see cref="secondsToLerp"/> seconds, over and over.</summary>
public sealed class DiziZiAutoRotate : Component
{
    public float zAngleTarget = 360f;
    public float secondsToLerp = 6f;
    public bool directionClockwrise = true;
    public float t;

    protected override void Start()
    {
        t = 0f;
        if (directionClockwrise) zAngleTarget = -zAngleTarget;
    }

    protected override void Update()
    {
        t += Device.DeltaTime / Math.Max(0.001f, secondsToLerp);
        if (t >= 1f) t = 0f;
        // Our screen turns clockwise for positive angles: a clockwise lap runs the negated target back.
        if (GameObject.GetComponent<DiziZiTurnedPicture>() is { } p) p.Angle = -zAngleTarget * t;
    }
}
