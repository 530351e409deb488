/*
 * Builds a demo scene of four scroll widgets at fixed canvas coordinates. Open registers Build
 * under the scene name the first time and then loads that scene. Build creates the stretched root,
 * the gallery component and the backdrop, then the four sections in turn, and stores each widget
 * in its property, which stays null until that section is done. Frame supplies a section's
 * caption, outline and clipped viewport, and Content, Tile and Arrow make what goes inside.
 */
using System.Globalization;
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// A prepared screen with each scroll widget (<c>--fixture scroll-views</c>): a two-row grid that snaps, the
/// announcement pager, a strip with its edge arrows and the endless list drifting upwards. Drag, flick and
/// tap them with the mouse.
/// </summary>
public sealed class ScrollViewGallery : Component
{
    public const string SceneName = "ScrollViewGallery";

    public GeneralItemScrollView? Grid { get; private set; }
    public AnnouncementItemScrollView? Pager { get; private set; }
    public GeneralIndicatorScrollView? Strip { get; private set; }
    public InfiniteVerticalScroll? List { get; private set; }

    public static void Open(Device device)
    {
        if (!device.Scene.IsRegistered(SceneName)) device.Scene.Register(SceneName, Build);
        device.Scene.LoadScene(SceneName);
    }

    /// <summary>
    /// The grid loop indexes this array directly with 0 to 5, so it needs at least six entries; the
    /// pager and the strip wrap around with a modulo and work with fewer.
    /// </summary>
    private static readonly Color[] Tints =
    {
        Color.FromBytes(232, 84, 64), Color.FromBytes(58, 150, 240), Color.FromBytes(52, 188, 120),
        Color.FromBytes(250, 184, 56), Color.FromBytes(138, 112, 230), Color.FromBytes(230, 96, 170),
    };

    public static void Build(Device device)
    {
        var root = new GameObject(device, SceneName);
        root.Rect.Stretch = true;
        var gallery = root.AddComponent<ScrollViewGallery>();
        var bg = new GameObject(device, "Background", root);
        bg.Rect.Stretch = true;
        bg.AddComponent<MenuBackdrop>();

        // A 2 x 3 grid of tiles that snaps a tile to the middle.
        var gridView = Frame(root, "Grid", "GeneralItemScrollView", 80f, 90f, 820f, 400f);
        var grid = gridView.AddComponent<GeneralItemScrollView>();
        grid.SetCellSize(260f, 180f);
        // Two rows of three hold the six tiles of the loop below, so the counts must change
        // together. A cell is 30 larger than a tile in both directions, which leaves the gap
        // between neighbours.
        grid._row = 2;
        grid._column = 3;
        var gridContent = Content(gridView, grid);
        for (int i = 0; i < 6; i++) Tile(gridContent, "Tile" + (i + 1).ToString(CultureInfo.InvariantCulture), 230f, 150f, Tints[i], (i + 1).ToString(CultureInfo.InvariantCulture));
        gallery.Grid = grid;

        // The announcement pager: one row, a drag moves at most one page.
        var pagerView = Frame(root, "Pager", "AnnouncementItemScrollView", 1020f, 90f, 820f, 400f);
        var pager = pagerView.AddComponent<AnnouncementItemScrollView>();
        // The cell is exactly the size of the viewport, so one page fills it; the column count
        // matches the four pages added below.
        pager.SetCellSize(820f, 400f);
        pager.SetColumn(4);
        pager._verticalDraggable = false;
        var pagerContent = Content(pagerView, pager);
        for (int i = 0; i < 4; i++) Tile(pagerContent, "Page" + (i + 1).ToString(CultureInfo.InvariantCulture), 760f, 340f, Tints[(i + 2) % Tints.Length], "Page " + (i + 1).ToString(CultureInfo.InvariantCulture));
        gallery.Pager = pager;

        // A strip wider than its view, with an arrow at each side that still hides content.
        var stripView = Frame(root, "Strip", "GeneralIndicatorScrollView", 80f, 620f, 820f, 180f);
        var stripObj = new GameObject(device, "Content", stripView);
        // With the pivot at the top-left corner, x = 0 shows the start of the strip and x = 820 -
        // 1500 = -680 shows its end.
        stripObj.Rect.Pivot = Vector2.Zero;
        stripObj.Rect.Set(0f, 0f, 1500f, 180f);
        var drag = stripObj.AddComponent<GeneralDraggableObject>();
        drag._verticalDraggable = false;
        // The limit is applied when the drag ends, not while it runs: a strip let go at x = -900
        // goes to -680, and one let go at 50 goes back to 0.
        drag._dragEndedDelegate += (o, _) =>
        {
            // The strip stays within its ends.
            float x = Math.Clamp(o.Rect.Position.X, 820f - 1500f, 0f);
            o.Rect.Position = new Vector2(x, 0f);
        };
        for (int i = 0; i < 10; i++)
        {
            var chip = Tile(stripObj, "Chip" + (i + 1).ToString(CultureInfo.InvariantCulture), 130f, 130f, Tints[i % Tints.Length], (i + 1).ToString(CultureInfo.InvariantCulture));
            // A pitch of 150 leaves 20 between chips 130 wide. The last one is placed at 80 + 9 *
            // 150 = 1430, inside the strip's 1500; more chips need a longer strip, and the clamp
            // above must follow it.
            chip.Rect.Position = new Vector2(80f + i * 150f, 90f);
        }
        var indicator = stripView.AddComponent<GeneralIndicatorScrollView>();
        indicator._content = stripObj;
        indicator._leftIndicator = Arrow(stripView, "LeftIndicator", 36f, true);
        indicator._rightIndicator = Arrow(stripView, "RightIndicator", 820f - 36f, false);
        gallery.Strip = indicator;

        // The endless list, drifting upwards until dragged.
        var listView = Frame(root, "List", "InfiniteVerticalScroll", 1020f, 620f, 820f, 380f);
        var list = listView.AddComponent<InfiniteVerticalScroll>();
        list.offset = 1.5f;
        // The first callback builds an item without any text, and the second writes what depends
        // on the index. Anything else that varies by index belongs in the second.
        list.Init(parent =>
        {
            var item = new GameObject(device, "Item", parent);
            item.Rect.Size = new Vector2(820f, 84f);
            var row = WidgetFactory.Panel(item, "Row", 30f, 0f, 760f, 84f, UiTheme.Row, 20f);
            var label = WidgetFactory.Node(row.GameObject, "Label", 0f, 0f, 760f, 84f).AddComponent<Label>();
            label.FontSize = 40f;
            label.Color = UiTheme.Text;
            return item;
        }, (item, index) =>
        {
            var label = item.GetComponentInChildren<Label>();
            // The remainder is taken twice because C# gives a negative one for a negative index.
            // Index -1 becomes -1, then 98, and shows Player 99; index 0 shows Player 1, and index
            // 99 shows Player 1 again.
            if (label != null) label.Text = "Player " + (((index % 99) + 99) % 99 + 1).ToString(CultureInfo.InvariantCulture);
        });
        gallery.List = list;
    }

    /// <summary>A titled, clipped viewport that takes presses (so a drag can start on its empty parts).</summary>
    private static GameObject Frame(GameObject root, string name, string title, float x, float y, float w, float h)
    {
        // The caption starts 60 above the viewport, so y has to leave that much room.
        var caption = WidgetFactory.Node(root, name + "Title", x, y - 60f, w, 50f).AddComponent<Label>();
        caption.Text = title;
        caption.FontSize = 34f;
        caption.Color = UiTheme.TextMuted;
        caption.Align = TextAlign.Left;
        var outline = WidgetFactory.Panel(root, name + "Frame", x - 6f, y - 6f, w + 12f, h + 12f, UiTheme.Panel, 18f, UiTheme.PanelOutline);
        // The outline reaches 6 past the viewport on each side; it takes no presses, so only the
        // viewport itself starts a drag.
        outline.RaycastTarget = false;
        var view = WidgetFactory.Node(root, name, x, y, w, h);
        view.AddComponent<ClipPanel>().RaycastTarget = true;
        return view;
    }

    /// <summary>
    /// Gives the scroll view an empty draggable content object and returns it, so that the caller
    /// can add its tiles as children afterwards.
    /// </summary>
    private static GameObject Content(GameObject view, GeneralItemScrollView scroll)
    {
        var obj = new GameObject(view.Device, "Content", view);
        scroll.SetContent(obj.AddComponent<GeneralDraggableObject>());
        return obj;
    }

    /// <summary>
    /// The tile is left at the origin of its parent. The strip loop then positions its chips
    /// itself, while the grid and pager loops set no position.
    /// </summary>
    private static GameObject Tile(GameObject parent, string name, float w, float h, Color tint, string text)
    {
        var obj = new GameObject(parent.Device, name, parent);
        obj.Rect.Set(0f, 0f, w, h);
        var panel = obj.AddComponent<Panel>();
        panel.Color = tint;
        panel.GradientBottom = null;
        panel.CornerRadius = 24f;
        panel.Outline = Color.White.WithAlpha(0.35f);
        panel.RaycastTarget = true;
        var label = new GameObject(parent.Device, "Label", obj);
        label.Rect.Stretch = true;
        var l = label.AddComponent<Label>();
        l.Text = text;
        l.FontSize = 56f;
        l.Shadow = UiTheme.Shadow;
        return obj;
    }

    /// <summary>
    /// Unlike WidgetFactory.Arrow, this keeps the default pivot instead of moving it to the
    /// top-left corner, so the two take different coordinates for the same spot. The 90 is half the
    /// strip's height of 180, and a radius of 32 on a side of 64 makes the button round.
    /// </summary>
    private static GameObject Arrow(GameObject view, string name, float cx, bool left)
    {
        var obj = new GameObject(view.Device, name, view);
        obj.Rect.Set(cx, 90f, 64f, 64f);
        var arrow = obj.AddComponent<ArrowButton>();
        arrow.PointsLeft = left;
        arrow.CornerRadius = 32f;
        arrow.Color = UiTheme.ToggleNormal;
        arrow.ArrowColor = UiTheme.Accent;
        arrow.Selectable = false;
        return obj;
    }
}
