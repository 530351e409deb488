using System.Numerics;
using Zov.Engine;

namespace Zov.Shell;

/// <summary>
/// A marker that slides up and down a vertical list to the chosen entry in an eighth of a second, or jumps
/// there. Its horizontal place is its column's, kept from when it was made.
/// </summary>
public sealed class SelectIndicatorObjectModel : Component
{
    public const float SlideSpeed = 8f;
    public const float HiddenY = 160f;

    private Vector2 _indicatorStartingPoint, _indicatorEndingPoint;
    private bool _isIndicatorMoving;
    private float _timePassed;
    private float _columnX;

    public bool IsMoving => _isIndicatorMoving;
    public bool IsShown => GameObject.Alpha > 0f;

    protected override void Awake() => _columnX = Rect.Position.X;

    public void MoveTo(float posY, bool immediate)
    {
        var target = new Vector2(_columnX, posY);
        if (immediate)
        {
            _isIndicatorMoving = false;
            Rect.Position = target;
            return;
        }
        _indicatorStartingPoint = Rect.Position;
        _indicatorEndingPoint = target;
        _timePassed = 0f;
        _isIndicatorMoving = true;
    }

    public void Show() => GameObject.Alpha = 1f;

    public void Hide()
    {
        _isIndicatorMoving = false;
        Rect.Position = new Vector2(_columnX, HiddenY);
        GameObject.Alpha = 0f;
    }

    protected override void Update()
    {
        if (!_isIndicatorMoving) return;
        _timePassed += SlideSpeed * Device.DeltaTime;
        if (_timePassed < 1f)
        {
            Rect.Position = Vector2.Lerp(_indicatorStartingPoint, _indicatorEndingPoint, _timePassed);
            return;
        }
        Rect.Position = _indicatorEndingPoint;
        _isIndicatorMoving = false;
    }
}
