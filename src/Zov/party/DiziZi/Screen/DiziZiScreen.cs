/*
 * Builds the node tree of the scene in code and hands the parts to the manager. Build runs once
 * from DiziZiSceneManager.BuildScene, after the registry has set up the scene, and goes through
 * the header, tiles, board, machine, animation panel, prompt and help button. The private helpers
 * write into the manager and the hud as they go: BuildBoard fills the hud's board fields,
 * BuildMachine fills manager._arms, and BuildAnimations returns the panel that then receives those
 * arms. The three rectangles at the top are the shared geometry from which the helpers derive
 * their positions.
 */
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// The Dizi Zi screen's layout: the game screen's header, the player tiles down the left, the coloured board
/// in the middle (it is the on-screen board too: a click throws there), the water glass, the twelve-ball dial
/// among gears and colour-cycling arms on the right, the banner along the top, the heart card over it all,
/// and the help button.
/// </summary>
public static class DiziZiScreen
{
    /// <summary>
    /// The plain board, the coloured board and the click layer take this same rectangle; they must
    /// stay aligned, or a click would land on a different segment from the one seen.
    /// </summary>
    public static readonly RectF BoardRect = new(470f, 190f, 800f, 800f);
    /// <summary>
    /// Gears, ring, arms and clock are placed from this rectangle, so moving it moves the whole
    /// machine. Its right edge is 1390 + 480 = 1870 and its bottom 240 + 480 = 720.
    /// </summary>
    public static readonly RectF DialRect = new(1390f, 240f, 480f, 480f);
    public static readonly RectF WaterRect = new(1300f, 300f, 64f, 600f);

    public static void Build(DiziZiSceneManager manager)
    {
        // The root must exist by now; a null one fails on the next line.
        var root = manager.Root!;
        var device = root.Device;
        // The using declaration holds the device entered until Build returns, so the helpers
        // called below run inside it too.
        using var _ = device.Enter();
        var screen = WidgetFactory.Node(root, "DiziZiScreen", 0f, 0f, Canvas.Width, Canvas.Height);
        var background = WidgetFactory.Node(screen, "Background", 0f, 0f, Canvas.Width, Canvas.Height).AddComponent<CandyBackdrop>();
        var hud = new InGameHud { Root = root, Background = background };
        InGameHud.BuildHeader(hud, screen);

        // 170 is one tile and its gap, 150 + 20, the same step DiziZiPlayerPanelController.Init
        // uses; four rows make 680. A change to TileHeight or TileGap must be carried over here by
        // hand.
        var tiles = WidgetFactory.Node(screen, "PlayerPanel", 40f, 200f, DiziZiPlayerPanelController.TileWidth, 4 * 170f);
        tiles.Rect.Pivot = Vector2.Zero;
        var panel = tiles.AddComponent<DiziZiPlayerPanelController>();
        panel._content = tiles;
        hud.PlayerPanel = panel;

        BuildBoard(manager, hud, screen);
        BuildMachine(manager, screen);
        manager._diziZiAnimationPanelController = BuildAnimations(manager, screen);
        // AddRange copies the arms present at this moment, so it has to follow both BuildMachine,
        // which creates them, and BuildAnimations, which creates the panel.
        manager._diziZiAnimationPanelController._arms.AddRange(manager._arms);

        var promptText = WidgetFactory.TextAt(screen, "StepPrompt", "", 330f, 1000f, 780f, 60f, 36f);
        var prompt = promptText.GameObject.AddComponent<DiziZiStepPrompt>();
        prompt._text = promptText;
        // A function rather than the controller itself: the prompt asks again on every update, so
        // a controller set after the layout is built is still found, and until then the line stays
        // blank.
        prompt._controller = () => manager.DiziZiController;

        var help = WidgetFactory.Button(screen, "HelpButton", "Lbl_Help", 40f, 960f, 240f, 84f);
        help.Color = Color.FromBytes(150, 60, 170);
        help.Clicked += manager.OnHelpButtonPressed;
        manager._helpButton = help;

        // Handed over last, when the player panel and the board fields of the hud are filled in.
        manager.Hud = hud;
    }

    private static void BuildBoard(DiziZiSceneManager manager, InGameHud hud, GameObject screen)
    {
        var b = BoardRect;
        // The plain board lies under the coloured one: the on-screen board reads its geometry and marks presses on it.
        var plain = WidgetFactory.Node(screen, "Dartboard", b.X, b.Y, b.Width, b.Height).AddComponent<DartboardController>();
        // Made transparent rather than inactive, so it stays in the scene for the click layer that
        // uses it as its Board.
        plain.GameObject.Alpha = 0f;
        hud.Dartboard = plain;
        var boardObj = WidgetFactory.Node(screen, "DiziZiDartboard", b.X, b.Y, b.Width, b.Height);
        var board = boardObj.AddComponent<DiziZiDartboardController>();
        // The first twenty zones get a section each, named by the zone's number in invariant
        // digits, so the names do not vary with the system's language.
        foreach (var zone in Zov.Core.GameUtility.dartsZoneList.Take(20))
        {
            var section = new GameObject(boardObj.Device, ((int)zone).ToString(System.Globalization.CultureInfo.InvariantCulture), boardObj);
            section.AddComponent<DiziZiDartboardSection>();
        }
        // Comes after the loop, when the twenty sections are already children of the board.
        board.CollectSections();
        manager._diziZiDartboardController = board;

        var layer = WidgetFactory.Node(screen, "VirtualBluetooth", b.X, b.Y, b.Width, b.Height);
        var virtualBoard = layer.AddComponent<VirtualBluetoothController>();
        virtualBoard.Board = plain;
        // Starts 130 before the board's right edge and is 160 wide, so it sticks out 30 past the
        // side; in height it starts 40 above the bottom edge and reaches 24 below it.
        var miss = WidgetFactory.Button(layer, VirtualBluetoothController.OutBoardButtonName, "Lbl_Miss", b.Width - 130f, b.Height - 40f, 160f, 64f);
        miss.Color = Color.FromBytes(90, 70, 120);
        miss.CornerRadius = 32f;
        miss.ShouldPlaySound = false;
        miss.Clicked += () => virtualBoard.SendBluetoothResponse(miss.GameObject);
        hud.VirtualBluetooth = layer;
        hud.VirtualBoard = virtualBoard;
    }

    /// <summary>The machine round the dial: two gears that turn with pauses, arms that cycle colours, a slowly turning ring.</summary>
    private static void BuildMachine(DiziZiSceneManager manager, GameObject screen)
    {
        var gears = DiziZiGearRotate.BuildController();
        // The places are gear centres measured from the dial: the first is at 1390 + 40 = 1430
        // across and 720 + 80 = 800 down.
        var d = DialRect;
        (float x, float y, float size, bool clockwise)[] places = { (d.X + 40f, d.Bottom + 80f, 180f, true), (d.X + 200f, d.Bottom + 150f, 130f, false), (d.Right - 40f, d.Bottom + 90f, 160f, true) };
        for (int i = 0; i < places.Length; i++)
        {
            var (x, y, size, clockwise) = places[i];
            // Half the size is taken off to turn the centre into a corner: the first gear, 180
            // wide, has its node at 1340, 710.
            var obj = WidgetFactory.Node(screen, "Gear" + (i + 1), x - size / 2f, y - size / 2f, size, size);
            var gear = obj.AddComponent<DiziZiGear>();
            gear.Color = Color.FromBytes(120, 80, 160, 220);
            // Gives 8, 10 and 12 teeth; the idle value below likewise grows by gear, 0.6, 0.9 and
            // 1.2, so the three do not pause alike.
            gear.Teeth = 8 + 2 * i;
            // The gears share one controller, while each has an Animator of its own.
            obj.AddComponent<Animator>().Controller = gears;
            var rotate = obj.AddComponent<DiziZiGearRotate>();
            rotate.clockwirse = clockwise;
            rotate.idle = 0.6f + 0.3f * i;
        }
        var ringObj = WidgetFactory.Node(screen, "DialRing", d.X - 30f, d.Y - 30f, d.Width + 60f, d.Height + 60f);
        var ring = ringObj.AddComponent<DiziZiGear>();
        ring.Teeth = 24;
        ring.Color = Color.FromBytes(70, 40, 100, 200);
        ringObj.AddComponent<DiziZiAutoRotate>().secondsToLerp = 40f;
        for (int i = 0; i < 2; i++)
        {
            // The arms mirror each other: the first begins 60 left of the dial, and the second,
            // 160 wide from 100 inside the right edge, ends 60 beyond it.
            var obj = WidgetFactory.Node(screen, "Arm" + (i + 1), (i == 0 ? d.X - 60f : d.Right - 100f), d.Y - 40f, 160f, 160f);
            var arm = obj.AddComponent<DiziZiArm>();
            arm.Angle = i == 0 ? -35f : 35f;
            var model = obj.AddComponent<DiziZiArmObjectModel>();
            model.panel = arm;
            // The timers start at 0 and 1.5, which keeps the two arms out of step.
            model.timer = i * 1.5f;
            manager._arms.Add(model);
        }
    }

    private static DiziZiAnimationPanelController BuildAnimations(DiziZiSceneManager manager, GameObject screen)
    {
        var panelObj = WidgetFactory.Node(screen, "AnimationPanel", 0f, 0f, Canvas.Width, Canvas.Height);
        var panel = panelObj.AddComponent<DiziZiAnimationPanelController>();

        // The dial stands whatever the panel shows.
        var d = DialRect;
        var dialObj = WidgetFactory.Node(panelObj, "Clock", d.X, d.Y, d.Width, d.Height);
        dialObj.AddComponent<DialFace>();
        var clock = dialObj.AddComponent<DiziZiClockController>();
        var ballsObj = WidgetFactory.Node(dialObj, "Balls", 0f, 0f, d.Width, d.Height);
        ballsObj.Rect.Pivot = Vector2.Zero;
        var balls = ballsObj.AddComponent<DiziZiCandyBallController>();
        // Balls are named from 1 up to and including BALLS, and each carries its picture on a
        // child called Plane rather than on itself.
        for (int i = 1; i <= DiziZiClockController.BALLS; i++)
        {
            var ballObj = new GameObject(ballsObj.Device, i.ToString(System.Globalization.CultureInfo.InvariantCulture), ballsObj);
            ballObj.Rect.Size = new Vector2(64f, 64f);
            var plane = WidgetFactory.Node(ballObj, "Plane", 0f, 0f, 64f, 64f);
            plane.Rect.Pivot = Vector2.Zero;
            plane.AddComponent<PartyImage>().Sprite = DiziZiCandyBallController.BallSprite;
        }
        clock._ballController = balls;
        panel._clock = clock;

        var w = WaterRect;
        var waterObj = WidgetFactory.Node(panelObj, "Water", w.X, w.Y, w.Width, w.Height);
        waterObj.Rect.Pivot = Vector2.Zero;
        var glass = waterObj.AddComponent<Panel>();
        glass.Color = Color.FromBytes(255, 255, 255, 30);
        glass.Outline = Color.FromBytes(255, 255, 255, 120);
        glass.CornerRadius = 30f;
        // The node must bear the name FillPath, because the water's clips address their target by
        // that path; under another name the fill would not move.
        var fillObj = WidgetFactory.Node(waterObj, DiziZiWaterController.FillPath, 0f, 0f, w.Width, w.Height);
        fillObj.Rect.Pivot = Vector2.Zero;
        var fill = fillObj.AddComponent<PartyImage>();
        fill.FillAmount = 0f;
        var water = waterObj.AddComponent<DiziZiWaterController>();
        water.water = fill;
        water.animator = waterObj.AddComponent<Animator>();
        water.animator.Controller = DiziZiWaterController.BuildController();
        panel._water = water;

        var gumsObj = WidgetFactory.Node(panelObj, "Gums", 960f, 150f, 10f, 10f);
        var card = WidgetFactory.Node(gumsObj, DiziZiGumsController.CardPath, 0f, 0f, 900f, 120f);
        card.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var cardBg = card.AddComponent<Panel>();
        cardBg.Color = Color.FromBytes(250, 90, 170, 240);
        cardBg.CornerRadius = 60f;
        cardBg.Outline = Color.FromBytes(255, 230, 120);
        cardBg.OutlineWidth = 6f;
        var message = WidgetFactory.Text(card, "Message", "", 64f);
        message.Shadow = UiTheme.Shadow;
        var gums = gumsObj.AddComponent<DiziZiGumsController>();
        gums._message = message;
        gums._animator = gumsObj.AddComponent<Animator>();
        gums._animator.Controller = DiziZiGumsController.BuildController();
        panel._gums = gums;

        var mainObj = WidgetFactory.Node(panelObj, "MainAnimation", 870f, 590f, 10f, 10f);
        var mainCard = WidgetFactory.Node(mainObj, "Card", 0f, 0f, 720f, 430f);
        mainCard.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var mainBg = mainCard.AddComponent<Panel>();
        mainBg.Color = Color.FromBytes(40, 20, 64, 245);
        mainBg.CornerRadius = 40f;
        mainBg.Outline = Color.FromBytes(255, 150, 220);
        mainBg.OutlineWidth = 5f;
        var main = mainObj.AddComponent<DiziZiMainAnimationCollroller>();
        main._playerIcon = WidgetFactory.Node(mainCard, "Avatar", 40f, 110f, 220f, 220f).AddComponent<PartyImage>();
        main._bars = WidgetFactory.Node(mainCard, "Bars", 35f, 105f, 230f, 230f);
        main._bars.AddComponent<JailBars>();
        // The bars start inactive, leaving the avatar uncovered until they are switched on.
        main._bars.SetActive(false);
        main.displayName = WidgetFactory.TextAt(mainCard, "Name", "", 290f, 60f, 400f, 70f, 54f);
        main.displayPlayerNum = WidgetFactory.TextAt(mainCard, "PlayerNum", "", 290f, 130f, 400f, 50f, 36f);
        main.displayPlayerNum.Color = UiTheme.TextMuted;
        var heart = WidgetFactory.Node(mainCard, "Heart", 290f, 240f, 100f, 100f).AddComponent<PartyImage>();
        heart.Sprite = DiziZiPictures.HeartSprite;
        heart.Color = Color.FromBytes(255, 80, 110);
        main.displayLife = WidgetFactory.TextAt(mainCard, "Life", "", 390f, 225f, 120f, 130f, 100f);
        WidgetFactory.TextAt(mainCard, "Arrow", "→", 500f, 225f, 70f, 130f, 70f).Color = UiTheme.TextMuted;
        main.displayNewLife = WidgetFactory.TextAt(mainCard, "NewLife", "", 570f, 225f, 120f, 130f, 100f);
        main.displayNewLife.Color = UiTheme.Accent;
        main.animator = mainObj.AddComponent<Animator>();
        main.animator.Controller = DiziZiMainAnimationCollroller.BuildController();
        panel._mainAnimation = main;

        // Called once the clock, water, gums and main card are assigned, so the finished panel is
        // returned in its hidden state.
        panel.HideComponents();
        return panel;
    }
}
