using Zov.Core;
using System.Numerics;
using Zov.Engine;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>Raised when a menu's button is picked: the menu and the button's position in it.</summary>
public delegate void ToggleButtonSelected(ToggleMenu menu, int index);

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


/// <summary>
/// A settings row of the game detail panel: its title and a strip of toggle buttons, one per option, that
/// scrolls so that the chosen option shows.
/// </summary>
public class SelectMenuController : ToggleMenu, IScrollHandler
{
    public const string ButtonTemplatePath = "Prefab/GameLobby/GameDetail/SelectMenuButtonTemplate";
    /// <summary>How far the strip advances per option.</summary>
    public const float OptionPitch = 180f;

    private GeneralText? _title;
    private GameObject? _contentParent;

    public GeneralText? Title { get => _title; set => _title = value; }
    public GameObject? ContentParent { get => _contentParent; set => _contentParent = value; }

    public void Reload(GameSettingMenu_Struct info)
    {
        Reset();
        if (_title != null) _title.Text = info._title ?? "";
        var strip = _contentParent ?? GameObject;
        WidgetTemplates.EnsureRegistered(Device);
        var buttons = new List<GameObject>();
        var options = info._options ?? new List<string>();
        for (int i = 0; i < options.Count; i++)
        {
            var obj = Device.Resources.Instantiate(ButtonTemplatePath, strip);
            if (obj == null) break;
            obj.Name = $"Option{i}";
            // The template keeps its own placement; each option sits one pitch further along the strip.
            obj.Rect.Position = new Vector2(obj.Rect.Position.X + OptionPitch * i, obj.Rect.Position.Y);
            var label = obj.GetComponentInChildren<GeneralText>(includeInactive: true);
            if (label != null) label.Text = options[i];
            buttons.Add(obj);
        }
        // The strip is as long as its options, so the edge arrows know what is hidden on either side.
        strip.Rect.Size = new Vector2(OptionPitch * buttons.Count, strip.Rect.Size.Y);
        InitButtonList(buttons);
        if (buttons.Count > 0) SelectButtonByIndex(Math.Clamp(info._defaultOption, 0, buttons.Count - 1));
        ScrollTo(info._defaultOption);
        if (info._callback is { } callback) _toggleButtonSelectedDelegate += (menu, index) => callback(menu, index);
    }

    /// <summary>
    /// A pick scrolls the strip as a reload does, so that the options past the viewport's edge come into view
    /// one pick at a time; without it a long list (21 targets) could not be reached past its fourth option.
    /// </summary>
    public override void OnToggleButtonSelected(object sender)
    {
        base.OnToggleButtonSelected(sender);
        if (_selectedIndex >= 0) ScrollTo(_selectedIndex);
    }

    /// <summary>The first three options stand at the start; a later one stands third, its neighbours on both sides.</summary>
    private void ScrollTo(int index)
    {
        var strip = _contentParent ?? GameObject;
        strip.Rect.Position = new Vector2(index < 3 ? 0f : 360f - OptionPitch * index, strip.Rect.Position.Y);
    }

    /// <summary>
    /// Moves the strip by whole options (positive: back towards the first), no further than its ends, so the
    /// wheel reaches every option without picking one.
    /// </summary>
    public void ScrollBy(int options)
    {
        var strip = _contentParent ?? GameObject;
        float view = strip.Parent?.Rect.Size.X ?? strip.Rect.Size.X;
        float lowest = Math.Min(0f, view - strip.Rect.Size.X);
        float x = Math.Clamp(strip.Rect.Position.X + OptionPitch * options, lowest, 0f);
        strip.Rect.Position = new Vector2(x, strip.Rect.Position.Y);
    }

    public bool OnScroll(float delta)
    {
        if (delta == 0f) return false;
        ScrollBy(delta > 0f ? 1 : -1);
        return true;
    }

    public void SetInteractive(bool interactive)
    {
        foreach (var obj in _buttonList)
            if (obj.GetComponent<ToggleButton>() is { } b) b.Interactable = interactive;
    }
}
