using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;

namespace Zov.Party;

/// <summary>A character's hit-point bar: a fill that shrinks to the left, and (for a monster) its level.</summary>
public class VovoVoziHpBarObjectModel : Component
{
    public int _maxHp;
    public int _currentHp;
    public PartyImage? _hpBar;
    public Label? _levelTxt;

    /// <summary>The fill shown, 0 to 1: hit points below 0 show an empty bar, not a mirrored one.</summary>
    public float Fill => _hpBar?.FillAmount ?? 0f;

    public void SetLevel(int level)
    {
        if (_levelTxt != null) _levelTxt.Text = "Level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetMaxHp(int max)
    {
        _maxHp = max;
        _currentHp = max;
        if (_hpBar != null) _hpBar.FillAmount = 1f;
    }

    public void UpdateHpBar(int hp)
    {
        _currentHp = hp;
        if (_hpBar != null) _hpBar.FillAmount = _maxHp > 0 ? Math.Clamp((float)hp / _maxHp, 0f, 1f) : 0f;
    }
}
