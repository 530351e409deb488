/*
 * Draws a waiting-room slot in one of two looks, switched by the two reload methods; the stored
 * model doubles as the state, since a null model is what marks the slot empty. Build assembles the
 * widget tree and links slot and touch area both ways. Touches then come in through the internal
 * On methods, which raise the slot's events with the touch area as sender, so that a listener can
 * get back to the slot from it.
 */
using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Online;
using Zov.Web;

namespace Zov.Shell;

/// <summary>
/// One waiting-room slot: the player's avatar and name, or a plus sign and the slot's number when empty. Its
/// touch area raises the slot's press and drag events.
/// </summary>
public sealed class WaitingRoomPlayer : Component
{
    public const string TemplatePath = "Prefab/Popup/WaitingRoomPopup/WaitingRoomPlayer";
    public static readonly Color HostPlus = new(0f, 1f, 0f);
    public static readonly Color MemberPlus = new(0.2f, 0.2f, 0.2f);

    private PlayerInGameModel? _inGameModel;

    public GameObject? Content { get; set; }
    public AvatarImage? Icon { get; set; }
    public GeneralText? PlayerName { get; set; }
    public PlusSign? Plus { get; set; }
    public WaitingRoomTouchArea? TouchArea { get; set; }

    public PlayerInGameModel? InGameModel => _inGameModel;
    public bool IsEmpty => _inGameModel == null;

    public event Action<WaitingRoomTouchArea, Vector2>? WaitingRoomPlayerOnDragBegan;
    public event Action<WaitingRoomTouchArea, Vector2>? WaitingRoomPlayerOnDrag;
    public event Action<WaitingRoomTouchArea, Vector2>? WaitingRoomPlayerOnDragEnded;
    public event Action<WaitingRoomTouchArea>? WaitingRoomPlayerOnClicked;

    /// <summary>
    /// Without a touch area there is no sender to pass, so this and the three methods below stay
    /// silent.
    /// </summary>
    internal void OnDragBegan(Vector2 at) { if (TouchArea != null) WaitingRoomPlayerOnDragBegan?.Invoke(TouchArea, at); }
    internal void OnDrag(Vector2 at) { if (TouchArea != null) WaitingRoomPlayerOnDrag?.Invoke(TouchArea, at); }
    internal void OnDragEnded(Vector2 at) { if (TouchArea != null) WaitingRoomPlayerOnDragEnded?.Invoke(TouchArea, at); }
    internal void OnClicked() { if (TouchArea != null) WaitingRoomPlayerOnClicked?.Invoke(TouchArea); }

    public void ReloadByPlayerProfile(PlayerProfileModel profile)
    {
        // A new model is made for each reload, so a player list taken from the slots earlier keeps
        // its former model objects.
        var model = new PlayerInGameModel();
        model.InitByPlayerProfile(profile);
        ReloadByPlayerInGameModel(model);
    }

    public void ReloadByPlayerInGameModel(PlayerInGameModel model)
    {
        _inGameModel = model;
        Content?.SetActive(true);
        Plus?.GameObject.SetActive(false);
        if (PlayerName != null) PlayerName.Text = model.PlayerName;
        if (Icon != null)
        {
            Icon.Picture = ProfileManager.GetInstance().GetProfileIcon(Icon, model.PlayerIcon);
            // The letter comes from what the language lookup returns for the name, while the label
            // above gets the name as stored.
            Icon.Initial = Initial(LanguageManager.GetInstance().GetStringByKey(model.PlayerName));
            Icon.Color = AvatarColor(model.PlayerType);
        }
    }

    public void ReloadEmpty(bool isHost, int index)
    {
        _inGameModel = null;
        // The old name and initial stay in the hidden widgets; the next occupied reload overwrites
        // them before they show again.
        Content?.SetActive(false);
        if (Plus != null)
        {
            Plus.GameObject.SetActive(true);
            Plus.Color = isHost ? HostPlus : MemberPlus;
            // Slots are counted from 0 but numbered from 1, so index 0 shows "1".
            Plus.Number = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (Icon != null)
        {
            Icon.Picture = null;
            Icon.Color = Color.White;
        }
    }

    /// <summary>
    /// Trimming comes first, so " anna" gives "A"; a name of blanks alone trims to nothing and
    /// gives a single space, and a null or empty one gives an empty string.
    /// </summary>
    private static string Initial(string name) => string.IsNullOrEmpty(name) ? "" : char.ToUpperInvariant(name.Trim().FirstOrDefault(' ')).ToString();

    /// <summary>The default avatar's disc: blue for players, teal for guests, orange for computer players, violet for simulated ones.</summary>
    public static Color AvatarColor(PlayerType type) => type switch
    {
        PlayerType.Guest => Color.FromBytes(30, 170, 160),
        PlayerType.AIEasy or PlayerType.AINormal or PlayerType.AIExpert => Color.FromBytes(240, 140, 40),
        PlayerType.FakeEasy or PlayerType.FakeNormal or PlayerType.FakeExpert => Color.FromBytes(140, 80, 210),
        _ => Color.FromBytes(58, 128, 240),
    };

    /// <summary>
    /// The popup's grid takes its cell size from these two, so a change here also alters the gaps
    /// between slots.
    /// </summary>
    public const float Width = 300f, Height = 340f;

    /// <summary>The slot template: a card, the avatar and name (the occupied look), the plus sign and the touch area.</summary>
    public static GameObject Build(GameObject? parent)
    {
        var device = parent?.Device ?? Device.Current;
        var root = new GameObject(device, "WaitingRoomPlayer", parent);
        root.Rect.Set(0f, 0f, Width, Height);
        var slot = root.AddComponent<WaitingRoomPlayer>();
        var card = new GameObject(device, "Card", root);
        card.Rect.Stretch = true;
        card.AddComponent<SlotCard>();
        // Holds just the icon and the name. The plus sign and touch area hang from the root
        // instead, so hiding this node leaves an empty slot visible and clickable.
        var content = new GameObject(device, "Content", root);
        content.Rect.Stretch = true;
        slot.Content = content;
        slot.Icon = WidgetFactory.Node(content, "Icon", (Width - 190f) / 2f, 36f, 190f, 190f).AddComponent<AvatarImage>();
        var name = WidgetFactory.Node(content, "Name", 12f, 246f, Width - 24f, 70f).AddComponent<GeneralText>();
        name.FontSize = 40f;
        name.Color = PopupStyle.Title;
        slot.PlayerName = name;
        slot.Plus = WidgetFactory.Node(root, "PlusSign", 0f, 0f, Width, Height).AddComponent<PlusSign>();
        // The touch area has to be a direct child of the root, because the slot list finds the
        // slot as the parent of the sender's object.
        var touch = WidgetFactory.Node(root, "TouchArea", 0f, 0f, Width, Height).AddComponent<WaitingRoomTouchArea>();
        touch.Slot = slot;
        slot.TouchArea = touch;
        return root;
    }
}
