using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// One section of the party board: its special and icon, the overlays of its rings, the pulse after a hit and
/// the ring that holds the jackpot target, which stays gold through the pulse.
/// </summary>
public sealed class ZovyPartyBoardSection : Component, IZovyPartyBoardSection
{
    public static readonly Color Gold = new(1f, 0.8667f, 0f, 1f);
    public const float PulseStep = 0.01f;

    internal bool _shouldAnimate;
    internal bool _fadingOut;
    internal float _alphaValue;
    internal ZovySectionIcon? _icon;
    internal ZovyPartySpecial_Type _type;
    internal ZovyRingOverlay? _double, _outer, _triple, _inner;
    internal ZovyRingOverlay? _jackpotImage;

    /// <summary>1 to 20 for the numbers, 21 the outer bull, 22 the inner bull.</summary>
    public int Number { get; internal set; }
    public ZovyPartySpecial_Type Type => _type;
    public bool IsPulsing => _shouldAnimate;
    public float AlphaValue => _alphaValue;
    public ZovySectionIcon? Icon => _icon;
    public ZovyRingOverlay? JackpotImage => _jackpotImage;
    public ZovyRingOverlay? Double => _double;
    public ZovyRingOverlay? Outer => _outer;
    public ZovyRingOverlay? Triple => _triple;
    public ZovyRingOverlay? Inner => _inner;

    public IEnumerable<ZovyRingOverlay> Overlays
    {
        get
        {
            if (_double != null) yield return _double;
            if (_outer != null) yield return _outer;
            if (_triple != null) yield return _triple;
            if (_inner != null) yield return _inner;
        }
    }

    public void SetType(ZovyPartySpecial_Type type, bool hidden)
    {
        _type = type;
        if (_icon == null) return;
        bool show = type != ZovyPartySpecial_Type.None && !hidden && GameConstants._zovySpecialConfig.TryGetValue(type, out _);
        _icon.Sprite = show ? GameConstants._zovySpecialConfig[type]._icon : null;
        _icon.GameObject.SetActive(show);
    }

    public void Highlight()
    {
        _shouldAnimate = true;
        _fadingOut = false;
        _alphaValue = 0f;
    }

    public void Unhighlight()
    {
        _shouldAnimate = false;
        SetAlpha(0f);
    }

    protected override void Update()
    {
        if (!_shouldAnimate) return;
        _alphaValue += _fadingOut ? -PulseStep : PulseStep;
        if (_alphaValue > 1f) { _alphaValue = 1f; _fadingOut = true; }
        else if (_alphaValue < 0f) { _alphaValue = 0f; _fadingOut = false; }
        SetAlpha(_alphaValue);
    }

    public void SetAlpha(float alpha)
    {
        foreach (var overlay in Overlays) overlay.Color = new Color(1f, 0f, 0f, alpha);
        if (_jackpotImage != null) _jackpotImage.Color = Gold;
    }

    public void SetJackpotZone(ScorePosition position)
    {
        var overlay = position switch
        {
            ScorePosition.SingleOuter => _outer,
            ScorePosition.SingleInner => _inner,
            ScorePosition.Double => _double,
            ScorePosition.Triple => _triple,
            _ => _jackpotImage,
        };
        _jackpotImage = overlay;
        if (overlay != null) overlay.Color = Gold;
    }

    public void CancelJackpotZone()
    {
        if (_jackpotImage != null) _jackpotImage.Color = new Color(1f, 0f, 0f, 0f);
        _jackpotImage = null;
    }

    /// <summary>
    /// A press on the section's icon: the special's detail. Only a special has one, and a hidden special stays
    /// hidden, so nothing opens for a number without one or in the hidden mode.
    /// </summary>
    public void ShowZovySpecialPopup()
    {
        if (_icon is not { GameObject.ActiveInHierarchy: true }) return;
        if (!GameConstants._zovySpecialConfig.ContainsKey(_type)) return;
        if (PopupManager.GetInstance().ShowGamePopup(null, PopupIndex.ZovySpecialDetail, out var popup) && popup is ZovySpecialDetailPopup detail)
            detail.Init(_type);
    }
}
