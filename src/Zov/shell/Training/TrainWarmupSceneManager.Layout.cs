using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

public sealed partial class TrainWarmupSceneManager
{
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
        LogButton.Clicked += () => logPanel.SetActive(!logPanel.ActiveSelf);

        // The 3D board, with the on-screen board over it for playing without one.
        var boardObj = WidgetFactory.Node(root, "Dartboard3D", BoardRect.X, BoardRect.Y, BoardRect.Width, BoardRect.Height);
        _dartboard3D = boardObj.AddComponent<Dartboard3D>();
        var virtualPanel = WidgetFactory.Node(root, "VirtualBluetooth", BoardRect.X + 110f, BoardRect.Y + 120f, 620f, 620f);
        var flat = WidgetFactory.Node(virtualPanel, "Board", 0f, 0f, 620f, 620f).AddComponent<DartboardController>();
        var virtualBoard = virtualPanel.AddComponent<VirtualBluetoothController>();
        virtualBoard.Board = flat;
        var miss = WidgetFactory.Button(virtualPanel, VirtualBluetoothController.OutBoardButtonName, "Lbl_Miss", -60f, 600f, 170f, 64f);
        miss.Color = Color.FromBytes(70, 78, 108);
        miss.Clicked += () => virtualBoard.SendBluetoothResponse(miss.GameObject);
        // No next button of its own: the screen's Next beside the board passes for both boards.
        // Shown or hidden as the player left it in the last practice.
        var choice = Device.Service<OnScreenBoardChoice>();
        virtualPanel.SetActive(choice.Shown);
        var toggle = WidgetFactory.Button(root, "VirtualBoardButton", "Lbl_Training_OnScreenBoard", BoardRect.X + 190f, BoardRect.Y, 340f, 60f);
        toggle.Color = UiTheme.ToggleNormal;
        // Where to throw while the on-screen board is hidden: on the real board, or on screen after a click.
        var where = WidgetFactory.TextAt(root, "WhereToThrow", "Lbl_Training_WhereToThrow", BoardRect.X, BoardRect.Y + 70f, BoardRect.Width - 70f, 44f, 30f);
        where.Color = UiTheme.TextMuted;
        void Follow()
        {
            choice.Shown = virtualPanel.ActiveSelf;
            where.GameObject.SetActive(!choice.Shown);
        }
        Follow();
        toggle.Clicked += () =>
        {
            virtualBoard.ShowHide();
            Follow();
        };
        _dartboard3D.Clicked += () =>
        {
            if (virtualPanel.ActiveSelf) return;
            virtualBoard.ShowHide();
            Follow();
        };
        var undo = WidgetFactory.Button(root, "UndoButton", "Lbl_Undo", BoardRect.X, BoardRect.Y, 170f, 60f);
        undo.Color = Color.FromBytes(70, 78, 108);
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
        _dbgMascotCommentTextTag.GameObject.SetActive(DebugUtility.Enabled);

        var rowsPanel = WidgetFactory.Panel(root, "RoundRecordScrollView", RowsRect.X, RowsRect.Y, RowsRect.Width, RowsRect.Height,
            UiTheme.Panel, 24f, UiTheme.PanelOutline).GameObject;
        _roundRecordScrollView = rowsPanel.AddComponent<RoundRecordList>();

        _toastRoot = new GameObject(Device, RootName, root);
        _toastRoot.Rect.Stretch = true;
        _nearCanvas = new GameObject(Device, NearCanvasName, root);
        _nearCanvas.Rect.Stretch = true;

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

/// <summary>The round rows in a clipped list whose newest row is kept in view.</summary>
public sealed class RoundRecordList : Component
{
    private GameObject? _content;
    private readonly List<TrainRoundRecordController> _rows = new();
    private readonly Stack<TrainRoundRecordController> _spare = new();

    public IReadOnlyList<TrainRoundRecordController> Rows => _rows;
    /// <summary>How far the rows are scrolled up to keep the newest in view.</summary>
    public float Offset { get; private set; }

    private GameObject Content()
    {
        if (_content != null) return _content;
        var size = GameObject.Rect.Size;
        var clip = WidgetFactory.Node(GameObject, "Viewport", 10f, 10f, size.X - 20f, size.Y - 20f);
        clip.AddComponent<ClipPanel>();
        _content = WidgetFactory.Node(clip, "Content", 0f, 0f, size.X - 20f, size.Y - 20f);
        return _content;
    }

    public TrainRoundRecordController AddRow()
    {
        var content = Content();
        TrainRoundRecordController row;
        if (_spare.Count > 0)
        {
            row = _spare.Pop();
            row.Reset();
            row.GameObject.SetActive(true);
        }
        else row = TrainRoundRecordController.Build(content, content.Rect.Size.X);
        // Rows above keep their places; only the new one is placed.
        row.GameObject.Rect.Position = new Vector2(0f, _rows.Count * TrainRoundRecordController.RowHeight);
        _rows.Add(row);
        return row;
    }

    public void Clear()
    {
        // An undo clears the rows and its replay writes them again at once: they wait hidden for it.
        for (int i = _rows.Count - 1; i >= 0; i--)
        {
            _rows[i].GameObject.SetActive(false);
            _spare.Push(_rows[i]);
        }
        _rows.Clear();
    }

    /// <summary>Scrolls so that the newest row sits at the bottom of the view.</summary>
    public void ScrollToBottom()
    {
        var content = Content();
        float view = content.Parent!.Rect.Size.Y;
        float height = _rows.Count * TrainRoundRecordController.RowHeight;
        Offset = MathF.Max(0f, height - view);
        content.Rect.Position = new Vector2(0f, -Offset);
    }

    /// <summary>Whether a row lies wholly inside the view.</summary>
    public bool IsInView(TrainRoundRecordController row)
    {
        var view = Content().Parent!.Rect.WorldRect;
        var r = row.GameObject.Rect.WorldRect;
        return r.Y >= view.Y - 0.5f && r.Bottom <= view.Bottom + 0.5f;
    }
}

/// <summary>The play log: its last lines in a small monospaced-looking panel.</summary>
public sealed class PlayLogView : Widget
{
    private string[] _lines = Array.Empty<string>();
    private string _text = "";
    private System.Text.StringBuilder? _source;
    private Func<string>? _history;
    private bool _changed;

    public string Text
    {
        get
        {
            Refresh();
            return _text;
        }
    }

    public void SetText(string text)
    {
        _source = null;
        _history = null;
        _changed = false;
        _text = text;
        _lines = text.Split('\n');
    }

    /// <summary>
    /// Shows a log that is still being written. It is read and split only when shown, so a replay that writes
    /// hundreds of entries within one frame copies the log once, not once per entry.
    /// </summary>
    public void Follow(System.Text.StringBuilder source)
    {
        _source = source;
        _history = null;
        _changed = true;
    }

    /// <summary>Shows a text made when shown, again after each change (the player's history as it grows).</summary>
    public void FollowHistory(Func<string> history)
    {
        _history = history;
        _source = null;
        _changed = true;
    }

    private void Refresh()
    {
        if (!_changed || (_source == null && _history == null)) return;
        _changed = false;
        _text = _history != null ? _history() : _source!.ToString();
        _lines = _text.Split('\n');
    }

    protected override void Draw(IRenderer r)
    {
        Refresh();
        var box = WorldRect;
        const float size = 22f;
        int fit = Math.Max(1, (int)(box.Height / (size + 4f)));
        int first = Math.Max(0, _lines.Length - fit);
        for (int i = first; i < _lines.Length; i++)
            r.DrawText(_lines[i], new Vector2(box.X, box.Y + (i - first) * (size + 4f)), size, UiTheme.Text.Fade(WorldAlpha));
    }
}

/// <summary>The mascot's speech bubble: hidden in "BoardNormal", popping up on "ShowMascotComment" for a moment.</summary>
public sealed class MascotCommentBubble : Component
{
    public const string NormalState = "BoardNormal";
    public const string ShowTrigger = "ShowMascotComment";

    private static readonly Lazy<AnimatorController> Shared = new(() =>
    {
        var c = new AnimatorController("MascotComment");
        c.AddTrigger(ShowTrigger);
        c.AddState(NormalState, new AnimationClip(NormalState, 0.2f).Track("", ClipProperty.Alpha, new Keyframe(0, 0f), new Keyframe(0.2f, 0f)));
        c.AddState("Show", new AnimationClip("Show", 2.4f)
            .Track("", ClipProperty.Alpha, new Keyframe(0, 0f), new Keyframe(0.15f, 1f), new Keyframe(2.0f, 1f), new Keyframe(2.4f, 0f))
            .Track("", ClipProperty.Scale, new Keyframe(0, 0.6f), new Keyframe(0.2f, 1.05f, Ease.OutQuad), new Keyframe(0.3f, 1f)));
        c.AddTransition(null, "Show").When(ShowTrigger);
        c.AddTransition("Show", NormalState).AtExitTime();
        c.DefaultState = NormalState;
        return c;
    });

    protected override void Awake()
    {
        var animator = GameObject.GetComponent<Animator>() ?? GameObject.AddComponent<Animator>();
        animator.Controller = Shared.Value;
        GameObject.Alpha = 0f;
    }
}

/// <summary>The deep-blue backdrop of the training screens.</summary>
public sealed class TrainingBackdrop : Component
{
    protected override void Draw(IRenderer r) =>
        r.FillGradient(new RectF(0, 0, Canvas.Width, Canvas.Height), Color.FromBytes(14, 20, 52), Color.FromBytes(4, 6, 18));
}

/// <summary>Whether the player plays the practices on the on-screen board: kept on the device from one practice to the next.</summary>
public sealed class OnScreenBoardChoice
{
    public bool Shown { get; set; }
}
