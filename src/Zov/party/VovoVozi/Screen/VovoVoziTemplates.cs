/*
 * Builds the object trees and animator controllers of the Vovo Vozi scene in code.
 * EnsureRegistered gives the device's resource store one builder per path, and each builder makes
 * new objects under the parent it is handed. Monsters and players take the same route: Character
 * makes the sized root, then Fill hangs the body, the animator and the health bar on it. The
 * animator controllers are built once as static fields, so figures of one kind share a controller
 * and a change to it reaches them all. Their states move by the trigger and bool names declared
 * here, and their clips write into the figure's properties.
 */
using System.Globalization;
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// The templates of the Vovo Vozi scene, built in code and registered under their resource paths: the seven
/// backgrounds (the story, the five stages, the ending), the ten monsters (a boss of each stage), the two
/// players, and the animations their views start by states and triggers.
/// </summary>
public static class VovoVoziTemplates
{
    public const string PlayerPath = "Prefab/InGame/VovoVozi/PlayerObject";
    public const string Player2Path = "Prefab/InGame/VovoVozi/PlayerObject_2";
    /// <summary>
    /// These names are the parameters the controllers below declare and test, so whoever sets one
    /// must use the same constant.
    /// </summary>
    public const string TriggerAttack = "TriggerAttack";
    public const string TriggerDamaged = "TriggerDamaged";
    public const string TriggerDie = "TriggerDie";
    /// <summary>
    /// Unlike the triggers this is a bool: ActiveIdle lasts while it is true and falls back to Idle
    /// when it is false.
    /// </summary>
    public const string IsActive = "IsActive";
    public const string TriggerShow = "TriggerShow";
    public const string TriggerHide = "TriggerHide";
    /// <summary>
    /// Each number serves twice, as the suffix of the background's path and as the Stage its
    /// backdrop receives.
    /// </summary>
    public static readonly int[] BackgroundStages = { 0, 1, 2, 3, 4, 5, 999 };

    /// <summary>
    /// The sign is the way a figure lunges along X: players attack towards positive X and monsters
    /// towards negative X.
    /// </summary>
    public static readonly AnimatorController PlayerAnimator = BuildCharacter(1f, withHit: true);
    public static readonly AnimatorController MonsterAnimator = BuildCharacter(-1f, withHit: false);
    public static readonly AnimatorController PowerBarAnimator = BuildPowerBar();

    /// <summary>Every template path this class registers.</summary>
    public static IEnumerable<string> Paths
    {
        // Yields 19 paths: 7 backgrounds, 10 monsters and 2 players. It is written separately from
        // EnsureRegistered, so a template added to one must be added to the other.
        get
        {
            foreach (int stage in BackgroundStages) yield return VovoVoziBackgroundController.PathPrefix + stage.ToString(CultureInfo.InvariantCulture);
            for (int stage = 1; stage <= 5; stage++)
            {
                yield return MonsterPath(stage, false);
                yield return MonsterPath(stage, true);
            }
            yield return PlayerPath;
            yield return Player2Path;
        }
    }

    /// <summary>
    /// Must build the same string as VovoVoziMonsterFactory.CreateMonster, whose ViewPath names the
    /// view to show: stage 2 gives MonsterObject_02, and its boss MonsterObject_02_B.
    /// </summary>
    public static string MonsterPath(int stage, bool boss) =>
        VovoVoziMonsterFactory.ViewPathPrefix + stage.ToString(CultureInfo.InvariantCulture) + (boss ? "_B" : "");

    public static void EnsureRegistered(Device device)
    {
        var store = device.Resources;
        // One path stands for the whole set, so repeated calls on the same store register nothing
        // twice.
        if (store.HasTemplate(PlayerPath)) return;
        foreach (int stage in BackgroundStages)
        {
            int s = stage;
            store.RegisterTemplate(VovoVoziBackgroundController.PathPrefix + s.ToString(CultureInfo.InvariantCulture), p => BuildBackground(device, p, s));
        }
        for (int stage = 1; stage <= 5; stage++)
        {
            // The builder runs after the loop has moved on, and a for loop has a single variable
            // that its lambdas share; without this copy each monster would be built with stage 6.
            int s = stage;
            store.RegisterTemplate(MonsterPath(s, false), p => BuildMonster(device, p, s, false));
            store.RegisterTemplate(MonsterPath(s, true), p => BuildMonster(device, p, s, true));
        }
        store.RegisterTemplate(PlayerPath, p => BuildPlayer(device, p, 0, new Vector2(0f, -300f)));
        store.RegisterTemplate(Player2Path, p => BuildPlayer(device, p, 1, new Vector2(150f, -360f)));
    }

    // ---- templates ----

    private static GameObject BuildBackground(Device device, GameObject? parent, int stage)
    {
        var root = new GameObject(device, "Background_" + stage.ToString(CultureInfo.InvariantCulture), parent);
        root.Rect.Stretch = true;
        root.AddComponent<VovoVoziBackdrop>().Stage = stage;
        return root;
    }

    private static GameObject BuildMonster(Device device, GameObject? parent, int stage, bool boss)
    {
        float size = boss ? 460f : 340f;
        // The root is 70 taller than the figure to leave room for the health bar, and Y depends on
        // the size: a boss of 460 stands at -250 with height 530, a normal monster of 340 at -190
        // with height 410.
        var root = Character(device, parent, boss ? $"MonsterObject_0{stage}_B" : $"MonsterObject_0{stage}", new Vector2(0f, -size / 2f - 20f), size, size + 70f);
        var monster = root.AddComponent<VovoVoziMonsterObjectModel>();
        Fill(monster, root, MonsterAnimator, new VovoVoziFigure.Look(stage, boss, -1), size, withLevel: true);
        return root;
    }

    private static GameObject BuildPlayer(Device device, GameObject? parent, int index, Vector2 position)
    {
        var root = Character(device, parent, index == 0 ? "PlayerObject" : "PlayerObject_2", position, 260f, 360f);
        var player = root.AddComponent<VovoVoziPlayerObjectModel>();
        // Index 0 or 1 tells the two players' looks apart, where a monster passes -1; stage 0 is
        // given because a player belongs to no stage.
        Fill(player, root, PlayerAnimator, new VovoVoziFigure.Look(0, false, index), 260f, withLevel: false);
        var name = WidgetFactory.Node(root, "Name", 0f, 360f, 260f, 44f).AddComponent<Label>();
        name.FontSize = 32f;
        name.Color = Color.White;
        name.Shadow = UiTheme.Shadow;
        player._name = name;
        return root;
    }

    private static GameObject Character(Device device, GameObject? parent, string name, Vector2 position, float width, float height)
    {
        var root = new GameObject(device, name, parent);
        root.Rect.Set(position.X, position.Y, width, height);
        return root;
    }

    public static readonly Color LevelInk = Color.FromBytes(255, 230, 150);
    public static readonly Color LevelBack = Color.FromBytes(20, 16, 24, 220);

    /// <summary>
    /// Expects a root that already has its size, since the body and bar are measured from it, and
    /// links the created parts into the model's fields.
    /// </summary>
    private static void Fill(VovoVoziCharacterObjectModel model, GameObject root, AnimatorController controller, VovoVoziFigure.Look look, float size, bool withLevel)
    {
        var width = root.Rect.Size.X;
        // The first 70 units are kept for the bar, which is 60 high. A monster's body then gets
        // exactly its size (530 - 70 = 460 for a boss), while a player's gives up 44 more, the
        // height of the name label: 360 - 70 - 44 = 246.
        var body = WidgetFactory.Node(root, "Character", 0f, 70f, width, root.Rect.Size.Y - 70f - (withLevel ? 0f : 44f));
        var figure = body.AddComponent<VovoVoziFigure>();
        figure.Appearance = look;
        model._character = body.AddComponent<VovoVoziCharacterAnimationObjectModel>();
        // The animator sits on the same object as the figure because the clips use an empty target
        // path and look for the figure on the object they are given.
        var animator = body.AddComponent<Animator>();
        animator.Controller = controller;
        model._animator = animator;

        var bar = WidgetFactory.Node(root, "HpBar", width * 0.1f, 0f, width * 0.8f, 60f);
        var hp = bar.AddComponent<VovoVoziHpBarObjectModel>();
        var back = WidgetFactory.Node(bar, "Back", 0f, 30f, width * 0.8f, 24f).AddComponent<Panel>();
        back.Color = Color.FromBytes(20, 16, 24, 220);
        back.CornerRadius = 12f;
        // Inset by 3 on each side of the back, so a dark rim stays visible: for a player 260 wide
        // the back is 208 by 24 and the fill 202 by 18.
        var fill = WidgetFactory.Node(bar, "Fill", 3f, 33f, width * 0.8f - 6f, 18f).AddComponent<PartyImage>();
        fill.Color = look.Monster ? Color.FromBytes(230, 70, 60) : Color.FromBytes(80, 220, 110);
        fill.FillMethod = PartyFillMethod.Horizontal;
        hp._hpBar = fill;
        if (withLevel)
        {
            // A dark pill under the level: over a bright sky the light yellow alone could not be read.
            var pill = WidgetFactory.Node(bar, "LevelBack", width * 0.4f - 80f, 0f, 160f, 30f).AddComponent<Panel>();
            pill.Color = LevelBack;
            pill.CornerRadius = 15f;
            // The bar is 0.8 of the width, so 0.4 is its middle; subtracting half of the label's
            // 152 centres it, as the 80 does for the pill of 160.
            var level = WidgetFactory.Node(bar, "Level", width * 0.4f - 76f, 0f, 152f, 30f).AddComponent<Label>();
            level.FontSize = 28f;
            level.Color = LevelInk;
            // Set only for monsters; a player's bar has no level text.
            hp._levelTxt = level;
        }
        model._hpBar = hp;
    }

    // ---- animations ----

    private static Action<GameObject, float> Figure(Action<VovoVoziFigure, float> set) =>
        (obj, v) => { if (obj.GetComponent<VovoVoziFigure>() is { } f) set(f, v); };

    /// <summary>
    /// Makes the clips and states for one kind of figure. The direction mirrors the sideways moves,
    /// and withHit adds the hit event and picks the controller's name.
    /// </summary>
    private static AnimatorController BuildCharacter(float direction, bool withHit)
    {
        var idle = new AnimationClip("Idle", 1.6f, loop: true)
            .Custom("", Figure((f, v) => f.Bob = v), new Keyframe(0f, 0f), new Keyframe(0.8f, 1f, Ease.InOutQuad), new Keyframe(1.6f, 0f, Ease.InOutQuad))
            .Custom("", Figure((f, v) => f.Glow = v), new Keyframe(0f, 0f));
        // Bobs faster and higher than Idle and holds Glow at 1; Idle has its own Glow key at 0 so
        // that the glow goes out on return.
        var active = new AnimationClip("ActiveIdle", 0.9f, loop: true)
            .Custom("", Figure((f, v) => f.Bob = v), new Keyframe(0f, 0f), new Keyframe(0.45f, 1.6f, Ease.InOutQuad), new Keyframe(0.9f, 0f, Ease.InOutQuad))
            .Custom("", Figure((f, v) => f.Glow = v), new Keyframe(0f, 1f));
        // As long as the game's attack step: the figure is back in place when the step ends.
        const float attackSeconds = (float)VovoVoziGameController.ATTACK_SECONDS;
        // A short step back, a lunge, then the return: a player goes to -30, 160 and 0, a monster
        // to 30, -160 and 0. The last key uses the attack length, which must stay above 0.35 to
        // keep the keys in order.
        var attack = new AnimationClip("Attack", attackSeconds)
            .Custom("", Figure((f, v) => f.OffsetX = v), new Keyframe(0f, 0f), new Keyframe(0.15f, -30f * direction, Ease.OutQuad),
                new Keyframe(0.35f, 160f * direction, Ease.InQuad), new Keyframe(attackSeconds, 0f, Ease.OutQuad));
        // Raised at the furthest point of the lunge, so it must move together with the 0.35 key
        // above.
        if (withHit) attack.Event(0.35f, VovoVoziCharacterAnimationObjectModel.HitEvent);
        // The first jolt goes against the figure's own attack direction, then swings die down to
        // 0; Flash and OffsetX both end at 0 so nothing lingers in the next state.
        var damaged = new AnimationClip("Damaged", 0.45f)
            .Custom("", Figure((f, v) => f.Flash = v), new Keyframe(0f, 1f), new Keyframe(0.45f, 0f))
            .Custom("", Figure((f, v) => f.OffsetX = v), new Keyframe(0f, 0f), new Keyframe(0.08f, -24f * direction),
                new Keyframe(0.18f, 14f * direction), new Keyframe(0.3f, -8f * direction), new Keyframe(0.45f, 0f));
        // Ends faded out and sunk, and no transition leaves Die, so the figure stays that way; no
        // other clip here restores Fade or Sink.
        var die = new AnimationClip("Die", 0.9f)
            .Custom("", Figure((f, v) => f.Fade = v), new Keyframe(0f, 1f), new Keyframe(0.9f, 0f, Ease.InQuad))
            .Custom("", Figure((f, v) => f.Sink = v), new Keyframe(0f, 0f), new Keyframe(0.9f, 1f, Ease.InQuad));

        var c = new AnimatorController(withHit ? "VovoVoziPlayer" : "VovoVoziMonster");
        c.AddTrigger(TriggerAttack).AddTrigger(TriggerDamaged).AddTrigger(TriggerDie).AddBool(IsActive);
        c.AddState("Idle", idle);
        c.AddState("ActiveIdle", active);
        c.AddState("Attack", attack);
        c.AddState("Damaged", damaged);
        c.AddState("Die", die);
        // Attacks and hits start only from the two resting states, so neither can cut into a
        // running Attack, Damaged or Die.
        foreach (var from in new[] { "Idle", "ActiveIdle" })
        {
            c.AddTransition(from, "Attack").When(TriggerAttack);
            c.AddTransition(from, "Damaged").When(TriggerDamaged);
        }
        c.AddTransition("Idle", "ActiveIdle").When(IsActive);
        c.AddTransition("ActiveIdle", "Idle").When(IsActive, ConditionMode.IfNot);
        // Returns to Idle even for an active figure; the IsActive transition then takes it on to
        // ActiveIdle.
        c.AddTransition("Attack", "Idle").AtExitTime(1f);
        // A character dies once the hit that killed it has shown.
        c.AddTransition("Damaged", "Die").AtExitTime(1f).When(TriggerDie);
        // Added after the exit to Die on purpose: both open at the end of the clip, and this one
        // has no condition to hold it back.
        c.AddTransition("Damaged", "Idle").AtExitTime(1f);
        return c;
    }

    /// <summary>
    /// Show loops the bar from 0 to 1 and back every 1.6 seconds until TriggerHide; Hide fades it
    /// out and then reports to the power bar controller.
    /// </summary>
    private static AnimatorController BuildPowerBar()
    {
        Action<GameObject, float> height = (obj, v) => { if (obj.GetComponent<VovoVoziPowerBarController>() is { } bar) bar.BarScale = v; };
        // The single alpha key makes the bar visible again after Hide has left it at 0.
        var show = new AnimationClip("PowerBarShow", 1.6f, loop: true)
            .Track("", ClipProperty.Alpha, new Keyframe(0f, 1f))
            .Custom("", height, new Keyframe(0f, 0f), new Keyframe(0.8f, 1f, Ease.InOutQuad), new Keyframe(1.6f, 0f, Ease.InOutQuad));
        var hide = new AnimationClip("PowerBarHide", 0.25f)
            .Track("", ClipProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(0.25f, 0f))
            .Event(0.25f, "Hidden", a => a.GameObject.GetComponent<VovoVoziPowerBarController>()?.Hidden());
        var c = new AnimatorController("VovoVoziPowerBar");
        c.AddTrigger(TriggerShow).AddTrigger(TriggerHide);
        c.AddState("Hidden");
        c.AddState("Show", show);
        c.AddState("Hide", hide);
        // With null as the source, Show is not tied to one state, so the bar can also be shown
        // again after Hide, which has no exit of its own.
        c.AddTransition(null, "Show").When(TriggerShow);
        c.AddTransition("Show", "Hide").When(TriggerHide);
        return c;
    }
}
