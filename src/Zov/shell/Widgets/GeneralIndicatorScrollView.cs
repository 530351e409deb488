using Zov.Engine;

namespace Zov.Shell;

/// <summary>
/// Arrows at the ends of a horizontal strip that show while more than <see cref="_buffer"/> of the strip is
/// hidden on their side. The strip's x is its left edge from the view's left edge (0 at rest, negative when
/// scrolled to the left).
/// </summary>
public class GeneralIndicatorScrollView : Component
{
    public GameObject? _leftIndicator;
    public GameObject? _rightIndicator;
    public GameObject? _content;
    public float _buffer = 50f;

    public GameObject? LeftIndicator => _leftIndicator;
    public GameObject? RightIndicator => _rightIndicator;
    public GameObject? Content => _content;

    protected override void Update() => Refresh();

    public void Refresh()
    {
        if (_content == null) return;
        float diff = Rect.Size.X - _content.Rect.Size.X;
        float x = _content.Rect.Position.X - _content.Rect.Pivot.X * _content.Rect.Size.X;
        bool left = false, right = false;
        if (diff < -_buffer)
        {
            left = x < -_buffer;
            right = x - _buffer > diff;
        }
        if (_leftIndicator != null && _leftIndicator.ActiveSelf != left) _leftIndicator.SetActive(left);
        if (_rightIndicator != null && _rightIndicator.ActiveSelf != right) _rightIndicator.SetActive(right);
    }
}
