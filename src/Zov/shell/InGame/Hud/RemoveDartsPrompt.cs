using System.Numerics;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// The prompt at the end of a turn: take the darts out of the board, then pass to the next player with its
/// button (or the board's). The controller shows and hides it.
/// </summary>
public sealed class RemoveDartsPrompt : Panel
{
    private float _time;

    public Button? NextButton { get; set; }
    /// <summary>Whether the next-player button shows; a computer's turn passes by itself, so it has none.</summary>
    public Func<bool>? ShowButtonWhen { get; set; }

    public RemoveDartsPrompt()
    {
        Color = Color.Transparent;
    }

    protected override void OnEnable()
    {
        _time = 0f;
        if (!IsAttached) return;
        ShowButton();
        GameObject.Alpha = 0f;
        Tween.Fade(GameObject, 1f, 0.25f);
    }

    protected override void Update()
    {
        _time += Device.DeltaTime;
        ShowButton();
        if (NextButton != null)
        {
            // The button breathes gently so that the way on is plain.
            NextButton.Rect.Scale = 1f + 0.035f * MathF.Sin(_time * 4f);
        }
    }

    private void ShowButton()
    {
        if (NextButton is { IsAlive: true } button) button.GameObject.SetActive(ShowButtonWhen?.Invoke() ?? true);
    }

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        float s = Rect.WorldScale;
        r.FillRect(new RectF(rect.X, rect.Y + 8f * s, rect.Width, rect.Height), new Color(0, 0, 0, 0.4f * a), rect.Height / 2f);
        HudDraw.RoundedGradient(r, rect, rect.Height / 2f, Color.FromBytes(44, 54, 96).Fade(a), Color.FromBytes(24, 30, 58).Fade(a));
        float pulse = 0.5f + 0.5f * MathF.Sin(_time * 4f);
        r.StrokeRect(rect, 3f * s, HudStyle.Accent.WithAlpha((0.45f + 0.4f * pulse) * a), rect.Height / 2f);
        // A dart being pulled out, beside the text.
        DartRecordObjectModel.DrawDart(r, new Vector2(rect.X + rect.Height * 0.62f, rect.Center.Y), rect.Height * 0.62f,
            HudStyle.Accent.Fade(a));
    }
}
