/*
 * Draws the card behind a result row, back to front: the winner's glow, the shadow, the face, its
 * edge and a dividing line. The winner state is read from Row on each draw, so a change of
 * highlight shows without any notice to the card, and a card with no Row is drawn plain.
 */
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>A result row's face: a card that turns gold and glows for the winner.</summary>
public sealed class ResultRowCard : Widget
{
    private static readonly Color Face = Color.FromBytes(255, 255, 255);
    private static readonly Color WinnerFace = Color.FromBytes(255, 248, 226);
    private static readonly Color Gold = Color.FromBytes(236, 170, 40);

    public PlayerResultObjectModel? Row { get; set; }
    private float _time;

    protected override void Update() => _time += Device.DeltaTime;

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        float s = Rect.WorldScale;
        bool winner = Row?.IsHighlighted ?? false;
        float radius = 28f * s;
        if (winner)
        {
            float pulse = 0.5f + 0.5f * MathF.Sin(_time * 3f);
            // Three gold layers go from largest to smallest; their overlap makes the glow
            // strongest near the card. The outermost reaches 18 to 27 units out as the pulse runs
            // from 0 to 1.
            for (int i = 3; i >= 1; i--)
            {
                float grow = (6f + 3f * pulse) * i * s;
                r.FillRect(rect.Inflate(grow), Gold.Fade(a * 0.12f), radius + grow);
            }
        }
        r.FillRect(new RectF(rect.X, rect.Y + 6f * s, rect.Width, rect.Height), PopupStyle.CardShadow.Fade(a * 0.35f), radius);
        r.FillRect(rect, (winner ? WinnerFace : Face).Fade(a), radius);
        r.StrokeRect(rect, (winner ? 5f : 2f) * s, (winner ? Gold : PopupStyle.CardEdge).Fade(a), radius);
        // The line between the score and the rate.
        float y = rect.Y + 424f * s;
        r.DrawLine(new Vector2(rect.X + 30f * s, y), new Vector2(rect.Right - 30f * s, y), 2f * s, PopupStyle.CardEdge.Fade(a));
    }
}
