using System.Collections;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;

namespace Zov.Party;

/// <summary>
/// The power bar. Its show animation sweeps the bar up and down; the second dart freezes it, and its height
/// then is the factor of the move. Hidden 0.8 s after the controller hides it, so the frozen bar stays in view.
/// </summary>
public class VovoVoziPowerBarController : Component, IVovoVoziPowerBar
{
    public const string PictureRoot = "Graphics/InGameScene/VovoVozi/Layout/PowerBar/";
    public const float HideDelay = 0.8f;

    public PartyImage? _barBg;
    public PartyImage? _bar;
    public PartyImage? _icon;
    private Routine? _hiding;
    private float _height;

    private Animator? Animator => GameObject.GetComponent<Animator>();

    /// <summary>The bar's height, 0 to 1, as its animation sets it.</summary>
    public float BarScale
    {
        get => _height;
        set
        {
            _height = Math.Clamp(value, 0f, 1f);
            if (_bar != null) _bar.FillAmount = _height;
        }
    }

    /// <summary>The bar's height; read after <see cref="StopBar"/> it stays the same until the bar moves again.</summary>
    public float Factor => _height;

    public void Show()
    {
        StopCoroutine(_hiding);
        _hiding = null;
        GameObject.SetActive(true);
        if (Animator is { } animator)
        {
            animator.Speed = 1f;
            animator.SetTrigger(VovoVoziTemplates.TriggerShow);
        }
    }

    public void StopBar()
    {
        if (Animator is { } animator) animator.Speed = 0f;
    }

    public void Hide()
    {
        if (!GameObject.ActiveInHierarchy) return;
        StopCoroutine(_hiding);
        _hiding = StartCoroutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(HideDelay);
        _hiding = null;
        if (Animator is { } animator)
        {
            animator.Speed = 1f;
            animator.SetTrigger(VovoVoziTemplates.TriggerHide);
        }
        else GameObject.SetActive(false);
    }

    public void SetAttackImage() => SetImages("attack_bar_bg", "attack_icon");

    public void SetDefenseImage() => SetImages("defense_bar_bg", "defense_icon");

    private void SetImages(string background, string icon)
    {
        if (_barBg != null) _barBg.Sprite = PictureRoot + background;
        if (_icon != null) _icon.Sprite = PictureRoot + icon;
    }

    /// <summary>The end of the hide animation.</summary>
    public void Hidden() => GameObject.SetActive(false);
}
