using System.Collections;
using System.Globalization;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Shell;

namespace Zov.Party;

/// <summary>The holder of the stage's background; it changes only when the stage does.</summary>
public class VovoVoziBackgroundController : Component
{
    public const string PathPrefix = "Prefab/InGame/VovoVozi/Background/Background_";

    public int _curStage = -1;
    public GameObject? _curBackground;

    public int CurStage => _curStage;
    public GameObject? CurBackground => _curBackground;

    /// <summary>The background of the level's stage: 0 for the opening story, 999 for the ending.</summary>
    public void ShowBackground(int level)
    {
        int stage = GameUtility.GetVovoVoziStageByLevel(level);
        if (stage == _curStage) return;
        Reset();
        _curStage = stage;
        VovoVoziTemplates.EnsureRegistered(Device);
        _curBackground = Device.Resources.Instantiate(PathPrefix + stage.ToString(CultureInfo.InvariantCulture), GameObject);
        if (_curBackground == null) Device.Log.Warn($"Vovo Vozi: no background for stage {stage}");
    }

    public void Reset()
    {
        _curBackground?.Destroy();
        _curBackground = null;
    }
}

/// <summary>
/// The power bar. Its show animation sweeps the bar up and down; the second dart freezes it, and its height
/// then is the factor of the move. Hidden 0.8 s after the controller hides it, so the frozen bar stays in view.
/// </summary>
public class VovoVoziPowerBarController : Component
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

/// <summary>
/// The answer board: the four quarters (A top, B right, C bottom, D left); the right one alone lit while the
/// game's answer step runs (<see cref="VovoVoziGameController.ANSWER_SECONDS"/>).
/// </summary>
public class VovoVoziDartboardController : Component
{
    public const float HighlightSeconds = (float)VovoVoziGameController.ANSWER_SECONDS;

    public readonly List<GameObject> _dartsZones = new();

    public void Show()
    {
        GameObject.SetActive(true);
        foreach (var zone in _dartsZones) zone.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);

    public void HighlightZone(VovoVoziAnswerZone zone)
    {
        for (int i = 0; i < _dartsZones.Count; i++) _dartsZones[i].SetActive(i == (int)zone);
    }
}

/// <summary>The damage number over a character that has been hit; it rises and goes by itself.</summary>
public class VovoVoziDamagePopup : PlaceholderPopup
{
    public const float ShownSeconds = 0.9f;
    private float _age;

    public int Damage { get; private set; }

    public void SetDamage(int damage)
    {
        Damage = damage;
        SetTitle(damage.ToString(CultureInfo.InvariantCulture));
    }

    protected override void Update()
    {
        base.Update();
        _age += Device.DeltaTime;
        var pos = GameObject.Rect.Position;
        GameObject.Rect.Position = new System.Numerics.Vector2(pos.X, pos.Y - 60f * Device.DeltaTime);
        if (_age >= ShownSeconds && !IsClosing) TriggerClose();
    }
}
