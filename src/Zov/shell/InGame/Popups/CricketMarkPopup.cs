using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;

using static Zov.Shell.PopupParts;

namespace Zov.Shell;

/// <summary>
/// The mark popup: celebrates a Cricket turn of five marks or more with one glyph per dart of the turn. Its
/// animation springs it in, pops the glyphs one after another, plays the mark sound and closes the popup
/// when it ends; the popup itself has no button.
/// </summary>
public sealed class CricketMarkPopup : GeneralPopup, IAnimationEventReceiver
{
    public const string PlayMarkSoundEvent = "PlayMarkSound";
    public const string CloseEvent = "Close";
    public const float Width = 900f, Height = 380f;
    public const float GlyphSize = 220f;

    private readonly List<MarkImage> _markImages = new();

    public IReadOnlyList<MarkImage> MarkImages => _markImages;

    /// <summary>Keeps the popup up when its animation ends (a prepared screen held for a picture).</summary>
    public bool StaysOpen { get; set; }

    internal void SetParts(IEnumerable<MarkImage> images) => _markImages.AddRange(images);

    /// <summary>Shows the glyph of each dart's marks; images beyond the list keep the template's glyph.</summary>
    public void Init(List<int> marks)
    {
        for (int i = 0; i < _markImages.Count && i < marks.Count; i++)
            _markImages[i].Sprite = CricketMarkGlyphs.PathOf(Math.Clamp(marks[i], 0, 3));
    }

    /// <summary>Played by the popup's animation.</summary>
    public void PlayMarkSound() => SoundManager.GetInstance().PlaySFX(SoundType.Dart_Mark);

    public void OnAnimationEvent(string name)
    {
        if (name == PlayMarkSoundEvent) PlayMarkSound();
        else if (name == CloseEvent && AcceptsInput && !StaysOpen) TriggerClose();
    }

    // ---- template ----

    /// <summary>Springs in, pops the three glyphs in turn with the sound on the first, holds, then closes.</summary>
    public static readonly AnimationClip ShowClip = BuildShowClip();

    private static AnimationClip BuildShowClip()
    {
        const float length = 1.9f;
        var clip = new AnimationClip("CricketMarkShow", length)
            .Track("", ClipProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(0.16f, 1f, Ease.OutQuad))
            .Track(PopupAnimations.PanelPath, ClipProperty.Scale, new Keyframe(0f, 0.6f), new Keyframe(0.32f, 1f, Ease.OutBack));
        for (int i = 0; i < 3; i++)
        {
            float start = 0.22f + 0.16f * i;
            clip.Track(PopupAnimations.PanelPath + "/Mark" + i, ClipProperty.Scale,
                new Keyframe(0f, 0f), new Keyframe(start, 0f), new Keyframe(start + 0.24f, 1f, Ease.OutBack));
        }
        clip.Event(0.24f, PlayMarkSoundEvent);
        clip.Event(length - 0.02f, CloseEvent);
        return clip;
    }

    public static GameObject BuildTemplate(GameObject? parent)
    {
        var (root, panel) = Frame(parent, "CricketMarkPopup", Width, Height);
        var card = panel.AddComponent<PopupCard>();
        card.Color = PopupStyle.Toast;
        card.Edge = PopupStyle.Accent.WithAlpha(0.6f);
        var images = new List<MarkImage>();
        for (int i = 0; i < 3; i++)
        {
            var glyph = Child(panel, "Mark" + i, Width / 2f + (i - 1) * (GlyphSize + 40f), Height / 2f, GlyphSize, GlyphSize).AddComponent<MarkImage>();
            glyph.Color = PopupStyle.Accent;
            glyph.Sprite = CricketMarkGlyphs.PathOf(0);
            images.Add(glyph);
        }
        var popup = root.AddComponent<CricketMarkPopup>();
        popup.SetTemplateParts(ShowClip, PopupAnimations.Hide, card.GameObject);
        popup.SetParts(images);
        return root;
    }
}
