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
public sealed class ZovyDartboardController : Widget, IZovyPartyBoard
{
    private readonly List<ZovyPartyBoardSection> _dartSection = new();

    /// <summary>Entry n-1 is number n; entry 20 the outer bull, 21 the inner bull.</summary>
    public IReadOnlyList<ZovyPartyBoardSection> DartSection => _dartSection;
    IReadOnlyList<IZovyPartyBoardSection> IZovyPartyBoard.DartSection => _dartSection;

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
