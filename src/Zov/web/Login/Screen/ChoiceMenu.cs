using Zov.Engine;
using Zov.Online;
using Zov.Shell;

namespace Zov.Web;

/// <summary>Buttons of which one is chosen: the gender of a new account, a public or private profile.</summary>
public sealed class ChoiceMenu : Component
{
    private readonly List<PopupButton> _buttons = new();
    /// <summary>The chosen button, -1 while none is (a new account's gender is the player's to pick).</summary>
    public int SelectedIndex { get; private set; } = -1;

    internal void Add(PopupButton button)
    {
        int index = _buttons.Count;
        _buttons.Add(button);
        button.Clicked += () => Select(index);
        Paint();
    }

    /// <summary>Raised with the index the player chose.</summary>
    public event Action<int>? Selected;

    public void Select(int index)
    {
        SelectedIndex = Math.Clamp(index, 0, Math.Max(0, _buttons.Count - 1));
        Paint();
        Selected?.Invoke(SelectedIndex);
    }

    private void Paint()
    {
        for (int i = 0; i < _buttons.Count; i++)
        {
            _buttons[i].Color = i == SelectedIndex ? PopupStyle.Primary : PopupStyle.Secondary;
            _buttons[i].CaptionColor = i == SelectedIndex ? Engine.Rendering.Color.White : PopupStyle.Title;
        }
    }
}
