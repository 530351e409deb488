/*
 * Runs the fighters on screen, from a single hit-point bar up to the groups of players and
 * monsters. A group controller instantiates a template, calls Init on its object model and then
 * attaches it, which puts it in the shared list and subscribes to its hits. Commands go down that
 * list to the animators and bars; hits climb back up from the animation event through the
 * character to the group's own event. The list's order matters, since players are addressed by
 * their index in it.
 */
using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>The animated part of a character: its attack animation reports the hit through it (the game's attack step ends on the clock).</summary>
public class VovoVoziCharacterAnimationObjectModel : Component, IAnimationEventReceiver
{
    public const string HitEvent = "OnAttackHit";

    public event Action<object>? _onAttackHitDelegate;

    public void OnAttackHit() => _onAttackHitDelegate?.Invoke(this);

    /// <summary>
    /// Event names other than the hit are ignored.
    /// </summary>
    public void OnAnimationEvent(string name)
    {
        if (name == HitEvent) OnAttackHit();
    }
}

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

    /// <summary>
    /// Also refills the bar, so call it before UpdateHpBar, which divides by the maximum set here.
    /// </summary>
    public void SetMaxHp(int max)
    {
        _maxHp = max;
        _currentHp = max;
        if (_hpBar != null) _hpBar.FillAmount = 1f;
    }

    /// <summary>
    /// Keeps the raw number but clamps the fill: with a maximum of 100, 30 shows 0.3, -5 shows 0
    /// and 120 shows 1. The cast avoids whole-number division, and a maximum of 0 gives an empty
    /// bar instead of a division by zero.
    /// </summary>
    public void UpdateHpBar(int hp)
    {
        _currentHp = hp;
        if (_hpBar != null) _hpBar.FillAmount = _maxHp > 0 ? Math.Clamp((float)hp / _maxHp, 0f, 1f) : 0f;
    }
}

/// <summary>One character: its animator, its animated part and its hit-point bar.</summary>
public class VovoVoziCharacterObjectModel : Component
{
    public Animator? _animator;
    public VovoVoziCharacterAnimationObjectModel? _character;
    public VovoVoziHpBarObjectModel? _hpBar;

    public event Action<object>? _onAttackHitDelegate;

    public VovoVoziHpBarObjectModel? HPBar => _hpBar;

    /// <summary>
    /// Call it once per character, as each call adds a forwarding handler. A character without an
    /// animated part gets its hit points but forwards no hits.
    /// </summary>
    public virtual void Init(int maxHP)
    {
        SetMaxHp(maxHP);
        if (_character == null) return;
        _character._onAttackHitDelegate += sender => _onAttackHitDelegate?.Invoke(sender);
    }

    public void TriggerAnimation(string triggerName) => _animator?.SetTrigger(triggerName);

    public void SetMaxHp(int max) => _hpBar?.SetMaxHp(max);

    public void UpdateHPBar(int hp) => _hpBar?.UpdateHpBar(hp);
}

public class VovoVoziMonsterObjectModel : VovoVoziCharacterObjectModel
{
    /// <summary>
    /// An overload beside Init(int), not an override: calling the one-argument form leaves the
    /// level label untouched.
    /// </summary>
    public void Init(int maxHP, int level)
    {
        base.Init(maxHP);
        _hpBar?.SetLevel(level);
    }
}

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

/// <summary>A group of characters (the players, or the monster) that attack, take hits and die together.</summary>
public class VovoVoziCharacterController : Component
{
    public readonly List<VovoVoziCharacterObjectModel> _characters = new();

    public event Action<object>? _onAttackHitDelegate;

    public IReadOnlyList<VovoVoziCharacterObjectModel> Characters => _characters;

    /// <summary>Every character at rest: idle, or at the end of its last animation.</summary>
    public bool IsSettled => _characters.All(c => c._animator is not { } a || a.IsInState("Idle") || a.IsInState("ActiveIdle") || a.NormalizedTime >= 1f);

    public virtual void Attack()
    {
        foreach (var c in _characters) c.TriggerAnimation(VovoVoziTemplates.TriggerAttack);
    }

    /// <summary>
    /// The group shares one hit-point value, so every bar in it is set to the same number.
    /// </summary>
    public void TakeDamage(int newHp)
    {
        foreach (var c in _characters)
        {
            c.TriggerAnimation(VovoVoziTemplates.TriggerDamaged);
            c.UpdateHPBar(newHp);
        }
    }

    public void Died()
    {
        foreach (var c in _characters) c.TriggerAnimation(VovoVoziTemplates.TriggerDie);
    }

    /// <summary>Where each character stands on the canvas, in list order.</summary>
    public List<Vector2> GetCharacterPosition() => _characters.Select(c => c.GameObject.Rect.WorldRect.Center).ToList();

    public void Clear()
    {
        foreach (var c in _characters) c.GameObject.Destroy();
        _characters.Clear();
    }

    /// <summary>
    /// Replaces the sender with the group's own object, so listeners learn which group struck, not
    /// which character.
    /// </summary>
    public void OnAttackHitCallback(object sender) => _onAttackHitDelegate?.Invoke(GameObject);

    /// <summary>
    /// A character must pass through here to count: the list drives its animations, and the
    /// subscription carries its hits.
    /// </summary>
    protected void Attach(VovoVoziCharacterObjectModel character)
    {
        character._onAttackHitDelegate += OnAttackHitCallback;
        _characters.Add(character);
    }
}

/// <summary>The monster of the level; its hit lands as soon as it attacks.</summary>
public class VovoVoziMonsterController : VovoVoziCharacterController
{
    public VovoVoziMonsterObjectModel? Current => _characters.Count > 0 ? _characters[0] as VovoVoziMonsterObjectModel : null;

    /// <summary>
    /// Replaces the monster on show. If the template is missing or lacks the monster component, the
    /// old one is already gone and the group stays empty, with Current null.
    /// </summary>
    public void ShowMonster(VovoVoziMonsterInGameModel monsterModel)
    {
        Reset();
        VovoVoziTemplates.EnsureRegistered(Device);
        var obj = Device.Resources.Instantiate(monsterModel.ViewPath, GameObject);
        var monster = obj?.GetComponent<VovoVoziMonsterObjectModel>();
        if (monster == null)
        {
            // The object may exist without the component; destroying it keeps an unusable view
            // from staying on screen.
            obj?.Destroy();
            Device.Log.Warn($"Vovo Vozi: no monster template \"{monsterModel.ViewPath}\"");
            return;
        }
        monster.Init(monsterModel.HP, monsterModel.Level);
        Attach(monster);
    }

    public void Reset()
    {
        // ShowMonster resets before it attaches its one monster, so the first entry is the whole
        // group here.
        if (_characters.Count > 0) _characters[0].GameObject.Destroy();
        _characters.Clear();
    }

    /// <summary>
    /// Raises the hit straight after starting the animation, without waiting for an animation
    /// event; listeners therefore run before this call returns.
    /// </summary>
    public override void Attack()
    {
        base.Attack();
        OnAttackHitCallback(GameObject);
    }
}

/// <summary>The players: one, or two with the first moved aside for the second.</summary>
public class VovoVoziPlayerController : VovoVoziCharacterController
{
    public static readonly Vector2 FirstOfTwo = new(-120f, -270f);

    /// <summary>
    /// Rebuilds the group from nothing, so it can be called again for a new game. An empty array
    /// leaves no players, and a second player needs both a count of at least 2 and a second model.
    /// </summary>
    public void InitPlayer(int playerCount, PlayerInGameModel[] models)
    {
        Clear();
        VovoVoziTemplates.EnsureRegistered(Device);
        if (models.Length == 0) return;
        var first = Create(VovoVoziTemplates.PlayerPath, models[0]);
        if (playerCount < 2 || models.Length < 2) return;
        // Moved only once a second player is certain; a lone player keeps the template's position.
        if (first != null) first.GameObject.Rect.Position = FirstOfTwo;
        Create(VovoVoziTemplates.Player2Path, models[1]);
    }

    private VovoVoziPlayerObjectModel? Create(string path, PlayerInGameModel model)
    {
        var obj = Device.Resources.Instantiate(path, GameObject);
        var player = obj?.GetComponent<VovoVoziPlayerObjectModel>();
        if (player == null) return null;
        // A model of another type, which carries no such hit points, starts with StartHp.
        player.Init(Shell.PlayerNames.Shown(model.PlayerName), (model as PlayerVovoVoziInGameModel)?.HP ?? PlayerVovoVoziInGameModel.StartHp);
        Attach(player);
        return player;
    }

    /// <summary>
    /// An index that matches nobody, such as -1, makes all players inactive.
    /// </summary>
    public void SetActivePlayer(int index)
    {
        for (int i = 0; i < _characters.Count; i++)
            (_characters[i] as VovoVoziPlayerObjectModel)?.SetPlayerActive(i == index);
    }

    /// <summary>
    /// Animates one player alone, unlike the inherited Attack, which animates the whole group; an
    /// index out of range does nothing.
    /// </summary>
    public void Attack(int index)
    {
        if (index >= 0 && index < _characters.Count) _characters[index].TriggerAnimation(VovoVoziTemplates.TriggerAttack);
    }
}
