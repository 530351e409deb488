/*
 * Extends the shared character set-up with the player's name, and hands the active state to the
 * animator, which shows it.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.UI;

namespace Zov.Party;

public class VovoVoziPlayerObjectModel : VovoVoziCharacterObjectModel
{
    public Label? _name;

    public void Init(string name, int maxHP)
    {
        base.Init(maxHP);
        if (_name != null) _name.Text = name;
    }

    public void SetPlayerActive(bool active) => _animator?.SetBool(VovoVoziTemplates.IsActive, active);
}
