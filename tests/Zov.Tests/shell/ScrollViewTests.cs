/*
 * Checks the scrolling widgets on a headless device: the snapping grid, its one-page announcement
 * variant, the strip with edge arrows and the endless list. Rig builds a grid view whose top left
 * corner is at (100, 100) and whose centre is at (850, 400), lets it settle and then clears the
 * reported selections. Tests move it through MoveToIndex, through drag calls on the content, or
 * through HeadlessInput, which goes the whole way from pointer to widget. With 300 x 200 cells,
 * the content rests at x = -(column * 300 + 150) and y = row * 200 + 100, and the expected numbers
 * follow from that.
 */
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Tests.Shell;

public class ScrollViewTests
{
    /// <summary>A view of <paramref name="count"/> items in a grid of cells 300 x 200, on a bare device.</summary>
    private sealed class Rig
    {
        public readonly Device Device = ZovApp.CreateDevice(new AppOptions { Headless = true });
        public readonly GeneralItemScrollView View;
        public readonly List<int> Selected = new();

        public Rig(int count, int rows = 1, int columns = 5, bool announcement = false, Vector2? viewSize = null)
        {
            var size = viewSize ?? new Vector2(1500f, 600f);
            View = Device.Run(() =>
            {
                var root = new GameObject(Device, "View");
                // With a zero pivot the position is the top left corner, so the view covers x
                // 100..1600 and y 100..700 at its default size.
                root.Rect.Pivot = Vector2.Zero;
                root.Rect.Set(100f, 100f, size.X, size.Y);
                // Limits hits as well as drawing to the view's rectangle; the raycast test relies
                // on it.
                root.AddComponent<ClipPanel>();
                GeneralItemScrollView view = announcement ? root.AddComponent<AnnouncementItemScrollView>() : root.AddComponent<GeneralItemScrollView>();
                view.SetCellSize(300f, 200f);
                view._row = rows;
                view._column = columns;
                var content = new GameObject(Device, "Content", root).AddComponent<GeneralDraggableObject>();
                view.SetContent(content);
                for (int i = 0; i < count; i++)
                {
                    var item = new GameObject(Device, "Item" + i, content.GameObject);
                    item.Rect.Size = new Vector2(280f, 180f);
                    // Without a raycast target the items would not be found under the pointer, and
                    // the tap, wheel and raycast tests need them there.
                    item.AddComponent<Panel>().RaycastTarget = true;
                }
                view._selectedScrollItemDelegate += Selected.Add;
                return view;
            });
            Device.RunFrames(1);
            // Half a second outlasts a snap of 0.2 s, so each test starts from a view at rest on
            // column 0.
            Device.RunFor(0.5);
            // Drops whatever was reported while the view settled, so that Selected holds only what
            // the test itself causes.
            Selected.Clear();
        }

        /// <summary>A drag of the content: it starts, the pointer moves by (dx, dy) over the given seconds, and ends.</summary>
        public void Drag(float dx, float dy, double seconds)
        {
            var content = View.Content!;
            var from = new Vector2(850f, 400f);
            Device.Run(() => content.BeginDrag(from));
            // For 0 seconds no time passes at all between press and release, which is the case
            // where a speed cannot be had by a plain division.
            if (seconds > 0) Device.RunFor(seconds);
            Device.Run(() =>
            {
                // The whole distance is covered in one move right before the release, so distance
                // / seconds is the speed of the drag.
                content.DragTo(from + new Vector2(dx, dy));
                content.EndDrag(from + new Vector2(dx, dy));
            });
        }
    }

    [Fact]
    public void A_slow_drag_snaps_to_the_nearest_column_and_reports_it()
    {
        var rig = new Rig(5);
        rig.Device.Run(() =>
        {
            rig.View.OnDragBegin(rig.View.Content!.GameObject, new Vector2(500f, 400f));
            // Places the content by hand; the pointer's start and end are equal and add nothing.
            // Column 3 rests at -1050, 50 away, and column 2 at -750, 250 away, so 3 wins.
            rig.View.ContentPosition = new Vector2(-1000f, 100f);
        });
        rig.Device.RunFor(0.5); // a long drag: no flick
        rig.Device.Run(() => rig.View.OnDragEnd(rig.View.Content!.GameObject, new Vector2(500f, 400f)));
        Assert.Equal(3, rig.View.CurrentIndex);
        Assert.Equal(new[] { 3 }, rig.Selected);
    }

    [Fact]
    public void A_snap_takes_a_fifth_of_a_second_and_ends_exactly_at_the_cell_centre()
    {
        var rig = new Rig(5);
        rig.Device.Run(() => rig.View.MoveToIndex(2));
        rig.Device.RunFor(0.1);
        Assert.True(rig.View.IsSnapping);
        // Halfway through, the content must lie between its start at -150 and its target at -750,
        // with 1 unit of slack at both ends.
        Assert.InRange(rig.View.ContentPosition.X, -750f - 1f, -150f + 1f);
        // 0.1 + 0.11 = 0.21 s, just past the snap's 0.2 s.
        rig.Device.RunFor(0.11);
        Assert.False(rig.View.IsSnapping);
        // Compared without tolerance: the last step must set the target itself, as rounding left
        // over from the easing would fail here.
        Assert.Equal(new Vector2(-750f, 100f), rig.View.ContentPosition);
        // The cell's centre is at the view's centre.
        var item = rig.Device.Run(() => rig.View.Items[2].Rect.WorldRect.Center);
        Assert.Equal(new Vector2(100f + 750f, 100f + 300f), item);
    }

    // Drags from column 0 of a one-row view of 20 cells, 300 wide; the throw lands the content further along.
    [Theory]
    [InlineData(-200f, 0.1, 3)]    // quick, past the threshold: 600 further left, -150 - 200 - 600 = -950 -> column 3
    [InlineData(-50f, 0.1, 0)]     // exactly at the threshold: no flick
    [InlineData(-200f, 0.5, 1)]    // too slow for a flick: -350 -> column 1
    [InlineData(-100f, 0.0, 19)]   // pressed and released in one frame: the throw stays a number and lands on the last column
    [InlineData(100f, 0.0, 0)]     // the same to the right is capped and clamped to the first column
    public void Flicks_throw_the_landing_point_by_their_speed(float dx, double seconds, int column)
    {
        // A flick adds 0.3 s of the drag's speed: -200 in 0.1 s is -2000 a second, hence -600. The
        // case that expects column 19 needs leftward throws to be free of the 2000 cap: -150 - 100
        // - 2000 = -2250 would stop at column 7.
        var rig = new Rig(20, columns: 20);
        // The distance must exceed this value; a drag of exactly 50 counts as an ordinary one and
        // only snaps.
        rig.View._swipeThresholdX = 50f;
        rig.Drag(dx, 0f, seconds);
        Assert.Equal(column, rig.View.CurrentIndex);
    }

    [Fact]
    public void A_throw_to_the_right_is_capped_at_2000()
    {
        var rig = new Rig(20, columns: 20);
        rig.Device.Run(() => rig.View.MoveToIndex(15));
        // The snap to column 15 must be over, or the drag would start from somewhere short of
        // -4650.
        rig.Device.RunFor(0.5);
        // From column 15 (x = -4650): 1000 to the right in 0.1 s adds 2000, not 3000: -4650 + 1000 + 2000 = -1650 -> column 5.
        rig.Drag(1000f, 0f, 0.1);
        // Without the cap the content would reach -4650 + 1000 + 3000 = -650 and snap to column 2.
        Assert.Equal(5, rig.View.CurrentIndex);
    }

    [Fact]
    public void The_announcement_pager_moves_at_most_one_page_and_never_to_another_row()
    {
        var rig = new Rig(6, columns: 6, announcement: true);
        // Five cells in 0.05 s is far more than a page, and the vertical part would leave the row
        // in a free grid; the pager allows one step sideways.
        rig.Drag(-1500f, -400f, 0.05);
        Assert.Equal(1, rig.View.CurrentIndex);
        rig.Device.RunFor(0.5);
        rig.Drag(0f, 900f, 0.05);
        Assert.Equal(1, rig.View.CurrentIndex);
        var pager = (AnnouncementItemScrollView)rig.View;
        rig.Device.Run(() =>
        {
            // Four steps lead from page 1 to page 5, the last of six, and the next one reports
            // false. They run without a frame between them, so a step counts from the current
            // index and need not wait for the snap.
            for (int i = 0; i < 4; i++) Assert.True(pager.MoveToNextIndex());
            Assert.False(pager.MoveToNextIndex());
        });
        Assert.Equal(5, rig.View.CurrentIndex);
    }

    [Fact]
    public void A_tap_on_an_item_selects_it()
    {
        var rig = new Rig(5);
        var input = (HeadlessInput)rig.Device.Input;
        // The third item stands two cells right of the middle one; a click there goes on to the content.
        var at = rig.Device.Run(() => rig.View.Items[2].Rect.WorldRect.Center);
        // At rest on column 0, item 2 has its centre at x = 850 + 2 * 300 = 1450, inside the
        // view's 100..1600, so a click can reach it.
        Assert.InRange(at.X, 100f, 1600f);
        input.MouseDown(at);
        // A frame between press and release lets the event system see them as two separate events.
        rig.Device.RunFrames(1);
        input.MouseUp(at);
        rig.Device.RunFrames(1);
        Assert.Equal(2, rig.View.CurrentIndex);
        Assert.Equal(new[] { 2 }, rig.Selected);
    }

    [Fact]
    public void A_two_row_grid_released_without_movement_stays_on_its_row_and_clamps_indices()
    {
        var rig = new Rig(6, rows: 2, columns: 3);
        rig.Device.Run(() => rig.View.MoveToIndex(4));
        rig.Device.RunFor(0.5);
        // Index 4 with 3 columns is column 4 mod 3 = 1 and row 4 / 3 = 1, so x = -(300 + 150) and
        // y = 200 + 100.
        Assert.Equal(new Vector2(-450f, 300f), rig.View.ContentPosition);
        rig.Drag(0f, 0f, 0.5);
        Assert.Equal(4, rig.View.CurrentIndex);
        rig.Device.Run(() => rig.View.MoveToIndex(99));
        Assert.Equal(3, rig.View.CurrentIndex); // column 99 mod 3 = 0, the row clamped to the last
    }

    [Fact]
    public void A_view_without_items_stays_still()
    {
        var rig = new Rig(0);
        // The rig has already run for half a second by now; with no cell to land on, no snap may
        // be under way.
        Assert.False(rig.View.IsSnapping);
        Assert.Empty(rig.Selected);
    }

    // A strip 300 wider than its view (or only 40), at the x of its left edge.
    [Theory]
    [InlineData(300f, 0f, false, true)]
    [InlineData(300f, -50f, false, true)]
    [InlineData(300f, -51f, true, true)]
    [InlineData(300f, -249f, true, true)]
    [InlineData(300f, -250f, true, false)]
    [InlineData(300f, -300f, true, false)]
    [InlineData(40f, -20f, false, false)]
    public void Edge_arrows_show_while_enough_of_the_strip_is_hidden_on_their_side(float wider, float x, bool left, bool right)
    {
        var device = ZovApp.CreateDevice(new AppOptions { Headless = true });
        var view = device.Run(() =>
        {
            var root = new GameObject(device, "Strip");
            root.Rect.Size = new Vector2(800f, 100f);
            var content = new GameObject(device, "Content", root);
            content.Rect.Pivot = Vector2.Zero;
            // The strip hides -x on the left and wider + x on the right, and an arrow needs more
            // than 50 there. For 300 at x = -250 that is 250 and exactly 50: left shows, right
            // does not.
            content.Rect.Set(x, 0f, 800f + wider, 100f);
            var v = root.AddComponent<GeneralIndicatorScrollView>();
            v._content = content;
            v._leftIndicator = new GameObject(device, "Left", root);
            v._rightIndicator = new GameObject(device, "Right", root);
            return v;
        });
        // The arrows are set by the view's update, so a frame has to pass before they are read.
        device.RunFrames(1);
        Assert.Equal(left, view.LeftIndicator!.ActiveSelf);
        Assert.Equal(right, view.RightIndicator!.ActiveSelf);
    }

    [Fact]
    public void The_endless_list_drifts_up_by_its_offset_each_frame_and_recycles_its_items()
    {
        var device = ZovApp.CreateDevice(new AppOptions { Headless = true });
        var made = 0;
        var list = device.Run(() =>
        {
            var root = new GameObject(device, "List");
            root.Rect.Pivot = Vector2.Zero;
            root.Rect.Set(0f, 0f, 400f, 300f);
            var l = root.AddComponent<InfiniteVerticalScroll>();
            l.offset = 9f;
            l.Spacing = 10f;
            // Items are 90 high with a spacing of 10, so the list advances by one index per 100
            // units. The counter records how often a new item is made.
            l.Init(parent => { made++; var o = new GameObject(device, "Item", parent); o.Rect.Size = new Vector2(400f, 90f); return o; }, (_, _) => { });
            return l;
        });
        device.RunFrames(1);
        float y0 = device.Run(() => list.Content!.Rect.Position.Y);
        device.RunFrames(10);
        // 10 frames of 9 units each; up is towards smaller y.
        Assert.Equal(y0 - 90f, device.Run(() => list.Content!.Rect.Position.Y), 3);
        device.RunFrames(600); // 5,400 units: many items have passed
        int before = made;
        var shown = device.Run(() => list.Shown.Select(s => s.index).ToList());
        Assert.Equal(before, made);
        Assert.Equal(Enumerable.Range(shown[0], shown.Count), shown); // still one run of indices
        // 5,400 units at 100 per item are about 54 items. The bound of 40 leaves room for those
        // kept above the view.
        Assert.True(shown[0] > 40, $"first index {shown[0]}");
        // Every shown item lies around the view.
        device.Run(() => Assert.All(list.Shown, s => Assert.InRange(list.GetPosition(s.item), -300f, 600f)));
        // Switching move off must stop the drift completely, which is why the two positions are
        // compared without tolerance.
        device.Run(() => list.move = false);
        float y1 = device.Run(() => list.Content!.Rect.Position.Y);
        device.RunFrames(5);
        Assert.Equal(y1, device.Run(() => list.Content!.Rect.Position.Y));
    }

    [Fact]
    public void A_press_becomes_a_drag_only_past_the_threshold_and_a_drag_is_no_click()
    {
        var rig = new Rig(5);
        var input = (HeadlessInput)rig.Device.Input;
        var at = new Vector2(850f, 400f); // the middle item
        int clicks = 0;
        rig.Device.Run(() => rig.View.Content!._clickedDelegate += (_, _) => clicks++);

        input.MouseDown(at);
        rig.Device.RunFrames(1);
        // 5 units stay below the drag threshold, so the release still counts as a click.
        input.MousePosition = at + new Vector2(-5f, 0f);
        rig.Device.RunFrames(1);
        input.MouseUp(at + new Vector2(-5f, 0f));
        rig.Device.RunFrames(1);
        Assert.Equal(1, clicks);
        Assert.False(rig.View.IsDragging);

        input.MouseDown(at);
        rig.Device.RunFrames(1);
        // Moves in 20 steps with a frame after each, so the drag crosses the threshold on its way
        // and takes long enough not to be a flick.
        for (int i = 1; i <= 20; i++) { input.MousePosition = at + new Vector2(-20f * i, 0f); rig.Device.RunFrames(1); }
        Assert.True(rig.View.IsDragging);
        input.MouseUp(at + new Vector2(-400f, 0f));
        rig.Device.RunFrames(1);
        // The count is unchanged: once a press has become a drag, its release is not reported as a
        // click.
        Assert.Equal(1, clicks);
        Assert.Equal(1, rig.View.CurrentIndex); // a slow drag of 400 moves one cell
    }

    [Fact]
    public void Widgets_under_a_point_come_topmost_first_and_clipped_content_is_not_hit()
    {
        var rig = new Rig(5);
        rig.Device.Run(() =>
        {
            var hits = EventSystem.RaycastAll(rig.Device, new Vector2(850f, 400f));
            Assert.Equal("Item0", hits[0].GameObject.Name);
            Assert.Contains(hits, h => h is GeneralDraggableObject);
            // Item 4 lies outside the view (x 100..1600): it is clipped away.
            var outside = rig.View.Items[4].Rect.WorldRect.Center;
            // With column 0 in the middle, item 4 has its centre at x = 850 + 4 * 300 = 2050.
            Assert.True(outside.X > 1600f);
            Assert.DoesNotContain(EventSystem.RaycastAll(rig.Device, outside), h => h.GameObject.Name == "Item4");
        });
    }

    [Fact]
    public void The_wheel_over_an_item_snaps_to_the_next_one_and_back_and_stops_at_the_ends()
    {
        var rig = new Rig(3);
        var input = (HeadlessInput)rig.Device.Input;
        // Over the middle of the view: an item's panel is the widget under the pointer, the view is its grandparent.
        input.MousePosition = new Vector2(850f, 400f);
        // A notch of -1 goes to the next item and +1 to the one before. The third step asks to go
        // past the last of 3 items and must stay on 2.
        foreach (var (notch, expected) in new[] { (-1f, 1), (-1f, 2), (-1f, 2), (1f, 1) })
        {
            input.Scroll(notch);
            rig.Device.RunFrames(1);
            rig.Device.RunFor(0.3);
            Assert.Equal(expected, rig.View.CurrentIndex);
        }
        // The step that stayed on the last item is reported too, which is why 2 appears twice.
        Assert.Equal(new[] { 1, 2, 2, 1 }, rig.Selected);
    }
}
