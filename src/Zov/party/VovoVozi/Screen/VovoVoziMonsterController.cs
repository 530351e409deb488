/*
 * Keeps one monster on the stage at a time, built from the template path its model gives.
 * ShowMonster clears the last one, has the templates registered before it instantiates, and
 * attaches only an object that carries the monster component. Attack reports its hit in the same
 * call, with no wait for an animation.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>The monster of the level; its hit lands as soon as it attacks.</summary>
public class VovoVoziMonsterController : VovoVoziCharacterController, IVovoVoziMonsterView
{
    public VovoVoziMonsterObjectModel? Current => _characters.Count > 0 ? _characters[0] as VovoVoziMonsterObjectModel : null;

    public void ShowMonster(VovoVoziMonsterInGameModel monsterModel)
    {
        Reset();
        VovoVoziTemplates.EnsureRegistered(Device);
        var obj = Device.Resources.Instantiate(monsterModel.ViewPath, GameObject);
        var monster = obj?.GetComponent<VovoVoziMonsterObjectModel>();
        if (monster == null)
        {
            // Destroyed because an object without the monster component would otherwise stay under
            // this one, never initialised or attached.
            obj?.Destroy();
            Device.Log.Warn($"Vovo Vozi: no monster template \"{monsterModel.ViewPath}\"");
            return;
        }
        monster.Init(monsterModel.HP, monsterModel.Level);
        Attach(monster);
    }

    public void Reset()
    {
        if (_characters.Count > 0) _characters[0].GameObject.Destroy();
        _characters.Clear();
    }

    public override void Attack()
    {
        base.Attack();
        OnAttackHitCallback(GameObject);
    }
}
