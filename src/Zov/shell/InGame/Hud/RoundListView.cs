/*
 * Draws the rows of a RoundPanelController at a position that trails the controller's scroll
 * offset. OnScroll only hands the delta to Panel; Update then eases _shown towards
 * Panel.ContentOffset, and both draw passes place rows and edge fades from _shown, not from the
 * target. Without a Panel, no rows or fades appear.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>The scrolling viewport of the round list: draws the rows in view, eased towards the list's offset.</summary>
public sealed class RoundListView : ClipPanel, IScrollHandler
{
    /// <summary>
    /// Offset in unscaled list units, like RowPitch; drawing multiplies by the world scale.
    /// </summary>
    private float _shown;
    private bool _placed;

    public RoundPanelController? Panel { get; set; }

    public RoundListView() { RaycastTarget = true; }

    public bool OnScroll(float delta)
    {
        Panel?.Scroll(delta);
        return true;
    }

    protected override void Update()
    {
        if (Panel == null) return;
        float target = Panel.ContentOffset;
        // The first update with a panel jumps straight to the offset, so the list does not glide
        // in from zero.
        if (!_placed) { _shown = target; _placed = true; }
        // A 1/60 s frame closes a fifth of the gap; the cap stops frames longer than 1/12 s from
        // overshooting.
        _shown += (target - _shown) * Math.Min(1f, Device.DeltaTime * 12f);
        if (Math.Abs(target - _shown) < 0.5f) _shown = target;
    }

    protected override void Draw(IRenderer r)
    {
        base.Draw(r);
        if (Panel == null) return;
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        float s = Rect.WorldScale;
        var items = Panel.Items;
        // One spare row on each side covers partly visible rows. An empty list gives last = -1, so
        // the loop is skipped.
        int first = Math.Max(0, (int)(_shown / RoundPanelController.RowPitch) - 1);
        int last = Math.Min(items.Count - 1, (int)((_shown + rect.Height / s) / RoundPanelController.RowPitch) + 1);
        for (int i = first; i <= last; i++)
        {
            float y = rect.Y + (RoundPanelController.RowPitch * i - _shown) * s;
            var box = new RectF(rect.X + 8f * s, y, rect.Width - 16f * s, RoundPanelController.RowHeight * s);
            bool current = i == Panel.CurrentRoundIndex;
            bool future = i > Panel.CurrentRoundIndex;
            if (current)
            {
                r.FillRect(box, HudStyle.Accent.WithAlpha(0.16f * a), 16f * s);
                r.StrokeRect(box, 2f * s, HudStyle.Accent.WithAlpha(0.7f * a), 16f * s);
            }
            else r.FillRect(box, HudStyle.Row.Fade(a), 16f * s);
            items[i].Draw(r, box, s, a * (future ? 0.55f : 1f), current);
        }
    }

    protected override void DrawAfterChildren(IRenderer r)
    {
        base.DrawAfterChildren(r);
        if (Panel == null) return;
        // Soft edges where rows run out of view.
        var rect = WorldRect;
        float a = WorldAlpha;
        float s = Rect.WorldScale;
        // The offset at which the last row's bottom meets the viewport's; negative when all rows
        // fit, which leaves out the lower fade.
        float max = RoundPanelController.RowPitch * (Panel.Items.Count - 1) + RoundPanelController.RowHeight - rect.Height / s;
        if (_shown > 1f)
            r.FillGradient(new RectF(rect.X, rect.Y, rect.Width, 26f * s), HudStyle.Panel.WithAlpha(0.9f * a), HudStyle.Panel.WithAlpha(0f));
        if (_shown < max - 1f)
            r.FillGradient(new RectF(rect.X, rect.Bottom - 26f * s, rect.Width, 26f * s), HudStyle.Panel.WithAlpha(0f), HudStyle.Panel.WithAlpha(0.9f * a));
    }
}
