using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// The chat panel of an online game, drawn from its <see cref="MessagePanelController"/>: it slides in from
/// the right edge when the chat button shows it and out again, lists the lines with the newest in view, and
/// has a field and a send button. Enter in the field sends too; the field empties itself on every send.
/// </summary>
public sealed class ChatPanelView : Component
{
    /// <summary>Where the panel lies when shown: the screen's right side, under the header.</summary>
    public static readonly RectF PanelRect = new(980f, 112f, 920f, 952f);
    public const float SlideSeconds = 0.25f;

    private float _shown;

    public MessagePanelController? Model { get; private set; }
    public GameObject Panel { get; private set; } = null!;
    public ChatListView List { get; private set; } = null!;
    public Web.KeyedTextInput Input { get; private set; } = null!;
    public GeneralButton SendButton { get; private set; } = null!;
    /// <summary>How far the panel is in: 0 hidden, 1 shown.</summary>
    public float Shown => _shown;

    public static ChatPanelView Build(GameObject screen)
    {
        var layer = WidgetFactory.Node(screen, "Chat", 0f, 0f, 0f, 0f);
        var view = layer.AddComponent<ChatPanelView>();
        var panel = WidgetFactory.Node(layer, "ChatPanel", PanelRect.X, PanelRect.Y, PanelRect.Width, PanelRect.Height);
        var bg = panel.AddComponent<Panel>();
        bg.Color = Color.FromBytes(12, 17, 34, 250);
        bg.CornerRadius = 30f;
        bg.Outline = HudStyle.PanelEdge;
        // The panel takes the clicks over it, so a click on it never throws a dart on the board below.
        bg.RaycastTarget = true;
        var title = WidgetFactory.TextAt(panel, "Title", "Lbl_Chat", 36f, 14f, 400f, 50f, 34f, TextAlign.Left);
        title.Color = HudStyle.TextMuted;
        var listObj = WidgetFactory.Node(panel, "List", 24f, 74f, PanelRect.Width - 48f, 770f);
        view.List = listObj.AddComponent<ChatListView>();

        var input = WidgetFactory.Node(panel, "Input", 24f, 862f, 690f, 72f).AddComponent<Web.KeyedTextInput>();
        input.PlaceholderKey = "Lbl_ChatHint";
        input.CharacterLimit = MessagePanelController.MaxLineLength;
        input.FontSize = 32f;
        input.CornerRadius = 20f;
        input.Color = HudStyle.PanelLight.WithAlpha(1f);
        input.Outline = HudStyle.PanelEdge;
        input.TextColor = HudStyle.Text;
        input.PlaceholderColor = HudStyle.TextDim;
        input.FocusColor = HudStyle.Accent;
        input.Submitted += _ => view.Send();
        view.Input = input;
        var send = WidgetFactory.Button(panel, "SendButton", "Lbl_Send", 730f, 862f, 166f, 72f, GeneralButton.ButtonTypes.ConfirmButton);
        send.CornerRadius = 36f;
        send.Clicked += view.Send;
        view.SendButton = send;

        view.Panel = panel;
        panel.SetActive(false);
        layer.SetActive(false);
        return view;
    }

    /// <summary>Shows the panel for an online game's chat; without one the chat stays away.</summary>
    public void Bind(MessagePanelController? model)
    {
        Model = model;
        List.Model = model;
        GameObject.SetActive(model != null);
    }

    /// <summary>The field's text goes to the room (nothing when empty) and the field empties.</summary>
    public void Send()
    {
        if (Model == null) return;
        Model.SendMessage(Input.Text);
        Input.Text = "";
    }

    protected override void Update()
    {
        if (Model == null) return;
        float target = Model.IsShowing ? 1f : 0f;
        if (_shown == target) return;
        bool opening = target > _shown;
        float step = Device.UnscaledDeltaTime / SlideSeconds;
        _shown = opening ? Math.Min(1f, _shown + step) : Math.Max(0f, _shown - step);
        if (opening && !Panel.ActiveSelf)
        {
            Panel.SetActive(true);
            Device.Service<EventSystem>().SetFocus(Input);
        }
        float eased = 1f - (1f - _shown) * (1f - _shown);
        Panel.Rect.Position = new Vector2(PanelRect.X + (1f - eased) * (Canvas.Width - PanelRect.X + 20f), PanelRect.Y);
        if (_shown <= 0f)
        {
            var events = Device.Service<EventSystem>();
            if (ReferenceEquals(events.Focused, Input)) events.SetFocus(null);
            Panel.SetActive(false);
        }
    }
}
