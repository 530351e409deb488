/*
 * Places overlapping panels under a pointer that never moves, changes the tree, steps one frame
 * and asks the EventSystem which panel is hovered. The first test lets a settled hover fall from
 * the top panel to the one below, once for each kind of change. The second brings new panels over
 * the pointer instead. Tree changes are made inside device.Run, and the hover is read only after a
 * Step.
 */
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Tests.Engine;

/// <summary>
/// The hover test is made again only when the pointer or the tree changed: under a pointer that stands still,
/// every change that moves what lies under it is still seen in the next frame.
/// </summary>
public class HoverTests
{
    private static readonly Vector2 Pointer = new(500, 500);

    /// <summary>
    /// With the pivot at zero, x and 400 give the corner of a 200 by 200 box. An x of 400 spans 400
    /// to 600 and one of 450 spans 450 to 650, so both hold the pointer at 500. Among siblings, the
    /// one created later lies on top.
    /// </summary>
    private static Panel Target(Device device, string name, GameObject? parent, float x)
    {
        var obj = new GameObject(device, name, parent);
        obj.Rect.Pivot = Vector2.Zero;
        obj.Rect.Set(x, 400, 200, 200);
        var panel = obj.AddComponent<Panel>();
        panel.RaycastTarget = true;
        return panel;
    }

    public static TheoryData<string> Changes => new()
    {
        "the top one moves away", "the top one is hidden", "the top one stops taking the mouse", "the top one is switched off",
        "the top one is destroyed", "a parent moves", "a parent scales", "the top one goes below", "the top one goes to another parent",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_under_a_still_pointer_moves_the_hover(string change)
    {
        var device = new Device();
        var input = (HeadlessInput)device.Input;
        var (screen, below, top) = device.Run(() =>
        {
            var screen = new GameObject(device, "Screen");
            screen.Rect.Stretch = true;
            var below = Target(device, "Below", screen, 400);
            var top = Target(device, "Top", screen, 450);
            return (screen, below, top);
        });
        input.MousePosition = Pointer;
        device.Step();
        Assert.Same(top, device.Service<EventSystem>().Hovered);
        // A second frame with nothing changed: the hover must hold, and the change below then
        // meets a settled state.
        device.Step();
        Assert.Same(top, device.Service<EventSystem>().Hovered);

        device.Run(() =>
        {
            switch (change)
            {
                case "the top one moves away": top.Rect.Position = new Vector2(1200, 400); break;
                case "the top one is hidden": top.GameObject.SetActive(false); break;
                case "the top one stops taking the mouse": top.RaycastTarget = false; break;
                case "the top one is switched off": top.Enabled = false; break;
                case "the top one is destroyed": top.GameObject.Destroy(); break;
                case "a parent moves":
                case "a parent scales":
                {
                    // The top one under a holder of its own, which then moves it away from the pointer.
                    var holder = new GameObject(device, "Holder", screen);
                    holder.Rect.Pivot = Vector2.Zero;
                    holder.Rect.Set(0, 0, 1920, 1080);
                    top.GameObject.SetParent(holder);
                    // The new parent gets a frame of its own. Without it, the reparenting and the
                    // holder's change would fall in the same frame, and the reparenting alone
                    // could set off the new hover test.
                    device.Step();
                    // Moving by 900 puts the panel at 1350 to 1550. Halving about the zero pivot
                    // puts it at 225 to 325. Either way only the parent's values change, not the
                    // panel's own.
                    if (change == "a parent moves") holder.Rect.Position = new Vector2(900, 0);
                    else holder.Rect.Scale = 0.5f;
                    break;
                }
                // Both boxes still hold the pointer; only the drawing order changes.
                case "the top one goes below": top.GameObject.SetAsFirstSibling(); break;
                case "the top one goes to another parent":
                {
                    var hidden = new GameObject(device, "Hidden", screen);
                    // The panel itself stays active and in place, and is lost to the mouse only
                    // through its inactive parent.
                    hidden.SetActive(false);
                    top.GameObject.SetParent(hidden);
                    break;
                }
            }
        });
        device.Step();
        Assert.Same(below, device.Service<EventSystem>().Hovered);
        // The panels' own flags must agree with the EventSystem, so the old one has to be told
        // that it lost the hover.
        Assert.True(below.IsHovered);
        Assert.False(top.IsHovered);
    }

    [Fact]
    public void A_widget_that_comes_over_a_still_pointer_takes_the_hover()
    {
        var device = new Device();
        var input = (HeadlessInput)device.Input;
        var screen = device.Run(() =>
        {
            var screen = new GameObject(device, "Screen");
            screen.Rect.Stretch = true;
            Target(device, "Below", screen, 400);
            return screen;
        });
        input.MousePosition = Pointer;
        device.Step();
        // Spans 350 to 550, over the pointer, and is created after the panel already there, so it
        // lies on top.
        var cover = device.Run(() => Target(device, "Cover", screen, 350));
        device.Step();
        Assert.Same(cover, device.Service<EventSystem>().Hovered);
        // Sliding in from off the canvas, as a popup does: hovered once it reaches the pointer.
        var slide = device.Run(() => Target(device, "Slide", screen, 2000));
        // At x 2000 the new panel is topmost but away from the pointer, so its arrival must not
        // take the hover. At 420 it spans 420 to 620 and does.
        device.Step();
        Assert.Same(cover, device.Service<EventSystem>().Hovered);
        device.Run(() => slide.Rect.Position = new Vector2(420, 400));
        device.Step();
        Assert.Same(slide, device.Service<EventSystem>().Hovered);
    }
}
