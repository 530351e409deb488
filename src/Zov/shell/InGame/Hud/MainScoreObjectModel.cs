using Zov.Core;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>
/// The big score of the throwing player. Every new score pops: the number swells and settles back, with a
/// brief glow in the thrower's colour.
/// </summary>
public sealed class MainScoreObjectModel : DigitLabel, IMainScore
{
    public const float PopScale = 1.18f;
    public const float PopSeconds = 0.32f;

    private Tween? _pop;
    private float _glow;

    public int Score { get; private set; }
    /// <summary>How many times the score has popped (once per update).</summary>
    public int PopCount { get; private set; }
    /// <summary>The glow colour: the throwing player's.</summary>
    public Color GlowColor { get; set; } = HudStyle.Accent;

    public bool IsShown => IsAlive && GameObject.ActiveSelf;

    public MainScoreObjectModel()
    {
        FontSize = 300f;
        Color = HudStyle.Text;
        Shadow = new Color(0f, 0f, 0f, 0.55f);
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void UpdateScore(int score)
    {
        Score = score;
        Text = HudStyle.Number(score);
        Pop();
    }

    private void Pop()
    {
        PopCount++;
        _glow = 1f;
        _pop?.Kill();
        Rect.Scale = PopScale;
        _pop = Tween.Scale(GameObject, 1f, PopSeconds, Ease.OutBack);
    }

    protected override void Update() => _glow = Math.Max(0f, _glow - Device.DeltaTime * 2.2f);

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a > 0f && _glow > 0f)
        {
            var rect = WorldRect;
            r.FillCircle(rect.Center, rect.Height * 0.42f * (1f + 0.25f * (1f - _glow)), GlowColor.WithAlpha(0.16f * _glow * a));
        }
        base.Draw(r);
    }
}
