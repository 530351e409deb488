using Zov.Engine;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>The object templates of the general widgets, registered under their resource paths.</summary>
public static class WidgetTemplates
{
    public static void EnsureRegistered(Device device)
    {
        if (device.Resources.HasTemplate(SelectMenuController.ButtonTemplatePath)) return;
        device.Resources.RegisterTemplate(SelectMenuController.ButtonTemplatePath, parent => SelectMenuButton(device, parent));
    }

    /// <summary>One option of a settings row: a toggle button with a label, first slot of a 180-unit strip.</summary>
    private static GameObject SelectMenuButton(Device device, GameObject? parent)
    {
        var obj = new GameObject(device, "SelectMenuButton", parent);
        obj.Rect.Set(SelectMenuController.OptionPitch / 2f, 40f, SelectMenuController.OptionPitch - 14f, 72f);
        var button = obj.AddComponent<ToggleButton>();
        button.CornerRadius = 16f;
        button.NormalColor = UiTheme.ToggleNormal;
        button.HighlightedColor = UiTheme.ToggleSelected;
        button.HighlightBar = UiTheme.Accent;
        button.Unhighlight();
        var label = WidgetFactory.Text(obj, "Label", "", UiTheme.ButtonSize);
        label.Rect.Stretch = true;
        button.ButtonText = label;
        return obj;
    }
}
