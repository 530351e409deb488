using System.Numerics;
using Zov.Engine;

namespace Zov.Shell;

/// <summary>A row of toggle buttons with exactly one selected once its list is set.</summary>
public class ToggleMenu : Component
{
    protected List<GameObject> _buttonList = new();
    protected int _selectedIndex = -1;
    protected GameObject? _selectedButton;
    private ToggleButtonSelected? _handlers;
    private readonly HashSet<ToggleButton> _wired = new();

    /// <summary>Raised on every selection, the initial one of a list included.</summary>
    public event ToggleButtonSelected _toggleButtonSelectedDelegate
    {
        add => _handlers += value;
        remove => _handlers -= value;
    }

    public int SelectedIndex => _selectedIndex;
    public GameObject? SelectedButton => _selectedButton;
    public IReadOnlyList<GameObject> ButtonList => _buttonList;

    protected override void Start()
    {
        if (_buttonList.Count > 0) InitButtonList(_buttonList);
    }

    /// <summary>Takes the buttons, wires their clicks, and selects the first when none is selected yet.</summary>
    public virtual void InitButtonList(List<GameObject> list)
    {
        _buttonList = list ?? new List<GameObject>();
        foreach (var obj in _buttonList)
        {
            var button = obj.GetComponent<ToggleButton>();
            if (button == null || !_wired.Add(button)) continue;
            var sender = obj;
            button.Clicked += () => OnToggleButtonSelected(sender);
        }
        // An empty menu has nothing to select; it waits for its buttons.
        if (_selectedIndex == -1 && _buttonList.Count > 0) OnToggleButtonSelected(_buttonList[0]);
    }

    public virtual void SelectButtonByIndex(int idx)
    {
        if (idx < 0 || idx >= _buttonList.Count)
        {
            Device.Log.Warn($"{GameObject}: no button {idx} among {_buttonList.Count}");
            return;
        }
        OnToggleButtonSelected(_buttonList[idx]);
    }

    /// <summary>Makes the sender the selected button (again, if it already was) and raises the event.</summary>
    public virtual void OnToggleButtonSelected(object sender)
    {
        var obj = sender as GameObject ?? (sender as Component)?.GameObject;
        if (obj == null) return;
        int index = _buttonList.IndexOf(obj);
        if (index < 0) return;
        if (_selectedButton != null && !ReferenceEquals(_selectedButton, obj))
            _selectedButton.GetComponent<ToggleButton>()?.Unhighlight();
        _selectedButton = obj;
        obj.GetComponent<ToggleButton>()?.Highlight();
        _selectedIndex = index;
        _handlers?.Invoke(this, index);
    }

    /// <summary>Destroys every button, forgets the selection and removes every handler.</summary>
    public virtual void Reset()
    {
        foreach (var obj in _buttonList) obj.Destroy();
        _buttonList = new List<GameObject>();
        _wired.Clear();
        _selectedIndex = -1;
        _selectedButton = null;
        _handlers = null;
    }
}
