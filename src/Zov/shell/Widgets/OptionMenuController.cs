using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// A value shown between a previous and a next arrow; the arrows wrap around the ends. With the keyboard focus
/// on one of its parts, Left and Right work the arrows.
/// </summary>
public sealed class OptionMenuController : Component, IKeyHandler
{
    private GeneralButton? _previousButton, _nextButton;
    private GeneralText? _text;
    private List<string> _options = new();
    private int _curIndex;
    private SettingMenuCallback? _optionSelectedDelegate;

    public int CurIndex => _curIndex;
    public IReadOnlyList<string> Options => _options;
    public GeneralText? Text => _text;
    public GeneralButton? PreviousButton => _previousButton;
    public GeneralButton? NextButton => _nextButton;

    /// <summary>Binds the arrows and the value text (as the template does).</summary>
    public void SetParts(GeneralButton previous, GeneralButton next, GeneralText text)
    {
        if (_previousButton != null) _previousButton.Clicked -= OnPreviousButtonPressed;
        if (_nextButton != null) _nextButton.Clicked -= OnNextButtonPressed;
        _previousButton = previous;
        _nextButton = next;
        _text = text;
        previous.Clicked += OnPreviousButtonPressed;
        next.Clicked += OnNextButtonPressed;
    }

    /// <summary>
    /// Takes the options and shows the default (the handler set before, if any, hears it); from then on the new
    /// callback hears every change, so the initial choice never reaches it.
    /// </summary>
    public void Init(List<string> list, int defaultIndex, SettingMenuCallback? callback)
    {
        _options = list ?? new List<string>();
        if (_options.Count == 0)
        {
            _curIndex = 0;
            if (_text != null) _text.Text = "";
        }
        else Select(defaultIndex);
        _optionSelectedDelegate = callback;
    }

    public void Select(int index)
    {
        if (index < 0 || index >= _options.Count)
        {
            Device.Log.Warn($"{GameObject}: no option {index} among {_options.Count}");
            return;
        }
        _curIndex = index;
        if (_text != null) _text.Text = _options[index];
        _optionSelectedDelegate?.Invoke(_curIndex);
    }

    public void OnNextButtonPressed()
    {
        if (_options.Count == 0) return;
        Select(_curIndex + 1 >= _options.Count ? 0 : _curIndex + 1);
    }

    public void OnPreviousButtonPressed()
    {
        if (_options.Count == 0) return;
        Select(_curIndex - 1 < 0 ? _options.Count - 1 : _curIndex - 1);
    }

    public bool OnKeyPressed(Key key)
    {
        // Through the arrows, so the player hears the same click as with the mouse.
        if (key == Key.Left && _previousButton != null) { _previousButton.Click(); return true; }
        if (key == Key.Right && _nextButton != null) { _nextButton.Click(); return true; }
        return false;
    }
}
