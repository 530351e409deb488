using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>Covers the screen until the background is ready, then fades away and removes itself.</summary>
public sealed class HudLoadingCover : Panel
{
    public const float FadeSeconds = 0.35f;
    private bool _leaving;

    public ThemedBackground? Background { get; set; }

    public HudLoadingCover()
    {
        Color = HudStyle.BackgroundBottom;
        RaycastTarget = true;
    }

    protected override void Update()
    {
        if (_leaving || Background is { IsLoadComplete: false }) return;
        _leaving = true;
        // Nothing under a leaving cover waits for it.
        RaycastTarget = false;
        Tween.Fade(GameObject, 0f, FadeSeconds, Ease.InOutQuad).OnComplete(() => GameObject.Destroy());
    }
}
