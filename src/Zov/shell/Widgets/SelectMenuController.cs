using Zov.Core;
using System.Numerics;
using Zov.Engine;
using Zov.Engine.UI;

namespace Zov.Shell;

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
