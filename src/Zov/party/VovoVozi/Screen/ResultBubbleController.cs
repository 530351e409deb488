using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Shell;

namespace Zov.Party;

/// <summary>The result bubble: its text types itself out after the bubble has appeared.</summary>
public class ResultBubbleController : TextBubbleController
{
    public const string TypeEvent = "PlayTextFX";

    private TypewriterText? Typewriter => _text as TypewriterText;

    public override void Show()
    {
        base.Show();
        Typewriter?.ResetToStart();
    }

    public override void Hide()
    {
        base.Hide();
        Typewriter?.ResetToStart();
    }

    /// <summary>Types the label out from its first letter.</summary>
    public void PlayTextFXAnimation() => Typewriter?.Play();

    public override void OnAnimationEvent(string name)
    {
        if (name == TypeEvent) PlayTextFXAnimation();
        else base.OnAnimationEvent(name);
    }
}
