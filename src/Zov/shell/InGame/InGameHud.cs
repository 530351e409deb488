using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// The game screen's template: every object the in-game scene manager binds to. <see cref="Build"/> lays the
/// screen out under a root; any element may be absent, and the manager skips what is missing.
/// </summary>
public sealed class InGameHud
{
    public GameObject Root { get; init; } = null!;

    /// <summary>Covers the screen until the themed background is ready.</summary>
    public GameObject? LoadingLayer { get; set; }
    /// <summary>The banner an online game shows while its link to the room is quiet or being opened again.</summary>
    public GameObject? ReconnectingNotice { get; set; }
    public Panel? Background { get; set; }
    public Panel? TitleBackground { get; set; }
    public GeneralText? Title { get; set; }
    /// <summary>The rule labels of the header, filled from the first.</summary>
    public List<GeneralText> Rules { get; } = new();

    public IRoundPanel? RoundList { get; set; }
    public Label? DartHint { get; set; }
    public IPlayerPanel? PlayerPanel { get; set; }
    public IDartRecordPanel? RecordPanel { get; set; }
    public ICricketPanel? CricketPanel { get; set; }
    public IDartboardView? Dartboard { get; set; }
    public Label? DartTimer { get; set; }
    public IMainScore? CurScore { get; set; }
    public GameObject? RemoveDarts { get; set; }

    public Button? SettingsButton { get; set; }
    public Button? RemoveDartsButton { get; set; }
    /// <summary>The screen-wide button behind the HUD (opens the next/undo choice).</summary>
    public Button? FullScreenButton { get; set; }
    public Button? MessageButton { get; set; }
    /// <summary>Undoes the last action (the same undo as the next/undo choice's).</summary>
    public Button? UndoButton { get; set; }
    /// <summary>The on-screen board that stands in for a real one (mouse).</summary>
    public GameObject? VirtualBluetooth { get; set; }

    /// <summary>The on-screen board's component: the scene sets its <see cref="VirtualBluetoothController.Manager"/>.</summary>
    public VirtualBluetoothController? VirtualBoard { get; set; }
    /// <summary>Shows and hides the on-screen board.</summary>
    public Button? VirtualBoardButton { get; set; }
    /// <summary>The background's themed picture; reports when it has loaded.</summary>
    public ThemedBackground? ThemedBackground { get; set; }
    /// <summary>The round list's own background and its total-round background (themed by the scene).</summary>
    public Panel? RoundListBackground { get; set; }
    public Panel? TotalRoundBackground { get; set; }
    /// <summary>The record panel's own image (themed by the scene).</summary>
    public Panel? RecordPanelBackground { get; set; }
    /// <summary>The throwing player's name over the big score.</summary>
    public TurnBanner? TurnBanner { get; set; }
    /// <summary>The current player's camera picture.</summary>
    public CameraPictureView? CameraPicture { get; set; }
    /// <summary>The chat panel of an online game, and the popup that shows a new line while it is hidden.</summary>
    public ChatPanelView? ChatPanel { get; set; }
    public ChatPopupView? MessagePopup { get; set; }

    // Where the parts of the screen lie on the 1920x1080 canvas.
    public static readonly RectF HeaderRect = new(0f, 0f, 1920f, 100f);
    public static readonly RectF RoundPanelRect = new(28f, 122f, 320f, 686f);
    public static readonly RectF ScoreRect = new(396f, 196f, 760f, 300f);
    public static readonly RectF HintRect = new(396f, 512f, 760f, 80f);
    public static readonly RectF RecordRect = new(396f, 626f, 760f, 180f);
    public static readonly RectF BoardRect = new(1220f, 116f, 640f, 640f);
    public static readonly RectF CardsRect = new(0f, 830f, 1920f, 250f);
    public const float CentreX = 776f;

    /// <summary>Builds the whole game screen under <paramref name="root"/> and wires its views to one another.</summary>
    public static InGameHud Build(GameObject root)
    {
        var device = root.Device;
        using var _ = device.Enter();
        var hud = new InGameHud { Root = root };
        var screen = WidgetFactory.Node(root, "InGameHud", 0f, 0f, Canvas.Width, Canvas.Height);

        var background = Node(screen, "Background", new RectF(0, 0, Canvas.Width, Canvas.Height)).AddComponent<ThemedBackground>();
        background.Spot = BoardRect.Center;
        background.ScoreSpot = ScoreRect.Center;
        hud.Background = background;
        hud.ThemedBackground = background;
        background.GameObject.AddComponent<Web.ThemeWallpaper>();

        var full = Node(screen, "FullScreenButton", new RectF(0, 0, Canvas.Width, Canvas.Height)).AddComponent<ScreenButton>();
        hud.FullScreenButton = full;

        BuildHeader(hud, screen);
        BuildRoundPanel(hud, screen);
        BuildCentre(hud, screen);
        BuildBoard(hud, screen);

        var cards = Node(screen, "PlayerPanel", CardsRect);
        var players = cards.AddComponent<PlayerPanelController>();
        players.Content = cards;
        hud.PlayerPanel = players;

        // The remove-darts prompt lies over the checkout line (empty once the turn's darts are thrown).
        BuildRemoveDarts(hud, screen);

        hud.CameraPicture = CameraPictureView.Build(screen);
        hud.MessagePopup = ChatPopupView.Build(screen);
        hud.ChatPanel = ChatPanelView.Build(screen);
        hud.ReconnectingNotice = BuildReconnectingNotice(screen);

        var cover = Node(screen, "LoadingLayer", new RectF(0, 0, Canvas.Width, Canvas.Height)).AddComponent<HudLoadingCover>();
        cover.Background = background;
        hud.LoadingLayer = cover.GameObject;

        CacheStillParts(screen);
        Wire(hud);
        return hud;
    }

    /// <summary>
    /// The parts that stay the same between darts are drawn through layers: an idle screen puts each down as
    /// one picture, and a part is drawn again only when what it shows changes (the engine compares its calls).
    /// The prompts, the banner and the buttons change too often or cost too little to be worth one. The player
    /// cards have one each (see <see cref="PlayerPanelController"/>).
    /// </summary>
    private static void CacheStillParts(GameObject screen)
    {
        foreach (var name in new[] { "Background", "Header", "RoundPanel", "CurScore", "CricketPanel", "DartRecordPanel", "Dartboard", "VirtualBluetooth" })
            if (screen.Find(name) is { } part) part.AddComponent<CachedLayer>();
    }

    private static GameObject BuildReconnectingNotice(GameObject screen)
    {
        var notice = Node(screen, "ReconnectingNotice", new RectF((Canvas.Width - 900f) / 2f, 120f, 900f, 72f));
        var bg = notice.AddComponent<Panel>();
        bg.Color = Color.FromBytes(120, 30, 40, 220);
        bg.CornerRadius = 36f;
        bg.Outline = Color.FromBytes(255, 110, 120, 220);
        var text = WidgetFactory.Text(notice, "Text", "Lbl_Reconnecting", 34f);
        text.Color = HudStyle.Text;
        notice.SetActive(false);
        return notice;
    }

    private static GameObject Node(GameObject parent, string name, RectF rect) =>
        WidgetFactory.Node(parent, name, rect.X, rect.Y, rect.Width, rect.Height);

    /// <summary>The header strip: title, rule chips, the online dart timer, the chat and settings buttons.</summary>
    public static void BuildHeader(InGameHud hud, GameObject screen)
    {
        var header = Node(screen, "Header", HeaderRect);
        header.AddComponent<HeaderBar>();

        var titleBg = Node(header, "TitleBackground", new RectF(28f, 16f, 250f, 68f)).AddComponent<GradientPill>();
        hud.TitleBackground = titleBg;
        var title = WidgetFactory.Text(titleBg.GameObject, "Title", "", 46f);
        title.Color = Color.FromBytes(34, 24, 6);
        hud.Title = title;

        var rules = Node(header, "Rules", new RectF(300f, 25f, 1000f, 50f));
        rules.AddComponent<ChipRow>();
        // Enough chips for the longest rule list: a match of seven games shows its number and one per game.
        for (int i = 0; i < 8; i++)
        {
            var obj = Node(rules, "Rule" + i, new RectF(0f, 0f, 120f, 50f));
            var chip = obj.AddComponent<HudChip>();
            chip.FontSize = 30f;
            chip.Color = HudStyle.Text;
            obj.SetActive(false);
            hud.Rules.Add(chip);
        }

        var timerObj = Node(header, "DartTimer", new RectF(1410f, 24f, 280f, 52f));
        var timerBg = timerObj.AddComponent<Panel>();
        timerBg.Color = Color.FromBytes(120, 30, 40, 200);
        timerBg.CornerRadius = 26f;
        timerBg.Outline = Color.FromBytes(255, 110, 120, 200);
        var timer = timerObj.AddComponent<Label>();
        timer.FontSize = 30f;
        timer.Color = HudStyle.Text;
        timerObj.SetActive(false);
        hud.DartTimer = timer;

        var message = IconButton(header, "MessageButton", HudIcon.Chat, new Vector2(1748f, 50f));
        hud.MessageButton = message;
        var settings = IconButton(header, "SettingsButton", HudIcon.Gear, new Vector2(1846f, 50f));
        hud.SettingsButton = settings;
    }

    private static HudIconButton IconButton(GameObject parent, string name, HudIcon icon, Vector2 center, float size = 76f)
    {
        var obj = WidgetFactory.Node(parent, name, center.X - size / 2f, center.Y - size / 2f, size, size);
        var button = obj.AddComponent<HudIconButton>();
        button.Icon = icon;
        button.CornerRadius = size / 2f;
        return button;
    }

    private static void BuildRoundPanel(InGameHud hud, GameObject screen)
    {
        var panelObj = Node(screen, "RoundPanel", RoundPanelRect);
        var bg = panelObj.AddComponent<Panel>();
        bg.Color = HudStyle.Panel;
        bg.CornerRadius = 30f;
        bg.Outline = HudStyle.PanelEdge;
        var rounds = panelObj.AddComponent<RoundPanelController>();
        rounds.RoundListBG = bg;
        hud.RoundListBackground = bg;

        var total = WidgetFactory.Panel(panelObj, "TotalRound", 12f, 12f, RoundPanelRect.Width - 24f, 112f, HudStyle.PanelLight, 22f);
        rounds.TotalRoundBG = total;
        hud.TotalRoundBackground = total;
        var title = WidgetFactory.TextAt(total.GameObject, "CurrentRoundTitle", "Lbl_Round", 0f, 8f, total.Rect.Size.X, 34f, 28f);
        title.Color = HudStyle.TextMuted;
        rounds.RoundTitle = title;
        var numbersObj = WidgetFactory.Node(total.GameObject, "CurrentRound", 0f, 40f, total.Rect.Size.X, 66f);
        var numbers = numbersObj.AddComponent<Label>();
        numbers.FontSize = 60f;
        numbers.Color = HudStyle.Text;
        numbers.Shadow = HudStyle.Shadow;
        rounds.RoundNumbers = numbers;

        var viewObj = WidgetFactory.Node(panelObj, "RoundList", 6f, 138f, RoundPanelRect.Width - 12f, RoundPanelRect.Height - 150f);
        var view = viewObj.AddComponent<RoundListView>();
        view.Panel = rounds;
        rounds.View = view;
        hud.RoundList = rounds;
    }

    private static void BuildCentre(InGameHud hud, GameObject screen)
    {
        var banner = Node(screen, "TurnBanner", new RectF(CentreX - 320f, 128f, 640f, 64f)).AddComponent<TurnBanner>();
        hud.TurnBanner = banner;

        var scoreObj = new GameObject(screen.Device, "CurScore", screen);
        scoreObj.Rect.Set(ScoreRect.Center.X, ScoreRect.Center.Y, ScoreRect.Width, ScoreRect.Height);
        var score = scoreObj.AddComponent<MainScoreObjectModel>();
        scoreObj.SetActive(false);
        hud.CurScore = score;

        // Cricket's mark board takes the big score's place; its controller shows it.
        hud.CricketPanel = CricketPanelController.Build(screen, ScoreRect);

        var hint = Node(screen, "DartHint", HintRect).AddComponent<DartHintView>();
        hud.DartHint = hint;

        var recordObj = Node(screen, "DartRecordPanel", RecordRect);
        var recordBg = recordObj.AddComponent<Panel>();
        recordBg.Color = Color.Transparent;
        hud.RecordPanelBackground = recordBg;
        var records = recordObj.AddComponent<DartRecordPanelControler>();
        records.Background = recordBg;
        var list = new List<DartRecordObjectModel>();
        float w = 240f, gap = (RecordRect.Width - 3f * w) / 2f;
        for (int i = 0; i < 3; i++)
        {
            var obj = WidgetFactory.Node(recordObj, "DartRecord" + (i + 1), i * (w + gap), 0f, w, RecordRect.Height);
            var record = obj.AddComponent<DartRecordObjectModel>();
            record.Build(i + 1);
            list.Add(record);
        }
        records.SetRecords(list);
        records.BuildBustTag(RecordRect.Width);
        hud.RecordPanel = records;
    }

    private static void BuildBoard(InGameHud hud, GameObject screen)
    {
        var board = Node(screen, "Dartboard", BoardRect).AddComponent<DartboardController>();
        hud.Dartboard = board;

        var panel = Node(screen, "VirtualBluetooth", BoardRect);
        var virtualBoard = panel.AddComponent<VirtualBluetoothController>();
        virtualBoard.Board = board;
        // The hint sits on a dark pill of its own, so a bright wallpaper (the orange one) does not swallow it.
        var hintBack = WidgetFactory.Node(panel, "CaptionBack", 10f, BoardRect.Height + 28f, BoardRect.Width - 20f, 40f).AddComponent<Panel>();
        hintBack.Color = HudStyle.HintBack;
        hintBack.CornerRadius = 20f;
        var caption = WidgetFactory.TextAt(panel, "Caption", "Lbl_ClickToThrow", 24f, BoardRect.Height + 30f, BoardRect.Width - 48f, 36f, 26f);
        caption.Color = HudStyle.Hint;
        // The buttons sit in the lower corners, clear of the board's frame.
        var miss = WidgetFactory.Button(panel, VirtualBluetoothController.OutBoardButtonName, "Lbl_Miss", -10f, BoardRect.Height - 38f, 150f, 60f);
        miss.Color = Color.FromBytes(70, 78, 108);
        miss.CornerRadius = 30f;
        miss.ShouldPlaySound = false;
        miss.Clicked += () => virtualBoard.SendBluetoothResponse(miss.GameObject);
        // Wide enough for the longest language's "next player" ("Nächster Spieler"), reaching past the board's right edge.
        var next = WidgetFactory.Button(panel, VirtualBluetoothController.NextButtonName, "Lbl_Next", BoardRect.Width - 180f,
            BoardRect.Height - 38f, 230f, 60f, GeneralButton.ButtonTypes.ConfirmButton);
        next.CornerRadius = 30f;
        next.ShouldPlaySound = false;
        next.Clicked += () => virtualBoard.SendBluetoothResponse(next.GameObject);
        hud.VirtualBluetooth = panel;
        hud.VirtualBoard = virtualBoard;

        // Undo sits in the board's upper left corner, across from the on-screen board's switch.
        var undo = WidgetFactory.Button(screen, "UndoButton", "Lbl_Undo", BoardRect.X - 10f, BoardRect.Y - 12f, 170f, 60f);
        undo.Color = Color.FromBytes(70, 78, 108);
        undo.CornerRadius = 30f;
        hud.UndoButton = undo;

        var toggle = IconButton(screen, "VirtualBoardButton", HudIcon.Board, new Vector2(BoardRect.Right - 32f, BoardRect.Y + 30f), 64f);
        toggle.IsOnWhen = () => panel.ActiveSelf && !panel.IsDestroyed;
        toggle.Clicked += virtualBoard.ShowHide;
        hud.VirtualBoardButton = toggle;
    }

    private static void BuildRemoveDarts(InGameHud hud, GameObject screen)
    {
        var obj = Node(screen, "RemoveDarts", new RectF(HintRect.X, HintRect.Y - 10f, HintRect.Width, 100f));
        var prompt = obj.AddComponent<RemoveDartsPrompt>();
        var text = WidgetFactory.TextAt(obj, "Text", "Lbl_RemoveDarts", 110f, 0f, 380f, 100f, 40f, TextAlign.Left);
        text.Shadow = HudStyle.Shadow;
        var button = WidgetFactory.Button(obj, "RemoveDartsButton", "Lbl_NextPlayer", 500f, 14f, 244f, 72f,
            GeneralButton.ButtonTypes.ConfirmButton);
        button.CornerRadius = 36f;
        button.Rect.Pivot = new Vector2(0.5f, 0.5f);
        button.Rect.Position = new Vector2(500f + 122f, 50f);
        prompt.NextButton = button;
        obj.SetActive(false);
        hud.RemoveDarts = obj;
        hud.RemoveDartsButton = button;
    }

    /// <summary>The views follow one another: the board marks the records' darts and blinks the hint's target,
    /// and the banner, the score's glow and the marks take the throwing player's colour.</summary>
    private static void Wire(InGameHud hud)
    {
        var board = hud.Dartboard as DartboardController;
        if (hud.RecordPanel is DartRecordPanelControler records && board != null)
        {
            records.RecordAdded += (i, dart) => board.ShowDart(i, dart._keyIds);
            records.Cleared += board.ClearDarts;
        }
        if (hud.DartHint is DartHintView hint && board != null)
            hint.HintChanged += text => board.SetHintTargets(GameLights.HintTargetKeys(text));
        if (hud.PlayerPanel is PlayerPanelController players)
        {
            players.CurrentPlayerChanged += (index, player) =>
            {
                var color = InGameSceneManager.SeatColour(index);
                hud.TurnBanner?.SetPlayer(PlayerNames.Shown(player.PlayerName), color);
                if (board != null) board.MarkColor = color;
                if (hud.CurScore is MainScoreObjectModel score) score.GlowColor = color;
            };
        }
    }
}
