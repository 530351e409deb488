using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// The party board: the dartboard drawn with each number's special as an icon, the red pulse of the last hit
/// and the gold ring of the jackpot target. Its 22 sections are its children in the board's clockwise order
/// from the top, then the outer and the inner bull; <see cref="DartSection"/> holds them by number.
/// </summary>
public sealed class ZovyDartboardController : Widget
{
    private readonly List<ZovyPartyBoardSection> _dartSection = new();

    /// <summary>Entry n-1 is number n; entry 20 the outer bull, 21 the inner bull.</summary>
    public IReadOnlyList<ZovyPartyBoardSection> DartSection => _dartSection;

    public Vector2 BoardCenter => WorldRect.Center;
    public float BoardRadius => WedgeGeometry.RadiusIn(WorldRect);

    /// <summary>Orders the section children by number; the inner bull always holds the shield, never shown as an icon.</summary>
    public void GatherSections()
    {
        var children = GameObject.GetComponentsInChildren<ZovyPartyBoardSection>(true).ToList();
        _dartSection.Clear();
        for (int n = 1; n <= 22; n++)
            if (children.FirstOrDefault(s => s.Number == n) is { } section) _dartSection.Add(section);
        if (_dartSection.Count == 22) _dartSection[21].SetType(ZovyPartySpecial_Type.Heart, true);
    }

    public void RefreshZovyIcon(IReadOnlyList<ZovyPartySpecial_Type> list, bool hidden)
    {
        for (int i = 0; i < _dartSection.Count; i++)
        {
            var section = _dartSection[i];
            if (i < 20) section.SetType(i < list.Count ? list[i] : ZovyPartySpecial_Type.None, hidden);
            section.Unhighlight();
        }
    }

    /// <summary>Pulses the section a dart hit; a miss pulses nothing.</summary>
    public void ZoneHit(DartScore_Struct dart)
    {
        if (dart._zone == Darts_Zone.Zone_None || _dartSection.Count < 22) return;
        if (dart._zone == Darts_Zone.Zone_Bull) _dartSection[dart._position == ScorePosition.InBull ? 21 : 20].Highlight();
        else if ((int)dart._zone is >= 1 and <= 20) _dartSection[(int)dart._zone - 1].Highlight();
    }

    protected override void Draw(IRenderer r)
    {
        var c = BoardCenter;
        float radius = BoardRadius;
        DartboardPainter.Draw(r, c, radius, alpha: WorldAlpha);
        foreach (var section in _dartSection)
            foreach (var overlay in section.Overlays)
                if (overlay.Color.A > 0f) DartboardPainter.FillKey(r, overlay.Key, c, radius, overlay.Color.Fade(WorldAlpha));
    }
}

/// <summary>A coloured layer over one ring of a section: red for the hit pulse, gold for the jackpot target.</summary>
public sealed class ZovyRingOverlay
{
    public ZovyRingOverlay(KEY_IDS key) { Key = key; }
    public KEY_IDS Key { get; }
    public Color Color { get; set; } = new(1f, 0f, 0f, 0f);
}

/// <summary>
/// One section of the party board: its special and icon, the overlays of its rings, the pulse after a hit and
/// the ring that holds the jackpot target, which stays gold through the pulse.
/// </summary>
public sealed class ZovyPartyBoardSection : Component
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

/// <summary>The icon of a section's special; a click on it opens the special's detail.</summary>
public sealed class ZovySectionIcon : PartyImage
{
    public ZovySectionIcon() { RaycastTarget = true; }

    internal ZovyPartyBoardSection? Section { get; set; }

    protected override void OnPointerClick(Vector2 at) => Section?.ShowZovySpecialPopup();
}

/// <summary>The party's special detail: the special's picture, name and description.</summary>
public class ZovySpecialDetailPopup : GeneralPopup
{
    internal PartyImage? _icon;
    internal PopupText? _name;
    internal PopupText? _des;

    public ZovySpecialDetailPopup() { _needDim = true; }

    public PartyImage? IconImage => _icon;
    public string? NameKey => _name?.Key;
    public string? DescriptionKey => _des?.Key;

    public void Init(ZovyPartySpecial_Type type)
    {
        if (!GameConstants._zovySpecialConfig.TryGetValue(type, out var config)) return;
        if (_icon != null) _icon.Sprite = config._icon;
        if (_name != null) _name.Key = config._name;
        if (_des != null) _des.Key = config._description;
    }
}
