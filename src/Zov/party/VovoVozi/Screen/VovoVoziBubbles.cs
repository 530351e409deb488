using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// A speech bubble: a text that shows the text of a language key, shown and hidden by its "Show" and "Hide"
/// animations, whose ends report through <see cref="_onBubbleShownDelegate"/> and <see cref="_onBubbleHiddenDelegate"/>.
/// </summary>
public class TextBubbleController : Component, IAnimationEventReceiver
{
    public const string ShownEvent = "BubbleShown";
    public const string HiddenEvent = "BubbleHidden";

    public GeneralText? _text;

    public event Action? _onBubbleShownDelegate;
    public event Action? _onBubbleHiddenDelegate;

    protected Animator? Animator => GameObject.GetComponent<Animator>();

    /// <summary>The text or language key shown; the text itself for a key the language does not know.</summary>
    public string Text => _text?.KeyText ?? "";
    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>Shown and no longer moving: its show animation has run to the end.</summary>
    public bool IsSettled => GameObject.ActiveInHierarchy && (Animator is not { } a || !a.IsInState(GeneralPopup.ShowState) || a.NormalizedTime >= 1f)
        && (Animator is not { } b || !b.IsInState(GeneralPopup.HideState));

    public void SetText(string str)
    {
        if (_text != null) _text.Text = str ?? "";
    }

    public virtual void Show()
    {
        GameObject.SetActive(true);
        Animator?.Play(GeneralPopup.ShowState);
    }

    /// <summary>
    /// Plays the hide animation, whose end deactivates the bubble and reports it. A bubble without one is
    /// deactivated and reports at once, so that whoever waits for it (the story) always hears of it.
    /// </summary>
    public virtual void Hide()
    {
        if (!GameObject.ActiveSelf) return;
        if (Animator is { } animator && GameObject.ActiveInHierarchy) animator.Play(GeneralPopup.HideState);
        else BubbleHidden();
    }

    public virtual void BubbleShown() => _onBubbleShownDelegate?.Invoke();

    public virtual void BubbleHidden()
    {
        GameObject.SetActive(false);
        _onBubbleHiddenDelegate?.Invoke();
    }

    public virtual void OnAnimationEvent(string name)
    {
        if (name == ShownEvent) BubbleShown();
        else if (name == HiddenEvent) BubbleHidden();
    }
}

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

/// <summary>A bubble's text: the text of its key, wrapped to the rectangle and shrunk to fit its height.</summary>
public class BubbleText : GeneralText
{
    public float LineSpacing { get; set; } = 1.25f;
    public float MinFontSize { get; set; } = 20f;

    /// <summary>How much of the text shows; all of it by default.</summary>
    protected virtual string Visible(string text) => text;

    protected override void Draw(IRenderer r)
    {
        var full = DisplayText;
        if (string.IsNullOrEmpty(full)) return;
        float a = WorldAlpha;
        if (a <= 0f) return;
        var box = WorldRect;
        var (lines, size) = PopupText.FitLines(r, full, FontSize * Rect.WorldScale, MinFontSize * Rect.WorldScale, box, LineSpacing);
        // Wrapped as the whole text, so the lines do not jump while it types out.
        int left = Visible(full).Length;
        float lineHeight = size * LineSpacing;
        float y = box.Y + (box.Height - lines.Count * lineHeight) / 2f;
        foreach (var line in lines)
        {
            if (left <= 0) break;
            var shown = line.Length <= left ? line : line[..left];
            left -= line.Length + 1;
            var rect = new RectF(box.X, y, box.Width, lineHeight);
            if (Shadow is { } s) r.DrawTextIn(shown, new RectF(rect.X + 2, rect.Y + 3, rect.Width, rect.Height), size, s.Fade(a), Align);
            r.DrawTextIn(shown, rect, size, Color.Fade(a), Align);
            y += lineHeight;
        }
    }
}

/// <summary>A bubble text that types itself out, a letter at a time, when played.</summary>
public class TypewriterText : BubbleText
{
    public float LettersPerSecond { get; set; } = 28f;
    private float _shown = float.MaxValue;
    private bool _playing;

    public int ShownLetters => _shown >= int.MaxValue ? DisplayText.Length : Math.Min(DisplayText.Length, (int)_shown);
    public bool IsPlaying => _playing;

    public void ResetToStart()
    {
        _shown = 0f;
        _playing = false;
    }

    public void Play()
    {
        _shown = 0f;
        _playing = true;
    }

    protected override void Update()
    {
        base.Update();
        if (!_playing) return;
        _shown += Device.DeltaTime * LettersPerSecond;
        if (_shown >= DisplayText.Length) _playing = false;
    }

    protected override string Visible(string text) => text[..ShownLetters];
}

/// <summary>The bubbles' "Show" and "Hide" animations, whose ends report to the bubble.</summary>
public static class BubbleAnimations
{
    public static readonly AnimatorController Bubble = Build(false);
    public static readonly AnimatorController Result = Build(true);

    private static AnimatorController Build(bool typed)
    {
        var show = new AnimationClip("BubbleShow", 0.3f)
            .Track("", ClipProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(0.18f, 1f, Ease.OutQuad))
            .Track("", ClipProperty.Scale, new Keyframe(0f, 0.7f), new Keyframe(0.3f, 1f, Ease.OutBack))
            .Event(0.3f, TextBubbleController.ShownEvent);
        if (typed) show.Event(0.3f, ResultBubbleController.TypeEvent);
        var hide = new AnimationClip("BubbleHide", 0.2f)
            .Track("", ClipProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(0.2f, 0f, Ease.InQuad))
            .Track("", ClipProperty.Scale, new Keyframe(0f, 1f), new Keyframe(0.2f, 0.85f, Ease.InQuad))
            .Event(0.2f, TextBubbleController.HiddenEvent);
        var c = new AnimatorController(typed ? "ResultBubble" : "TextBubble");
        c.AddState("Idle");
        c.AddState(GeneralPopup.ShowState, show);
        c.AddState(GeneralPopup.HideState, hide);
        return c;
    }
}
