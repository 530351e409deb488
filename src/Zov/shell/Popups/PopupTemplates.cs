/*
 * Supplies the builder behind each popup path. PopupFactory calls EnsureRegistered before it makes
 * a popup, and that runs Register once per device. Register walks the factory's table, picks a
 * builder for each index and adds it to the store unless the path is taken. Each builder here
 * takes an optional parent, lays out the objects with PopupParts, adds the popup component to the
 * root, hands it its clips and parts, and returns the root.
 */
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;

using static Zov.Shell.PopupParts;

namespace Zov.Shell;

/// <summary>
/// Builds the popup templates and registers them under "Prefab/Popup/...". A template another part of the app
/// has already registered under a path is kept.
/// </summary>
public static class PopupTemplates
{
    /// <summary>
    /// An empty marker type: its presence on a device records that the templates were registered
    /// there. Keeping it on the device rather than in a static field gives each device its own
    /// registration.
    /// </summary>
    private sealed class Registered { }

    public static void EnsureRegistered(Device device)
    {
        if (device.TryGet<Registered>(out _)) return;
        device.Set(new Registered());
        Register(device.Resources);
    }

    public static void Register(ResourceStore store)
    {
        void Add(string path, Func<GameObject?, GameObject> build)
        {
            // The first registration of a path wins, so a custom template has to be in the store
            // before Register runs.
            if (!store.HasTemplate(path)) store.RegisterTemplate(path, build);
        }

        Add(PopupFactory.DimLayerPath, BuildDimLayer);
        foreach (var index in PopupFactory.All)
        {
            var i = index;
            // The fallback choice, used only when none of the BuilderFor lookups below knows the
            // index. An index without a case gets a placeholder titled with its enum name.
            Func<GameObject?, GameObject> build = i switch
            {
                PopupIndex.Loading => p => BuildLoading<LoadingPopup>(p, "LoadingPopup"),
                PopupIndex.CallbackLoading => p => BuildLoading<CallbackLoadingPopup>(p, "CallbackLoadingPopup"),
                PopupIndex.OnlineLobbyLoading => p => BuildLoading<OnlineLobbyLoadingPopup>(p, "OnlineLobbyLoadingPopup"),
                PopupIndex.Confirm => BuildConfirm,
                PopupIndex.Error => BuildError,
                PopupIndex.Alert => BuildAlert,
                PopupIndex.VovoVoziDamage => BuildDamage,
                PopupIndex.MatchGameOption => MatchGameOptionPopup.BuildTemplate,
                PopupIndex.GameInstruction => GameInstructionPopup.BuildTemplate,
                PopupIndex.WaitingRoom => WaitingRoomPopup.BuildTemplate,
                PopupIndex.WaitingRoomMini => WaitingRoomMiniPopup.BuildTemplate,
                PopupIndex.Announcement => Web.AnnouncementPopup.BuildTemplate,
                PopupIndex.Download => Web.DownloadPopup.BuildTemplate,
                PopupIndex.InvitationReceived => Web.InvitationReceivedPopup.BuildTemplate,
                PopupIndex.AddPlayer => Web.AddPlayerPopup.BuildTemplate,
                _ => p => BuildPlaceholder<PlaceholderPopup>(p, i),
            };
            // The lookups are tried from left to right and the first non-null builder wins, with
            // the switch result last. A case in the switch therefore has no effect for an index
            // that one of these classes also handles.
            Add(PopupFactory.TemplatePath(i), InGamePopupTemplates.BuilderFor(i) ?? Web.AccountPopupTemplates.BuilderFor(i) ?? Party.BattleShipPopupTemplates.BuilderFor(i) ?? Party.DiziZiInstructionTemplate.BuilderFor(i) ?? Party.ZovyClipTemplates.BuilderFor(i) ?? build);
        }
        // Extra templates under paths of their own; a path already added above keeps its earlier
        // builder.
        foreach (var (path, build) in InGamePopupTemplates.Parts) Add(path, build);
    }

    /// <summary>
    /// The centre sits 56 in from the top and right edges, so the 64 wide button leaves a gap of 24
    /// on both sides.
    /// </summary>
    private static PopupCloseButton CloseButton(GameObject panel, float panelWidth)
    {
        var o = Child(panel, "CloseButton", panelWidth - 56f, 56f, 64f, 64f);
        return o.AddComponent<PopupCloseButton>();
    }

    private static GameObject BuildDimLayer(GameObject? parent)
    {
        var dim = new GameObject(DeviceOf(parent), "DimLayer", parent);
        dim.Rect.Stretch = true;
        dim.AddComponent<DimLayer>();
        return dim;
    }

    /// <summary>
    /// The two buttons are centred 200 either side of the middle: with W = 1000 they span 130 to
    /// 470 and 530 to 870, leaving 60 between them. The message starts empty, for the opener to
    /// fill in.
    /// </summary>
    private static GameObject BuildConfirm(GameObject? parent)
    {
        const float W = 1000f, H = 540f;
        var (root, panel) = Frame(parent, "ConfirmPopup", W, H);
        var card = panel.AddComponent<PopupCard>();
        var message = Text(panel, "Message", "", W / 2f, 200f, W - 160f, 230f, 44f, PopupStyle.Title);
        var cancel = Secondary(panel, "CancelButton", W / 2f - 200f, H - 100f, 340f, 104f, "Lbl_Cancel");
        var confirm = Primary(panel, "ConfirmButton", W / 2f + 200f, H - 100f, 340f, 104f, "Lbl_Confirm");
        var close = CloseButton(panel, W);
        var popup = root.AddComponent<ConfirmPopup>();
        popup.SetTemplateParts(PopupAnimations.Show, PopupAnimations.Hide, card.GameObject, close);
        popup.SetParts(message, confirm, cancel);
        return root;
    }

    private static GameObject BuildError(GameObject? parent)
    {
        const float W = 1000f, H = 600f;
        var (root, panel) = Frame(parent, "ErrorPopup", W, H);
        var card = panel.AddComponent<PopupCard>();
        var badgeObj = Child(panel, "Badge", W / 2f, 118f, 136f, 136f);
        badgeObj.AddComponent<PopupBadge>();
        var message = Text(panel, "Message", "", W / 2f, 300f, W - 160f, 180f, 42f, PopupStyle.Title);
        var ok = Primary(panel, "OkButton", W / 2f, H - 96f, 380f, 104f, "Lbl_OK");
        var popup = root.AddComponent<ErrorPopup>();
        // This popup has no corner cross, so the OK button is passed where the confirm popup
        // passes its close button.
        popup.SetTemplateParts(PopupAnimations.Show, PopupAnimations.Hide, card.GameObject, ok);
        popup.SetParts(message);
        return root;
    }

    private static GameObject BuildAlert(GameObject? parent)
    {
        const float W = 1160f, H = 150f;
        // Needs the alert controller, which moves on from Show to the message state by itself; the
        // shared one has no such state.
        var (root, panel) = Frame(parent, "AlertPopup", W, H, PopupAnimations.Alert);
        var card = panel.AddComponent<PopupCard>();
        card.RaycastTarget = false; // a notice: clicks go through to the screen below
        card.Color = PopupStyle.Toast;
        card.Edge = PopupStyle.Accent.WithAlpha(0.55f);
        // Half the height, 75, turns the card into a pill with fully round ends.
        card.Radius = H / 2f;
        var msg = Text(panel, "Message", "", W / 2f, H / 2f, W - 120f, H - 30f, 42f, Color.White);
        var popup = root.AddComponent<AlertPopup>();
        popup.SetTemplateParts(PopupAnimations.Show, PopupAnimations.Hide, card.GameObject);
        popup.SetParts(msg);
        return root;
    }

    /// <summary>
    /// One layout serves the three loading popups, which differ only in component type and object
    /// name. No close button is passed, so the user gets nothing here to dismiss it with.
    /// </summary>
    private static GameObject BuildLoading<T>(GameObject? parent, string name) where T : LoadingPopup, new()
    {
        const float S = 280f;
        var (root, panel) = Frame(parent, name, S, S);
        var card = panel.AddComponent<PopupCard>();
        card.Radius = 48f;
        var ring = Child(panel, "Circle", S / 2f, S / 2f, 168f, 168f).AddComponent<LoadingRing>();
        // Starts at the upper limit with the popup's growing flag still false, so the first update
        // shrinks the fill, from 0.35 to 0.348.
        ring.FillAmount = LoadingPopup.MaxFill;
        var popup = root.AddComponent<T>();
        popup.SetTemplateParts(PopupAnimations.Show, PopupAnimations.Hide, card.GameObject);
        popup.SetParts(ring);
        return root;
    }

    private static GameObject BuildPlaceholder<T>(GameObject? parent, PopupIndex index) where T : PlaceholderPopup, new()
    {
        const float W = 1000f, H = 520f;
        var name = PopupFactory.TemplatePath(index);
        // Keeps what follows the last slash, so "Prefab/Popup/LoginPopup" names the root
        // "LoginPopup".
        name = name[(name.LastIndexOf('/') + 1)..];
        var (root, panel) = Frame(parent, name, W, H);
        var card = panel.AddComponent<PopupCard>();
        var title = Text(panel, "Title", "", W / 2f, 190f, W - 200f, 110f, 60f, PopupStyle.Title);
        title.Key = index.ToString();
        var close = CloseButton(panel, W);
        var popup = root.AddComponent<T>();
        popup.SetTemplateParts(PopupAnimations.Show, PopupAnimations.Hide, card.GameObject, close);
        // Passes on the table's dim flag, so the popup and the factory give the same answer.
        popup.SetParts(title, PopupFactory.NeedsDim(index));
        return root;
    }

    private static GameObject BuildDamage(GameObject? parent)
    {
        // Placed at a point by its opener, so the object is a point and the card sits round it.
        var root = new GameObject(DeviceOf(parent), "VovoVoziDamagePopup", parent);
        // Frame is not used because it stretches the root and centres the panel on the canvas. The
        // animator and the panel name must still match what Frame sets up, or the shared clips
        // would not play on this popup.
        root.AddComponent<Animator>().Controller = PopupAnimations.Popup;
        var panel = new GameObject(root.Device, PopupAnimations.PanelPath, root);
        // Centred on the root's point, the card reaches 130 to each side and 60 up and down. The
        // title's 130, 60 is the card's middle, counted from its corner.
        panel.Rect.Set(0f, 0f, 260f, 120f);
        var card = panel.AddComponent<PopupCard>();
        // Turns off what the card's constructor turned on, so the damage label does not catch
        // clicks.
        card.RaycastTarget = false;
        card.Color = PopupStyle.Danger;
        card.Edge = null;
        var title = Text(panel, "Title", "", 130f, 60f, 220f, 100f, 64f, Color.White);
        title.Key = nameof(PopupIndex.VovoVoziDamage);
        var popup = root.AddComponent<Party.VovoVoziDamagePopup>();
        popup.SetTemplateParts(PopupAnimations.Show, PopupAnimations.Hide, card.GameObject);
        popup.SetParts(title, needDim: false);
        return root;
    }
}
