/*
 * Creates the objects of the screen in code and stores each view in the manager's fields, which
 * the game controller later reaches through the manager's interface. Build runs once the manager
 * has its root, and adds the parts in order from the background to the buttons. Bubbles, answer
 * board, power bar and both buttons start inactive, so they stay out of sight until the game shows
 * them.
 */
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// The Vovo Vozi screen's layout: the stage background, the game screen's header, the players on the left and
/// the monster on the right, the question over the answer board in the middle with the answers on the left,
/// the power bar in the board's place, the result bubble, the on-screen board at the top right, the story
/// bubble with its next button over it all, and the end button.
/// </summary>
public static class VovoVoziScreen
{
    public static readonly RectF QuestionRect = new(560f, 120f, 800f, 190f);
    public static readonly RectF AnswerRect = new(40f, 120f, 480f, 290f);
    public static readonly RectF AnswerBoardRect = new(770f, 400f, 380f, 380f);
    /// <summary>
    /// Shares its centre, (960, 590), with the answer board, so the bar appears exactly where the
    /// board was.
    /// </summary>
    public static readonly RectF PowerBarRect = new(880f, 330f, 160f, 520f);
    public static readonly RectF IntroRect = new(360f, 150f, 1180f, 660f);
    public static readonly RectF VirtualBoardRect = new(1560f, 120f, 260f, 260f);
    /// <summary>
    /// The point where the players' node stands; the node has no size, and the figures are placed
    /// relative to it.
    /// </summary>
    public static readonly System.Numerics.Vector2 PlayerAnchor = new(520f, 960f);
    public static readonly System.Numerics.Vector2 MonsterAnchor = new(1420f, 940f);

    public static void Build(VovoVoziSceneManager manager)
    {
        // The root must exist by now: BuildScene has the scene registry set up the manager before
        // it calls this.
        var root = manager.Root!;
        var device = root.Device;
        using var _ = device.Enter();
        var screen = WidgetFactory.Node(root, "VovoVoziScreen", 0f, 0f, Canvas.Width, Canvas.Height);
        var holder = WidgetFactory.Node(screen, "Background", 0f, 0f, Canvas.Width, Canvas.Height);
        manager._background = holder.AddComponent<VovoVoziBackgroundController>();
        var hud = new InGameHud { Root = root };
        InGameHud.BuildHeader(hud, screen);

        manager._player = WidgetFactory.Node(screen, "Player", PlayerAnchor.X, PlayerAnchor.Y, 0f, 0f).AddComponent<VovoVoziPlayerController>();
        manager._monster = WidgetFactory.Node(screen, "Monster", MonsterAnchor.X, MonsterAnchor.Y, 0f, 0f).AddComponent<VovoVoziMonsterController>();

        manager._questionBubble = Bubble<TextBubbleController, BubbleText>(screen, "QuestionBubble", QuestionRect, 60f, BubbleAnimations.Bubble);
        manager._answerBubble = Bubble<TextBubbleController, BubbleText>(screen, "AnswerBubble", AnswerRect, 50f, BubbleAnimations.Bubble);
        if (manager._answerBubble._text is { } answers) answers.Align = TextAlign.Left;

        var board = WidgetFactory.Node(screen, "MSDartboard", AnswerBoardRect.X, AnswerBoardRect.Y, AnswerBoardRect.Width, AnswerBoardRect.Height);
        // Its Quarter stays at -1, so this one paints the dim base with all four letters.
        board.AddComponent<VovoVoziQuarterBoard>();
        var dartboard = board.AddComponent<VovoVoziDartboardController>();
        for (int q = 0; q < 4; q++)
        {
            var zone = WidgetFactory.Node(board, "Zone" + VovoVoziQuarterBoard.Letters[q], 0f, 0f, AnswerBoardRect.Width, AnswerBoardRect.Height);
            // Each zone covers the whole board but paints only its own bright quarter, so showing
            // one lights that quarter over the dim base.
            zone.AddComponent<VovoVoziQuarterBoard>().Quarter = q;
            // Added in the order A to D, so a zone's place in the list is its quarter number.
            dartboard._dartsZones.Add(zone);
        }
        board.SetActive(false);
        manager._msDartboard = dartboard;

        manager._powerBar = BuildPowerBar(screen);
        // Takes the question's rectangle, so the result is read in the same place as the question.
        manager._resultBubble = Bubble<ResultBubbleController, TypewriterText>(screen, "ResultBubble", QuestionRect, 72f, BubbleAnimations.Result);

        // Wide enough for the longest "next player" of the nine languages.
        PartyVirtualBoard.Build(hud, screen, VirtualBoardRect, VirtualBoardRect.Width - 130f, 200f);

        manager._introBubble = Bubble<TextBubbleController, BubbleText>(screen, "IntroBubble", IntroRect, 52f, BubbleAnimations.Bubble);
        // The left edge is 960 less half the width of 340, which centres the button on the same
        // line as the question and the board. The end button below uses the same place.
        var next = WidgetFactory.Button(screen, "NextButton", "Lbl_VovoVoziContinue", 960f - 170f, 850f, 340f, 100f, GeneralButton.ButtonTypes.ConfirmButton);
        // One handler serves both stories: the manager asks the controller whether the opening or
        // the ending is showing, and stops that one.
        next.Clicked += manager.OnNextButtonPressed;
        next.GameObject.SetActive(false);
        manager._nextButton = next;
        var end = WidgetFactory.Button(screen, "EndButton", "Lbl_QuitGame", 960f - 170f, 850f, 340f, 100f, GeneralButton.ButtonTypes.CancelButton);
        end.Clicked += manager.OnEndButtonPressed;
        end.GameObject.SetActive(false);
        manager._endButton = end;

        // Handed over last, when the header and the on-screen board have both been built with it.
        manager.Hud = hud;
    }

    /// <summary>
    /// Builds a hidden speech panel with its text and animator; the type parameters choose the
    /// bubble's behaviour and the way its text appears.
    /// </summary>
    private static TBubble Bubble<TBubble, TText>(GameObject parent, string name, RectF rect, float fontSize, AnimatorController animations)
        where TBubble : TextBubbleController, new() where TText : BubbleText, new()
    {
        var obj = new GameObject(parent.Device, name, parent);
        // Set by its centre, unlike the nodes made by the factory, which take the left and top
        // edges.
        obj.Rect.Set(rect.Center.X, rect.Center.Y, rect.Width, rect.Height);
        var face = obj.AddComponent<Panel>();
        face.Color = Color.FromBytes(252, 250, 240, 240);
        face.CornerRadius = 36f;
        face.Outline = Color.FromBytes(60, 50, 90);
        // Leaves 30 at each side and 16 above and below: the question's 800 by 190 panel gives its
        // text 740 by 158.
        var textObj = WidgetFactory.Node(obj, "Text", 30f, 16f, rect.Width - 60f, rect.Height - 32f);
        var text = textObj.AddComponent<TText>();
        text.FontSize = fontSize;
        text.Color = Color.FromBytes(40, 34, 60);
        var bubble = obj.AddComponent<TBubble>();
        bubble._text = text;
        obj.AddComponent<Animator>().Controller = animations;
        obj.SetActive(false);
        return bubble;
    }

    private static VovoVoziPowerBarController BuildPowerBar(GameObject screen)
    {
        var obj = WidgetFactory.Node(screen, "PowerBar", PowerBarRect.X, PowerBarRect.Y, PowerBarRect.Width, PowerBarRect.Height);
        var bar = obj.AddComponent<VovoVoziPowerBarController>();
        bar._barBg = WidgetFactory.Node(obj, "BarBg", 40f, 100f, 80f, 420f).AddComponent<PartyImage>();
        // Inset by 12 on every side of the background, so a full bar still shows the frame around
        // it.
        var fill = WidgetFactory.Node(obj, "Bar", 52f, 112f, 56f, 396f).AddComponent<PartyImage>();
        fill.Color = Color.FromBytes(255, 210, 60);
        bar._bar = fill;
        bar._icon = WidgetFactory.Node(obj, "Icon", 30f, 0f, 100f, 100f).AddComponent<PartyImage>();
        // Comes after the background and icon are assigned, because the controller skips a missing
        // image without a word and the pictures would stay unset. The same holds for the fill and
        // BarScale.
        bar.SetAttackImage();
        bar.BarScale = 0f;
        obj.AddComponent<Animator>().Controller = VovoVoziTemplates.PowerBarAnimator;
        obj.SetActive(false);
        return bar;
    }
}
