/*
 * Blends a label's colour through a list, wrapping from the last entry to the first. Update
 * advances a shared timer, steps the two indices once the interval is exceeded, and has Apply mix
 * the current and next colours by the elapsed share. Start finds the label and sets the indices.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>A label whose colour blends from one colour of a list to the next, moving on every few seconds.</summary>
public sealed class ColorTextController : Component
{
    private Label? _text;
    private Color[] _colors = Array.Empty<Color>();
    private float _changeColorTime = 2f;
    private int _currentIndex, _nextIndex;
    private float _timer;

    public Label? Text { get => _text; set => _text = value; }
    public Color[] Colors { get => _colors; set => _colors = value ?? Array.Empty<Color>(); }
    public float ChangeColorTime { get => _changeColorTime; set => _changeColorTime = value; }
    public int CurrentIndex => _currentIndex;
    public int NextIndex => _nextIndex;

    protected override void Start()
    {
        _text ??= GameObject.GetComponent<Label>();
        if (_colors.Length < 2) DebugUtility.Log("Need to setup colors array in inspector");
        // With no colour at all there is nothing to cycle: the label keeps its own colour.
        if (_colors.Length == 0) return;
        // The double remainder also brings a negative index into range: with 3 colours, -1 becomes
        // 2.
        _currentIndex = ((_currentIndex % _colors.Length) + _colors.Length) % _colors.Length;
        // With a single colour both indices are 0, so the blend stays on that colour.
        _nextIndex = (_currentIndex + 1) % _colors.Length;
        Apply();
    }

    protected override void Update()
    {
        int n = _colors.Length;
        if (n == 0 || _text == null) return;
        _timer += Device.DeltaTime;
        if (_timer > _changeColorTime)
        {
            _currentIndex = (_currentIndex + 1) % n;
            // The old next colour is now current, so restarting at 0 continues without a jump.
            _timer = 0f;
            _nextIndex = (_currentIndex + 1) % n;
        }
        Apply();
    }

    private void Apply()
    {
        if (_text == null || _colors.Length == 0) return;
        // 0.5 s into a 2 s interval gives 0.25; a non-positive interval holds the current colour
        // and avoids the division.
        float t = _changeColorTime > 0f ? Math.Clamp(_timer / _changeColorTime, 0f, 1f) : 0f;
        _text.Color = _colors[_currentIndex].Lerp(_colors[_nextIndex % _colors.Length], t);
    }
}
