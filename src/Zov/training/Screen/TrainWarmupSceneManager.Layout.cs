/*
 * Builds the widget tree of the training screen and stores the parts that the rest of the scene
 * manager works with. BuildLayout goes through the background, header, left column, board area,
 * mascot and round rows, then adds the toast layers and gathers the shared controls in Hud. The
 * on-screen board's visibility is kept in the OnScreenBoardChoice service, and the local function
 * Follow brings that choice and the throwing hint into line after each change.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Training;

public sealed partial class TrainWarmupSceneManager
{
    /// <summary>
    /// Both areas end at 1010 and stand 40 apart (1380 to 1420). The board's buttons, hint and
    /// checkout line are placed relative to BoardRect and move with it; the mascot and her bubble
    /// have fixed coordinates and do not.
    /// </summary>
    public static readonly RectF BoardRect = new(540f, 110f, 840f, 900f);
    public static readonly RectF RowsRect = new(1420f, 560f, 460f, 450f);

    public Button? PauseButton { get; private set; }

    /// <summary>The checkout line under the board; a game without a checkout leaves it empty, and it shows nothing.</summary>
    public DartHintView? TrainDartHint { get; private set; }

    IScreenText? InGameUIInterface.DartHint => ScreenWidgets.Text(TrainDartHint);
    public Button? LogButton { get; private set; }

    /// <summary>The screen: star background, header, the left column, the board, the mascot and the rows, the toast layers.</summary>
    private void BuildLayout()
    {
        // Root has to be set before this method runs, as everything below hangs from it.
        var root = Root!;
        var backdrop = new GameObject(Device, "Background", root);
        backdrop.Rect.Stretch = true;
        backdrop.AddComponent<TrainingBackdrop>();
        _starsBG = TrainInGameStarPackController.Build(root);

        var header = WidgetFactory.Panel(root, "Header", 0f, 0f, Canvas.Width, 96f, UiTheme.Panel, 0f);
        _gameTitle = WidgetFactory.TextAt(header.GameObject, "GameTitle", "", 460f, 8f, 1000f, 80f, 60f);
        _gameTitle.Color = UiTheme.Accent;
        PauseButton = WidgetFactory.Button(header.GameObject, "PauseButton", "Lbl_Training_Pause", 24f, 14f, 200f, 68f);
        PauseButton.Clicked += OnPauseButtonPressed;
        LogButton = WidgetFactory.Button(header.GameObject, "LogButton", "Lbl_Training_Log", 240f, 22f, 120f, 52f);
        LogButton.Color = UiTheme.ToggleNormal;
        var settings = WidgetFactory.Button(header.GameObject, "SettingsButton", "Lbl_Settings", Canvas.Width - 224f, 14f, 200f, 68f);
        settings.Color = UiTheme.ToggleNormal;

        // The left column: flight, darts left, the instruction.
        var flightCard = WidgetFactory.Panel(root, "FlightCard", 40f, 120f, 460f, 200f, UiTheme.Panel, 26f, UiTheme.PanelOutline).GameObject;
        WidgetFactory.TextAt(flightCard, "FlightCaption", "Lbl_StatFlight", 190f, 20f, 250f, 50f, 34f).Color = UiTheme.TextMuted;
        _userFlight = WidgetFactory.Node(flightCard, "UserFlight", 20f, 20f, 160f, 160f).AddComponent<PictureImage>();
        _dartNum = WidgetFactory.Node(flightCard, "DartNum", 200f, 80f, 240f, 100f).AddComponent<PictureImage>();
        _dartNum.Path = TrainingPictures.DartNumPrefix + "0";
        _instructionCtrl = TrainInstructionController.Build(root, 40f, 340f, 460f, 300f);

        // The play log, behind its small button.
        var logPanel = WidgetFactory.Panel(root, "PlayLog", 40f, 660f, 460f, 350f, UiTheme.Panel.WithAlpha(0.9f), 20f, UiTheme.PanelOutline).GameObject;
        _gamePlayText = WidgetFactory.Node(logPanel, "Text", 14f, 10f, 432f, 330f).AddComponent<PlayLogView>();
        logPanel.SetActive(false);
        _gamePlayPanel = logPanel;
        // The log starts hidden on each build and flips with every click; unlike the on-screen
        // board, its state is not stored.
        LogButton.Clicked += () => logPanel.SetActive(!logPanel.ActiveSelf);

        // The 3D board, with the on-screen board over it for playing without one.
        var boardObj = WidgetFactory.Node(root, "Dartboard3D", BoardRect.X, BoardRect.Y, BoardRect.Width, BoardRect.Height);
        _dartboard3D = boardObj.AddComponent<Dartboard3D>();
        // The 620 wide panel is centred across the 840 wide board area: (840 - 620) / 2 = 110.
        var virtualPanel = WidgetFactory.Node(root, "VirtualBluetooth", BoardRect.X + 110f, BoardRect.Y + 120f, 620f, 620f);
        var flat = WidgetFactory.Node(virtualPanel, "Board", 0f, 0f, 620f, 620f).AddComponent<DartboardController>();
        var virtualBoard = virtualPanel.AddComponent<VirtualBluetoothController>();
        // The controller sits on the panel while the drawn board is its child, so the link between
        // them is set by hand.
        virtualBoard.Board = flat;
        var miss = WidgetFactory.Button(virtualPanel, VirtualBluetoothController.OutBoardButtonName, "Lbl_Miss", -60f, 600f, 170f, 64f);
        miss.Color = Color.FromBytes(70, 78, 108);
        // The button is named with the controller's own constant and passes itself as the source
        // of the response, so it should keep that name.
        miss.Clicked += () => virtualBoard.SendBluetoothResponse(miss.GameObject);
        // No next button of its own: the screen's Next beside the board passes for both boards.
        // Shown or hidden as the player left it in the last practice.
        var choice = Device.Service<OnScreenBoardChoice>();
        // The stored choice must be applied before Follow first runs. Follow copies the panel's
        // state into the choice, and in the other order it would overwrite what the player had
        // left.
        virtualPanel.SetActive(choice.Shown);
        var toggle = WidgetFactory.Button(root, "VirtualBoardButton", "Lbl_Training_OnScreenBoard", BoardRect.X + 190f, BoardRect.Y, 340f, 60f);
        toggle.Color = UiTheme.ToggleNormal;
        // Where to throw while the on-screen board is hidden: on the real board, or on screen after a click.
        var where = WidgetFactory.TextAt(root, "WhereToThrow", "Lbl_Training_WhereToThrow", BoardRect.X, BoardRect.Y + 70f, BoardRect.Width - 70f, 44f, 30f);
        where.Color = UiTheme.TextMuted;
        // The panel's actual state is the source here: the choice copies it and the hint shows the
        // opposite. Call this after every change to the panel, or the two fall out of step.
        void Follow()
        {
            choice.Shown = virtualPanel.ActiveSelf;
            where.GameObject.SetActive(!choice.Shown);
        }
        // Nothing has been clicked yet, so this first call gives the hint its starting visibility.
        Follow();
        toggle.Clicked += () =>
        {
            virtualBoard.ShowHide();
            Follow();
        };
        _dartboard3D.Clicked += () =>
        {
            // A click on the 3D board can only open the on-screen board. Without this check, a
            // click arriving while the panel is open would close it, since ShowHide toggles.
            if (virtualPanel.ActiveSelf) return;
            virtualBoard.ShowHide();
            Follow();
        };
        var undo = WidgetFactory.Button(root, "UndoButton", "Lbl_Undo", BoardRect.X, BoardRect.Y, 170f, 60f);
        undo.Color = Color.FromBytes(70, 78, 108);
        // The line shares the bottom strip with the Next button: it runs from 540 to 1160 and Next
        // starts at 1180, so widening either one uses up the gap of 20.
        TrainDartHint = WidgetFactory.Node(root, "DartHint", BoardRect.X, BoardRect.Bottom - 70f, BoardRect.Width - 220f, 64f).AddComponent<DartHintView>();
        var pass = WidgetFactory.Button(root, "NextPlayerButton", "Lbl_Next", BoardRect.Right - 200f, BoardRect.Bottom - 70f, 200f, 64f,
            GeneralButton.ButtonTypes.ConfirmButton);

        // The mascot and her bubble, then the round rows.
        var mascotObj = WidgetFactory.Node(root, "Mascot3D", 1640f, 150f, 240f, 380f);
        _mascot3D = mascotObj.AddComponent<MascotPopGirlController>();
        var bubble = WidgetFactory.Panel(root, "MascotComment", 1330f, 130f, 320f, 170f, Color.White.WithAlpha(0.95f), 30f).GameObject;
        bubble.AddComponent<MascotCommentBubble>();
        _mascotComment = bubble;
        _mascotCommentText = WidgetFactory.TextAt(bubble, "Text", "", 16f, 10f, 288f, 150f, 30f);
        _mascotCommentText.Color = Color.FromBytes(34, 30, 50);
        _dbgMascotCommentTextTag = WidgetFactory.TextAt(root, "DbgCommentTag", "", 1330f, 310f, 320f, 30f, 18f);
        // The tag label is always created, so code that writes to it finds it in place; only its
        // visibility depends on the debug setting.
        _dbgMascotCommentTextTag.GameObject.SetActive(DebugUtility.Enabled);

        var rowsPanel = WidgetFactory.Panel(root, "RoundRecordScrollView", RowsRect.X, RowsRect.Y, RowsRect.Width, RowsRect.Height,
            UiTheme.Panel, 24f, UiTheme.PanelOutline).GameObject;
        _roundRecordScrollView = rowsPanel.AddComponent<RoundRecordList>();

        // Toasts and near content get separate stretched layers, created after the other widgets
        // and named by constants.
        _toastRoot = new GameObject(Device, RootName, root);
        _toastRoot.Rect.Stretch = true;
        _nearCanvas = new GameObject(Device, NearCanvasName, root);
        _nearCanvas.Rect.Stretch = true;

        // Hud comes last because it refers to widgets made above. Settings, Undo and Next get no
        // click handler in this method, unlike Pause and Log; they are handed over through Hud
        // instead.
        Hud = new InGameHud
        {
            Root = root,
            SettingsButton = settings,
            UndoButton = undo,
            RemoveDartsButton = pass,
            VirtualBluetooth = virtualPanel,
            VirtualBoard = virtualBoard,
        };
    }
}
