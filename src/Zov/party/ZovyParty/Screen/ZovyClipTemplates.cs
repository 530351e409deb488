/*
 * Builds the object trees and animator controllers of the party clips in code and registers the
 * builders under resource paths. The panel calls EnsureRegistered and then instantiates a path;
 * the builder makes the root and card with Frame, adds the animator and clip component with
 * Attach, and hands the child parts to the clip's fields. The clip's Init fills in the players and
 * texts afterwards. State names, parameter names and child names are plain strings shared with the
 * skip rule, the panel and the animation tracks, so renaming one means changing its users too.
 */
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// The templates of the party clips and of the player buttons inside them, registered under their resource
/// paths. Every clip's animator has the int "State" (from 0) and the bool "IsPlaying" (from true), an opening
/// state, "Idle" (which adds 1 to "State" on entering) and "End" (which clears "IsPlaying"). Clips that only
/// show run out by themselves and offer a skip; clips that ask wait in "Idle" for their answer.
/// </summary>
public static class ZovyClipTemplates
{
    /// <summary>
    /// Counts entries into idle states. SkipAnimator reads it: 0 sends a skip to "Idle", 1 to
    /// "Idle_2" where the controller has that state, and any other case to "End".
    /// </summary>
    public const string State = "State";
    /// <summary>
    /// The panel polls this flag and takes a false value to mean that the clip has run out.
    /// </summary>
    public const string IsPlaying = "IsPlaying";
    public const string PlayerButtonHorizontal = ZovyAnimationPanelController.Folder + "PlayerButton(Horizontal)";
    public const string PlayerInfoObject = "Prefab/InGame/ZovyParty/ZovyPlayerInfoObject";
    public const float CardW = 1100f, CardH = 620f;
    /// <summary>Seconds a showing clip stays before it runs out by itself.</summary>
    public const float SpecialSeconds = (float)ZovyPartyGameController.SPECIAL_SECONDS, JackpotSeconds = (float)ZovyPartyGameController.JACKPOT_SECONDS,
        NextPlayerSeconds = (float)ZovyPartyGameController.NEXT_PLAYER_SECONDS, OpenSeconds = (float)ZovyPartyGameController.OPEN_SECONDS;

    private static readonly Color CardTop = Color.FromBytes(70, 40, 130, 245);
    private static readonly Color CardBottom = Color.FromBytes(28, 18, 64, 245);

    /// <summary>
    /// An empty type whose presence on a device records that the templates are registered there.
    /// </summary>
    private sealed class Registered { }

    /// <summary>
    /// Cheap to call before each instantiation, as the panel does: the marker is kept per device,
    /// so a second device gets its own registration while a repeated call on the same one returns
    /// at once.
    /// </summary>
    public static void EnsureRegistered(Device device)
    {
        if (device.TryGet<Registered>(out _)) return;
        device.Set(new Registered());
        var store = device.Resources;
        var folder = ZovyAnimationPanelController.Folder;
        // These names must match the panel's clip table. For a path without a template the panel
        // logs an error and shows no clip.
        store.RegisterTemplate(folder + "ZovySpecial", BuildSpecial);
        store.RegisterTemplate(folder + "SelectPlayer", BuildSelect);
        store.RegisterTemplate(folder + "TakeAction", BuildTakeAction);
        store.RegisterTemplate(folder + "ZovyResult", BuildResult);
        store.RegisterTemplate(folder + "ZovyJackpot", BuildJackpot);
        store.RegisterTemplate(folder + "RemoveDarts", BuildRemoveDarts);
        store.RegisterTemplate(folder + "NextPlayer", BuildNextPlayer);
        store.RegisterTemplate(PlayerButtonHorizontal, BuildPlayerButtonHorizontal);
        store.RegisterTemplate(PlayerInfoObject, ZovyPlayerPanelController.BuildTile);
    }

    // ---- animators ----

    private static readonly Lazy<AnimatorController> Showing = new(() => ClipController("ZovyShowing", true, SpecialSeconds));
    /// <summary>
    /// Each controller is built on first use and then shared by the clips that name it, so a change
    /// to one reaches all its users; Asking, for example, serves the target pick, the choice and
    /// the darts prompt.
    /// </summary>
    private static readonly Lazy<AnimatorController> ShowingJackpot = new(() => ClipController("ZovyJackpot", true, JackpotSeconds));
    private static readonly Lazy<AnimatorController> ShowingNext = new(() => ClipController("ZovyNextPlayer", true, NextPlayerSeconds));
    private static readonly Lazy<AnimatorController> Asking = new(() => ClipController("ZovyAsking", false, 0f));
    private static readonly Lazy<AnimatorController> Result = new(BuildResultController);
    private static readonly Lazy<AnimatorController> Entry = new(BuildEntryController);

    /// <summary>
    /// The empty track path means the root itself, so card and contents grow and fade in together.
    /// The alpha is full after 60% of the opening, while the scale is still on its way from 0.6 to
    /// 1.
    /// </summary>
    private static AnimationClip Open(string name) => new AnimationClip(name, OpenSeconds)
        .Track("", ClipProperty.Scale, new Keyframe(0f, 0.6f), new Keyframe(OpenSeconds, 1f, Ease.OutBack))
        .Track("", ClipProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(OpenSeconds * 0.6f, 1f));

    private static AnimatorController Base(string name)
    {
        var c = new AnimatorController(name);
        c.AddInt(State, 0);
        // Must start true: a clip that began with false would look run out to the panel from its
        // first frame.
        c.AddBool(IsPlaying, true);
        return c;
    }

    /// <summary>
    /// The behaviour clears "IsPlaying" on entering the state, so the flag falls at the start of
    /// the 0.2 second fade and not after it.
    /// </summary>
    private static void AddEnd(AnimatorController c) =>
        c.AddState("End", new AnimationClip("End", 0.2f).Track("", ClipProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(0.2f, 0f)))
            .AddBehaviour(new ZovyEndAnimationBehaviour());

    /// <summary>The opening, then idle; a showing clip leaves idle for "End" after its seconds, an asking clip waits.</summary>
    private static AnimatorController ClipController(string name, bool runsOut, float idleSeconds)
    {
        var c = Base(name);
        // The opening lasts OpenSeconds and comes on top of idleSeconds, so a showing clip reaches
        // "End" after the sum of the two.
        c.AddState("In", Open("In"));
        // For an asking clip idleSeconds is ignored and a one second loop stands in. The name
        // "Idle" matters: the skip rule and Freeze look it up. Entering it raises "State" from 0
        // to 1, and as there is no "Idle_2" here, a skip from then on goes to "End".
        c.AddState("Idle", new AnimationClip("Idle", runsOut ? idleSeconds : 1f, loop: !runsOut)).AddBehaviour(new ZovyIdleAnimationBehaviour());
        AddEnd(c);
        c.AddTransition("In", "Idle").AtExitTime();
        // Without this transition an asking clip loops in "Idle" until EndAfterAnswer plays "End"
        // from outside.
        if (runsOut) c.AddTransition("Idle", "End").AtExitTime();
        c.DefaultState = "In";
        return c;
    }

    /// <summary>Each record opens in "ZovyResult_In" and holds in "Idle"; the clip's own timers move it on.</summary>
    private static AnimatorController BuildResultController()
    {
        var c = Base("ZovyResult");
        // The track finds its target by path, so it depends on the child names "Card" from Frame
        // and "Slots" from BuildResult. Only the slots grow, from 0.85 to 1 in a quarter of a
        // second; the card around them stands still, which suits a clip that shows several records
        // in turn.
        c.AddState("ZovyResult_In", new AnimationClip("ZovyResult_In", (float)ZovyResultAnimationObject.JumpSeconds)
            .Track("Card/Slots", ClipProperty.Scale, new Keyframe(0f, 0.85f), new Keyframe(0.25f, 1f, Ease.OutBack)));
        c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true)).AddBehaviour(new ZovyIdleAnimationBehaviour());
        AddEnd(c);
        // Nothing leads from "Idle" to "End" here, so the controller never ends the clip by its
        // own transitions.
        c.AddTransition("ZovyResult_In", "Idle").AtExitTime();
        c.DefaultState = "ZovyResult_In";
        return c;
    }

    /// <summary>
    /// Does not start from Base, since a list entry has no skip and no end of its own. There are no
    /// transitions either: "RandomSelect_Select" and "RandomSelect_Hide" have to be played by name
    /// through the slot's EntryAnimator, and each ends in its last pose, enlarged to 1.12 or faded
    /// to 0.15.
    /// </summary>
    private static AnimatorController BuildEntryController()
    {
        var c = new AnimatorController("ZovyPlayerEntry");
        c.AddState("Idle");
        c.AddState("RandomSelect_Select", new AnimationClip("RandomSelect_Select", 0.3f)
            .Track("", ClipProperty.Scale, new Keyframe(0f, 1f), new Keyframe(0.3f, 1.12f, Ease.OutBack)));
        c.AddState("RandomSelect_Hide", new AnimationClip("RandomSelect_Hide", 0.3f)
            .Track("", ClipProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(0.3f, 0.15f)));
        c.DefaultState = "Idle";
        return c;
    }

    // ---- shared parts ----

    private static Device DeviceOf(GameObject? parent) => parent?.Device ?? Device.Current;

    /// <summary>The clip's root over the whole canvas, scaled round its centre, with its card.</summary>
    private static (GameObject root, GameObject card) Frame(GameObject? parent, string name, float w = CardW, float h = CardH, float dy = 0f)
    {
        // The root takes the canvas centre as its position and the whole canvas as its size, so
        // the opening's scale works round the middle of the screen even when dy moves the card
        // away from it.
        var root = new GameObject(DeviceOf(parent), name, parent);
        root.Rect.Set(Canvas.Width / 2f, Canvas.Height / 2f, Canvas.Width, Canvas.Height);
        // Nodes are placed by their top left corner, hence the halved remainder. A positive dy
        // moves the card down.
        var card = WidgetFactory.Node(root, "Card", (Canvas.Width - w) / 2f, (Canvas.Height - h) / 2f + dy, w, h);
        var panel = card.AddComponent<Panel>();
        panel.Color = CardTop;
        panel.GradientBottom = CardBottom;
        var edge = WidgetFactory.Node(card, "Edge", 0f, 0f, w, h).AddComponent<Panel>();
        edge.Color = Color.Transparent;
        edge.CornerRadius = 36f;
        edge.Outline = HudStyle.Accent;
        edge.OutlineWidth = 5f;
        return (root, card);
    }

    /// <summary>
    /// Both components go on the root: the panel looks for the clip component on the instantiated
    /// object, and the clip looks for its Animator on its own GameObject. The controller is
    /// assigned before the clip is added.
    /// </summary>
    private static T Attach<T>(GameObject root, AnimatorController controller) where T : ZovyAnimationObjectBase, new()
    {
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return root.AddComponent<T>();
    }

    /// <summary>
    /// The label shows its whole text until Restart is called; from then on cps sets the pace. At
    /// the default 40, a quarter of a second after a restart gives 10 + 1 = 11 characters. A cps of
    /// 0 turns the effect off, as the scores do.
    /// </summary>
    private static ZovyAnimatedText Animated(GameObject parent, string name, float x, float y, float w, float h, float size, Color color, float cps = 40f)
    {
        var text = WidgetFactory.Node(parent, name, x, y, w, h).AddComponent<ZovyAnimatedText>();
        text.FontSize = size;
        text.Color = color;
        text.CharsPerSecond = cps;
        text.Shadow = HudStyle.Shadow;
        return text;
    }

    private static GeneralButton ClipButton(GameObject parent, string name, string key, float x, float y, float w, float h, Action pressed,
        GeneralButton.ButtonTypes type = GeneralButton.ButtonTypes.ConfirmButton)
    {
        var button = WidgetFactory.Button(parent, name, key, x, y, w, h, type);
        // Half the height as radius rounds the short sides into full semicircles.
        button.CornerRadius = h / 2f;
        button.Clicked += pressed;
        return button;
    }

    /// <summary>
    /// Keeps 30 units to the right edge and 28 to the bottom: on the 1100 by 620 card the button
    /// spans 870 to 1070 across and 520 to 592 down. It goes through the virtual SkipAnimation, so
    /// a clip that overrides it decides what the press does.
    /// </summary>
    private static void SkipButton(GameObject card, ZovyAnimationObjectBase clip, float w, float h) =>
        ClipButton(card, "SkipButton", "Lbl_Skip", w - 230f, h - 100f, 200f, 72f, clip.SkipButtonPressed, GeneralButton.ButtonTypes.NormalButton);

    /// <summary>A player slot: avatar, name and score, the whole slot a button when asked to be one.</summary>
    private static ZovyAnimationPlayerObjectModel PlayerSlot(GameObject parent, string name, float x, float y, float w, float h, bool button, bool caption = false)
    {
        var obj = WidgetFactory.Node(parent, name, x, y, w, h);
        var slot = obj.AddComponent<ZovyAnimationPlayerObjectModel>();
        if (button)
        {
            // The button sits on the same object as the slot, and its click goes through the slot,
            // so the handler given to Reload receives this very object. With button false the slot
            // has no click path at all.
            var b = obj.AddComponent<GeneralButton>();
            b.Color = Color.FromBytes(255, 255, 255, 30);
            b.CornerRadius = 28f;
            b.Outline = Color.FromBytes(255, 255, 255, 90);
            b.Clicked += slot.OnButtonPressed;
            slot._button = b;
        }
        // The smaller limit wins: a 230 by 400 slot gets min(126.5, 168) = 126.5. The height limit
        // keeps the avatar's lower edge at 48% of the slot at most, above the name, which starts
        // at 50%.
        float avatar = Math.Min(w * 0.55f, h * 0.42f);
        slot._icon = WidgetFactory.Node(obj, "Icon", (w - avatar) / 2f, h * 0.06f, avatar, avatar).AddComponent<PlayerAvatar>();
        slot._name = Animated(obj, "Name", 10f, h * 0.5f, w - 20f, h * 0.16f, 38f, HudStyle.Text, 30f);
        slot._score = Animated(obj, "Score", 10f, h * 0.66f, w - 20f, h * 0.2f, 56f, HudStyle.Accent, 0f);
        // The label starts empty; Reload writes its buttonText into whatever ButtonText holds. A
        // caption asked for without a button is left out.
        if (caption && slot._button != null)
        {
            var label = WidgetFactory.TextAt(obj, "Caption", "", 20f, h - 80f, w - 40f, 64f, 38f);
            label.Color = HudStyle.Accent;
            label.Shadow = HudStyle.Shadow;
            slot._button.ButtonText = label;
        }
        return slot;
    }

    // ---- the clips ----

    private static GameObject BuildSpecial(GameObject? parent)
    {
        var (root, card) = Frame(parent, "ZovySpecial");
        var clip = Attach<ZovySpecialAnimationObject>(root, Showing.Value);
        clip._icon = WidgetFactory.Node(card, "Icon", CardW / 2f - 110f, 40f, 220f, 220f).AddComponent<PartyImage>();
        clip._name = Animated(card, "Name", 60f, 280f, CardW - 120f, 90f, 72f, HudStyle.Accent);
        clip._description = Animated(card, "Description", 80f, 370f, CardW - 160f, 140f, 40f, HudStyle.Text, 60f);
        // Lets the description break into lines. At scale 1 a line takes 40 * 1.3 = 52 units, so
        // two lines (104) fit the box of 140 and a third (156) would reach past it.
        clip._description.Wrap = true;
        SkipButton(card, clip, CardW, CardH);
        return root;
    }

    private static GameObject BuildSelect(GameObject? parent)
    {
        // Builds both ways of picking, one over the other in the same card. The clip's Init
        // activates one of them according to ShouldRandomSelectPlayer and switches the other off.
        var (root, card) = Frame(parent, "SelectPlayer");
        var clip = Attach<SelectPlayerAnimationObject>(root, Asking.Value);

        var normalObj = WidgetFactory.Node(card, "Normal", 0f, 0f, CardW, CardH);
        var normal = normalObj.AddComponent<NormalSelectPlayerObjectModel>();
        var title = WidgetFactory.TextAt(normalObj, "Title", "Lbl_ZovyPickPlayer", 60f, 30f, CardW - 120f, 80f, 56f);
        title.Color = HudStyle.Accent;
        title.Shadow = HudStyle.Shadow;
        const float slotW = 230f, gap = 30f;
        // Centres the row: four slots and three gaps take 1010 of 1100, so the first starts at 45
        // and the last ends at 1055.
        float x0 = (CardW - (4 * slotW + 3 * gap)) / 2f;
        for (int i = 0; i < 4; i++)
            normal._players.Add(PlayerSlot(normalObj, "Player" + (i + 1), x0 + i * (slotW + gap), 140f, slotW, 400f, button: true));
        clip._normalObj = normal;

        var randomObj = WidgetFactory.Node(card, "Random", 0f, 0f, CardW, CardH);
        var random = randomObj.AddComponent<RandomSelectPlayerObjectModel>();
        // Three entry pitches less the stop offset at both top and bottom. That puts the window's
        // middle at 1.5 pitches minus one offset below its top, the same height as the middle of
        // the highlight line, so the entry resting there is framed evenly. Change the window and
        // the line together.
        const float windowW = 560f, windowH = 3f * RandomSelectPlayerObjectModel.EntryPitch - 2f * RandomSelectPlayerObjectModel.StopAt * RandomSelectPlayerObjectModel.UnitScale;
        // One pitch minus the stop offset below the window's top, then 8 units more on each side
        // vertically and 14 horizontally, so the frame stands out round the entry.
        var line = WidgetFactory.Node(randomObj, "Line", (CardW - windowW) / 2f - 14f, 40f + RandomSelectPlayerObjectModel.EntryPitch - RandomSelectPlayerObjectModel.StopAt * RandomSelectPlayerObjectModel.UnitScale - 8f,
            windowW + 28f, RandomSelectPlayerObjectModel.EntryPitch + 16f).AddComponent<Panel>();
        line.Color = HudStyle.Accent.WithAlpha(0.25f);
        line.CornerRadius = 24f;
        line.Outline = HudStyle.Accent;
        line.OutlineWidth = 4f;
        var windowObj = WidgetFactory.Node(randomObj, "ScrollView", (CardW - windowW) / 2f, 40f, windowW, windowH);
        var scroll = windowObj.AddComponent<ZovyEndlessScroll>();
        var content = WidgetFactory.Node(windowObj, "Content", 0f, 0f, windowW, RandomSelectPlayerObjectModel.EntryPitch * 8f);
        // The scroller and the picker must hold the same content node, since one moves it and the
        // other works with the entries in it.
        scroll._content = content;
        random._scrollView = scroll;
        random._content = content;
        random._stopButton = ClipButton(randomObj, "StopButton", "Lbl_Stop", CardW / 2f - 150f, CardH - 120f, 300f, 88f, random.StopScrolling,
            GeneralButton.ButtonTypes.CancelButton);
        clip._randomObj = random;
        return root;
    }

    private static GameObject BuildPlayerButtonHorizontal(GameObject? parent)
    {
        // The height is 14 less than the pitch, which leaves a gap of 14 between neighbours placed
        // one pitch apart.
        const float w = 560f, h = RandomSelectPlayerObjectModel.EntryPitch - 14f;
        var obj = new GameObject(DeviceOf(parent), "PlayerButton(Horizontal)", parent);
        // With the pivot at the middle of the top edge, the entry's y position is its top, and x =
        // w / 2 puts its left edge at 0. The select animation therefore enlarges it sideways
        // evenly but downwards only.
        obj.Rect.Pivot = new Vector2(0.5f, 0f);
        obj.Rect.Set(w / 2f, 0f, w, h);
        var bg = obj.AddComponent<Panel>();
        bg.Color = Color.FromBytes(255, 255, 255, 36);
        bg.CornerRadius = 24f;
        var animator = obj.AddComponent<Animator>();
        animator.Controller = Entry.Value;
        var slot = obj.AddComponent<ZovyAnimationPlayerObjectModel>();
        // The slot gets no button, so entries in the list cannot be pressed; the stop button is
        // the control for this kind of pick.
        slot._entryAnimator = animator;
        slot._icon = WidgetFactory.Node(obj, "Icon", 24f, 12f, h - 24f, h - 24f).AddComponent<PlayerAvatar>();
        slot._name = Animated(obj, "Name", h + 10f, 0f, w - h - 150f, h, 44f, HudStyle.Text, 0f);
        slot._name.Align = TextAlign.Left;
        slot._score = Animated(obj, "Score", w - 150f, 0f, 130f, h, 44f, HudStyle.Accent, 0f);
        return obj;
    }

    private static GameObject BuildTakeAction(GameObject? parent)
    {
        var (root, card) = Frame(parent, "TakeAction");
        var clip = Attach<TakeActionAnimationObject>(root, Asking.Value);
        var title = WidgetFactory.TextAt(card, "Title", "Lbl_ZovyWhoWon", 60f, 30f, CardW - 120f, 80f, 56f);
        title.Color = HudStyle.Accent;
        title.Shadow = HudStyle.Shadow;
        // The two slots mirror each other, 170 to 510 and 590 to 930 on the 1100 wide card. Both
        // need captions, because the choice's wording comes from Init.
        clip._player1 = PlayerSlot(card, "Player1", CardW / 2f - 380f, 130f, 340f, 450f, button: true, caption: true);
        clip._player2 = PlayerSlot(card, "Player2", CardW / 2f + 40f, 130f, 340f, 450f, button: true, caption: true);
        return root;
    }

    private static GameObject BuildResult(GameObject? parent)
    {
        var (root, card) = Frame(parent, "ZovyResult", CardW, 520f);
        var clip = Attach<ZovyResultAnimationObject>(root, Result.Value);
        var slots = WidgetFactory.Node(card, "Slots", 0f, 0f, CardW, 520f);
        // The pivot is moved to the centre, and the position with it, so that the controller's
        // scale track grows the row round its middle instead of a corner.
        slots.Rect.Pivot = new Vector2(0.5f, 0.5f);
        slots.Rect.Position = new Vector2(CardW / 2f, 260f);
        const float slotW = 320f, gap = 30f;
        float x0 = (CardW - (3 * slotW + 2 * gap)) / 2f;
        // Three slots of 320 and two gaps of 30 take 1020, so the row starts at 40. They are built
        // without buttons because the results ask for nothing.
        for (int i = 0; i < 3; i++) clip._players.Add(PlayerSlot(slots, "Player" + (i + 1), x0 + i * (slotW + gap), 40f, slotW, 440f, button: false));
        return root;
    }

    /// <summary>Low on the screen, so the gold ring of a target just drawn stays in sight above it.</summary>
    private static GameObject BuildJackpot(GameObject? parent)
    {
        const float w = 900f, h = 400f;
        var (root, card) = Frame(parent, "ZovyJackpot", w, h, 300f);
        var clip = Attach<ZovyJackpotAnimationObject>(root, ShowingJackpot.Value);
        var treasure = WidgetFactory.Node(card, "Treasure", 40f, 50f, 300f, 300f).AddComponent<PartyImage>();
        treasure.Sprite = ZovyPartyPictures.Treasure;
        var coin = WidgetFactory.Node(card, "Coin", 40f, 50f, 300f, 300f).AddComponent<PartyImage>();
        coin.Sprite = ZovyPartyPictures.Coin;
        // The two pictures fill the same box, and the clip receives both so that it can control
        // each separately.
        clip._treasure = treasure;
        clip._coin = coin;
        var text = WidgetFactory.TextAt(card, "Text", "", 350f, 90f, w - 380f, 130f, 76f);
        text.Color = HudStyle.Accent;
        text.Shadow = HudStyle.Shadow;
        clip._text = text;
        SkipButton(card, clip, w, h);
        return root;
    }

    private static GameObject BuildRemoveDarts(GameObject? parent)
    {
        var (root, card) = Frame(parent, "RemoveDarts", 900f, 420f);
        // Uses the asking controller, so the prompt does not run out by itself; it has its own
        // button in place of a skip.
        var clip = Attach<RemoveDartsAnimationObject>(root, Asking.Value);
        var text = WidgetFactory.TextAt(card, "Text", "Lbl_RemoveDarts", 40f, 60f, 820f, 140f, 70f);
        text.Color = HudStyle.Text;
        text.Shadow = HudStyle.Shadow;
        clip._button = ClipButton(card, "RemoveDartsButton", "Lbl_Next", 450f - 200f, 260f, 400f, 100f, clip.OnButtonPressed);
        return root;
    }

    private static GameObject BuildNextPlayer(GameObject? parent)
    {
        var (root, card) = Frame(parent, "NextPlayer", 800f, 520f);
        var clip = Attach<NextPlayerAnimationObject>(root, ShowingNext.Value);
        clip._icon = WidgetFactory.Node(card, "Icon", 400f - 100f, 40f, 200f, 200f).AddComponent<PlayerAvatar>();
        // The name is set to write itself out at 30 characters a second, while the score below
        // appears whole.
        clip._playerName = Animated(card, "PlayerName", 40f, 260f, 720f, 90f, 64f, HudStyle.Text, 30f);
        clip._score = Animated(card, "Score", 40f, 350f, 720f, 80f, 56f, HudStyle.Accent, 0f);
        SkipButton(card, clip, 800f, 520f);
        return root;
    }

    // ---- the detail popup ----

    /// <summary>The builder of the popup of this index when it is the party's, else null.</summary>
    public static Func<GameObject?, GameObject>? BuilderFor(PopupIndex index) => index == PopupIndex.ZovySpecialDetail ? BuildDetailPopup : null;

    /// <summary>
    /// Belongs to the popup system and not to the clip panel: it has no State or IsPlaying and
    /// takes the shared show and hide animations instead. PopupParts places a child by its centre,
    /// unlike the nodes of the clips, so W / 2 centres a part of any width and the close button's
    /// centre lies 56 from the top and right edges.
    /// </summary>
    public static GameObject BuildDetailPopup(GameObject? parent)
    {
        const float W = 900f, H = 640f;
        var (root, panel) = PopupParts.Frame(parent, "ZovySpecialDetailPopup", W, H);
        var card = panel.AddComponent<PopupCard>();
        var popup = root.AddComponent<ZovySpecialDetailPopup>();
        var close = PopupParts.Child(panel, "CloseButton", W - 56f, 56f, 64f, 64f).AddComponent<PopupCloseButton>();
        popup.SetTemplateParts(PopupAnimations.Show, PopupAnimations.Hide, card.GameObject, close);
        popup._icon = PopupParts.Child(panel, "Icon", W / 2f, 170f, 220f, 220f).AddComponent<PartyImage>();
        popup._name = PopupParts.Text(panel, "Name", "", W / 2f, 340f, W - 160f, 80f, 56f, PopupStyle.Title);
        popup._des = PopupParts.Text(panel, "Description", "", W / 2f, 480f, W - 160f, 180f, 38f, PopupStyle.Body);
        return root;
    }
}
