using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>A ring that turns and breathes while something loads.</summary>
public class LoadingPopup : GeneralPopup
{
    public const float TurnPerFrame = 5f;
    public const float Grow = 0.005f;
    public const float Shrink = 0.002f;
    public const float MaxFill = 0.35f;
    public const float MinFill = 0.1f;

    protected bool _isIncreasing;
    protected LoadingRing? _circle;

    public bool IsIncreasing => _isIncreasing;
    public LoadingRing? Circle => _circle;

    internal void SetParts(LoadingRing circle) => _circle = circle;

    // A fixed step per frame, as the ring was designed for a steady frame rate.
    protected override void Update()
    {
        if (_circle == null) return;
        _circle.Rotation = (_circle.Rotation + TurnPerFrame) % 360f;
        _circle.FillAmount += _isIncreasing ? Grow : -Shrink;
        if (_circle.FillAmount >= MaxFill) _isIncreasing = false;
        else if (_circle.FillAmount <= MinFill) _isIncreasing = true;
    }
}
