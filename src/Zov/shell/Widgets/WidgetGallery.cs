/*
 * Registers a scene of sample widgets and loads it on request, with every position fixed in canvas
 * units. TryOpen reads the fixture name, settles the language, then registers Build under
 * SceneName and loads the scene. That order matters because Build reads the current language to
 * preset the language selector. The component itself only paints the background; all other visuals
 * are objects Build places under the root. TryOpen also prints a font report, at once or when the
 * fonts are ready.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.Text;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// A prepared screen with every general widget (the game list with its sliding marker, a game's settings rows,
/// option selectors, buttons, a colour-cycling title) for screenshots and checks by eye. Opened with
/// <c>--fixture widgets</c>, <c>widgets:Japanese</c> (any language name), or <c>widgets:keys</c> to see the raw
/// label keys.
/// </summary>
public sealed class WidgetGallery : Component
{
    public const string SceneName = "WidgetGallery";
    public const string FixtureName = "widgets";

    private static readonly string[] Games = { "Lbl_01Game", "Lbl_Cricket", "Lbl_CountUp", "Lbl_HalfIt", "Lbl_Booster", "Lbl_MatchGame" };

    /// <summary>Opens the gallery when the fixture name asks for it; false for any other name.</summary>
    public static bool TryOpen(Device device, string fixture)
    {
        // At most two parts: "widgets" alone leaves the language as it is, and any further colon
        // stays in the second part. The fixture name is matched by case, the language name is not.
        var parts = fixture.Split(':', 2);
        if (parts[0] != FixtureName) return false;
        // Held until the method returns, so the language change and the scene load both run inside
        // it.
        using var _ = device.Enter();
        var languages = LanguageManager.GetInstance();
        if (parts.Length > 1)
        {
            // Tested before the language names. Enum.TryParse would also accept a bare number or
            // "Count", so IsLanguage has the last word below; a refused name is only reported, and
            // the gallery still opens.
            if (parts[1].Equals("keys", StringComparison.OrdinalIgnoreCase))
            {
                // An empty JSON object leaves no key with a text, so the keys themselves are what
                // is seen.
                device.Resources.SetText(LanguageManager.ResourcePath, "{}");
                languages.SetLanguageType(Language_Type.English);
            }
            else if (Enum.TryParse<Language_Type>(parts[1], ignoreCase: true, out var type) && LanguageManager.IsLanguage(type))
                languages.SetLanguageType(type);
            else Console.Error.WriteLine($"unknown language \"{parts[1]}\"; showing {languages.GetLanguageType()}");
        }
        // Registered once under this name; opening the gallery again only loads it.
        if (!device.Scene.IsRegistered(SceneName)) device.Scene.Register(SceneName, Build);
        device.Scene.LoadScene(SceneName);
        if (device.TryGet<FontBook>(out var fonts))
        {
            // Faces load on a worker: the fonts are told once the language's own atlas is in use.
            void Report()
            {
                Console.WriteLine($"fonts: language {fonts.ActiveLanguage}, face {fonts.ActiveFace?.ToString() ?? "built-in"}, missing {fonts.ActiveMissing.Count}");
                foreach (var line in fonts.Describe()) Console.WriteLine("fonts: " + line);
            }
            // With no atlas in use and nothing loading there is no change to wait for, so the
            // report is printed now.
            if (fonts.Active != null || !fonts.Busy) Report();
            else
            {
                void OnReady()
                {
                    // The event can come while loading goes on and no atlas is in use yet; the
                    // handler then stays subscribed. It leaves before reporting, so the report is
                    // printed once.
                    if (fonts.Active == null && fonts.Busy) return;
                    fonts.ActiveChanged -= OnReady;
                    Report();
                }
                fonts.ActiveChanged += OnReady;
            }
        }
        return true;
    }

    public static void Build(Device device)
    {
        var root = new GameObject(device, SceneName);
        root.Rect.Stretch = true;
        root.AddComponent<WidgetGallery>();

        var title = WidgetFactory.TextAt(root, "Title", "Lbl_01Game", 0, 28, Canvas.Width, 96, 76f);
        title.Shadow = UiTheme.Shadow;
        var cycle = title.GameObject.AddComponent<ColorTextController>();
        cycle.Colors = new[] { UiTheme.Accent, Color.FromBytes(255, 120, 96), Color.FromBytes(120, 200, 255) };

        // The game list with the marker that follows the chosen game.
        var list = WidgetFactory.Panel(root, "GameList", 60, 150, 420, 860, UiTheme.Panel, 28f, UiTheme.PanelOutline).GameObject;
        // Same x, width and height as a game button, and the y of the first one, so Game0 looks
        // chosen before any click.
        var marker = WidgetFactory.Node(list, "Indicator", 14, 30, 392, 96);
        var markerPanel = marker.AddComponent<Panel>();
        markerPanel.Color = UiTheme.ToggleSelected.WithAlpha(0.55f);
        markerPanel.CornerRadius = 20f;
        markerPanel.Outline = UiTheme.Accent;
        var indicator = marker.AddComponent<SelectIndicatorObjectModel>();
        for (int i = 0; i < Games.Length; i++)
        {
            // A pitch of 112 is the button's 96 plus a gap of 16. The sixth button runs from 590
            // to 686, above Connect at 720; a seventh would start at 702 and overlap it.
            float y = 30 + i * 112;
            var b = WidgetFactory.Button(list, $"Game{i}", Games[i], 14, y, 392, 96);
            // Lets the marker behind the button show through.
            b.Color = Color.Transparent;
            b.ButtonText!.FontSize = 40f;
            // Declared inside the loop, so each handler captures its own value: a click on Game2
            // moves the marker to 254.
            float target = y;
            b.Clicked += () => indicator.MoveTo(target, false);
        }
        WidgetFactory.Button(list, "Connect", "Lbl_Connect", 24, 720, 372, 52, GeneralButton.ButtonTypes.ConfirmButton).CornerRadius = 26f;
        WidgetFactory.Button(list, "Disconnect", "Lbl_Disconnect", 24, 788, 372, 52, GeneralButton.ButtonTypes.CancelButton).CornerRadius = 26f;

        // A game's settings rows.
        var rows = WidgetFactory.Panel(root, "Settings", 520, 150, 1340, 560, UiTheme.Panel, 28f, UiTheme.PanelOutline).GameObject;
        var menus = new[]
        {
            new GameSettingMenu_Struct("Lbl_Mode", 1, null, "301", "501", "701", "901", "1101", "1501"),
            new GameSettingMenu_Struct("Lbl_Round", 0, null, "10", "15", "20"),
            new GameSettingMenu_Struct("Lbl_In", 0, null, "Lbl_Open", "Lbl_Double", "Lbl_Master"),
            new GameSettingMenu_Struct("Lbl_Out", 1, null, "Lbl_Open", "Lbl_Double", "Lbl_Master"),
            new GameSettingMenu_Struct("Lbl_Bull", 0, null, "25/50", "50/50"),
        };
        // Rows start 106 apart, the last at 444 in a panel 560 high.
        for (int i = 0; i < menus.Length; i++)
            WidgetFactory.SettingsRow(rows, $"Row{i}", 20, 20 + i * 106, 1300).Reload(menus[i]);

        // Option selectors as the settings screen has them.
        var options = WidgetFactory.Panel(root, "Options", 520, 730, 1340, 280, UiTheme.Panel, 28f, UiTheme.PanelOutline).GameObject;
        var language = WidgetFactory.OptionSelector(options, "Language", "Lbl_Language", 20, 20, 640);
        // List positions equal the enum's values from 0 to Count - 1, so the chosen index can be
        // cast straight back to a Language_Type below.
        var names = Enumerable.Range(0, (int)Language_Type.Count).Select(i => "Lbl_" + (Language_Type)i).ToList();
        language.Init(names, (int)LanguageManager.GetInstance().GetLanguageType(),
            index => LanguageManager.GetInstance().SetLanguageType((Language_Type)index));
        var sideLed = WidgetFactory.OptionSelector(options, "SideLED", "Lbl_SideLED", 680, 20, 640);
        // The null means no action follows a choice here; only the language selector changes
        // anything beyond itself.
        sideLed.Init(new List<string> { "Lbl_Off", "Lbl_All", "Lbl_Color1", "Lbl_Color2", "Lbl_Color3" }, 1, null);
        var bgm = WidgetFactory.OptionSelector(options, "BGM", "Lbl_BGM", 20, 150, 640);
        bgm.Init(new List<string> { "Lbl_On", "Lbl_Off" }, 0, null);
        var sfx = WidgetFactory.OptionSelector(options, "SFX", "Lbl_SFX", 680, 150, 640);
        sfx.Init(new List<string> { "Lbl_On", "Lbl_Off" }, 0, null);
    }

    /// <summary>
    /// Covers the whole canvas, whatever the object's own rectangle is.
    /// </summary>
    protected override void Draw(IRenderer r) =>
        r.FillGradient(new RectF(0, 0, Canvas.Width, Canvas.Height), UiTheme.BackgroundTop, UiTheme.BackgroundBottom);
}
