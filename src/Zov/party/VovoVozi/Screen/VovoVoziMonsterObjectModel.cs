/*
 * Extends the shared character set-up with the monster's level, written on its hit-point bar.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

public class VovoVoziMonsterObjectModel : VovoVoziCharacterObjectModel
{
    public void Init(int maxHP, int level)
    {
        base.Init(maxHP);
        _hpBar?.SetLevel(level);
    }
}
