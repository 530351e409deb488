/*
 * Plays the water fill, the banner and the heart card from animator states built in code. A play
 * method stores its start number, sets its content and enters a state; the event at that clip's
 * end reaches OnAnimationEvent, which enters a resting state and then reports the stored number
 * through the base class. Without an animator no event can come, so the play method reports before
 * it returns. Rest and PutAway enter the resting state without a report. State and event names tie
 * each BuildController to its class, so both sides change together.
 */
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Shell;

namespace Zov.Party;

/// <summary>The colour fill: the water rises in the colour just hit, then drains ("Water", then back to "Init").</summary>
public class DiziZiWaterController : DiziZiAnimationPlayer, IAnimationEventReceiver
{
    public const string InitState = "Init", WaterState = "Water", FillPath = "Fill";

    internal Animator? animator;
    internal PartyImage? water;

    public Animator? Animator => animator;
    public PartyImage? WaterImage => water;

    /// <summary>
    /// The number is stored first because the report reads it from the field, and without an
    /// animator that report happens inside this call.
    /// </summary>
    public void PlayWater(Color color, int startNumber)
    {
        _startNumber = startNumber;
        if (water != null) water.Color = color;
        if (animator == null) { OnDiziZiAnimationEndedCallback(); return; }
        animator.Speed = 1f;
        animator.Play(WaterState);
    }

    public void Rest() => animator?.Play(InitState);

    /// <summary>
    /// Only End counts. Init is entered before the report, so a fill started from within the report
    /// is not overwritten by the return to rest.
    /// </summary>
    public void OnAnimationEvent(string name)
    {
        if (name != "End") return;
        animator?.Play(InitState);
        OnDiziZiAnimationEndedCallback();
    }

    /// <summary>The water's states: resting empty, and the fill that rises, holds and drains.</summary>
    public static AnimatorController BuildController()
    {
        var c = new AnimatorController("DiziZiWater");
        static void Fill(GameObject o, float v) { if (o.GetComponent<PartyImage>() is { } i) i.FillAmount = v; }
        c.AddState(InitState, new AnimationClip("WaterInit", 0f).Custom(FillPath, Fill, new Keyframe(0f, 0f)));
        // Over one second the fill climbs from 0 to full at 0.55, holds until 0.75 and drains to 0
        // at 1.0, where End fires; that is the level Init sets, so the return to rest shows no
        // jump.
        c.AddState(WaterState, new AnimationClip("Water", 1.0f)
            .Custom(FillPath, Fill, new Keyframe(0f, 0f), new Keyframe(0.55f, 1f, Ease.OutCubic), new Keyframe(0.75f, 1f), new Keyframe(1.0f, 0f, Ease.InCubic))
            .Event(1.0f, "End"));
        c.DefaultState = InitState;
        return c;
    }
}

/// <summary>
/// The banner: it comes in with a text, changes its text in the middle of a swap while it is up, and leaves.
/// Its text widget shows a language key as its text, so the new-colour prompt is set as its key.
/// </summary>
public class DiziZiGumsController : DiziZiAnimationPlayer, IAnimationEventReceiver
{
    public const string AwayState = "Away", StartState = "StartTransition", IdleState = "TransitionIdle",
        ChangeState = "ChangeText", DismissState = "DismissTransition", CardPath = "Card";

    internal Animator? _animator;
    internal GeneralText? _message;
    /// <summary>
    /// The text a running change will show; the old text stays on the banner until the ChangeStr
    /// event copies this one in.
    /// </summary>
    protected string _nextTextStr = "";

    public Animator? Animator => _animator;
    public GeneralText? Message => _message;

    /// <summary>
    /// True only while the banner rests after an Up event: during the entrance, a text change or
    /// the exit it is false, and also without an animator. The panel's NeedToHide relies on it.
    /// </summary>
    public bool IsTransitionIdle() => _animator != null && _animator.IsInState(IdleState);

    /// <summary>Comes in with the text, or changes the text of the banner already up, as the game's step says.</summary>
    public void PlayAnimationWithString(string str, int startNumber, bool change)
    {
        _startNumber = startNumber;
        if (change) PlayChangeText(str);
        else PlayInit(str);
    }

    public void PlayInit(string str)
    {
        if (_message != null) _message.Text = str;
        Run(StartState);
    }

    public void PlayChangeText(string str)
    {
        _nextTextStr = str;
        Run(ChangeState);
    }

    /// <summary>Called by the text change at the moment of the swap.</summary>
    public void changeStr()
    {
        if (_message != null) _message.Text = _nextTextStr;
    }

    public void PlayDismiss(int startNumber)
    {
        _startNumber = startNumber;
        Run(DismissState);
    }

    public void PutAway() => _animator?.Play(AwayState);

    private void Run(string state)
    {
        if (_animator == null)
        {
            // The ChangeStr event cannot fire without an animator, so a change copies its waiting
            // text here; PlayInit has set its own already.
            if (state == ChangeState) changeStr();
            OnDiziZiAnimationEndedCallback();
            return;
        }
        _animator.Speed = 1f;
        _animator.Play(state);
    }

    public void OnAnimationEvent(string name)
    {
        switch (name)
        {
            case "ChangeStr":
                changeStr();
                break;
            case "Up":
                // Resting before the report, so that the steps it starts see the banner up.
                _animator?.Play(IdleState);
                OnDiziZiAnimationEndedCallback();
                break;
            case "Gone":
                _animator?.Play(AwayState);
                OnDiziZiAnimationEndedCallback();
                break;
        }
    }

    public static AnimatorController BuildController()
    {
        var c = new AnimatorController("DiziZiGums");
        c.AddState(AwayState, new AnimationClip("GumsAway", 0f).Track(CardPath, ClipProperty.Alpha, new Keyframe(0f, 0f)));
        c.AddState(StartState, new AnimationClip("GumsIn", 0.5f)
            .Track(CardPath, ClipProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(0.25f, 1f))
            .Track(CardPath, ClipProperty.Scale, new Keyframe(0f, 0.4f), new Keyframe(0.4f, 1.08f, Ease.OutCubic), new Keyframe(0.5f, 1f))
            .Event(0.5f, "Up"));
        c.AddState(IdleState, new AnimationClip("GumsIdle", 2f, loop: true)
            .Track(CardPath, ClipProperty.Alpha, new Keyframe(0f, 1f))
            .Track(CardPath, ClipProperty.Scale, new Keyframe(0f, 1f), new Keyframe(1f, 1.03f, Ease.InOutQuad), new Keyframe(2f, 1f, Ease.InOutQuad)));
        // The swap event sits at 0.3, where the card has shrunk to 0.05 of its size, so the text
        // changes while it can hardly be seen. Moving one of the two times means moving the other.
        c.AddState(ChangeState, new AnimationClip("GumsChange", 0.6f)
            .Track(CardPath, ClipProperty.Scale, new Keyframe(0f, 1f), new Keyframe(0.3f, 0.05f, Ease.InCubic), new Keyframe(0.6f, 1f, Ease.OutBack))
            .Track(CardPath, ClipProperty.Alpha, new Keyframe(0f, 1f))
            .Event(0.3f, "ChangeStr")
            .Event(0.6f, "Up"));
        c.AddState(DismissState, new AnimationClip("GumsOut", 0.4f)
            .Track(CardPath, ClipProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(0.4f, 0f))
            .Track(CardPath, ClipProperty.Scale, new Keyframe(0f, 1f), new Keyframe(0.4f, 0.4f, Ease.InCubic))
            .Event(0.4f, "Gone"));
        c.DefaultState = AwayState;
        return c;
    }
}

/// <summary>
/// The heart card: the seat's avatar, the name, the seat and the hearts before and after a loss ("DieHeart"),
/// a death ("Jail", the avatar behind bars) or a bonus ("Bonus"). The loss and the death run at half speed.
/// </summary>
public class DiziZiMainAnimationCollroller : DiziZiAnimationPlayer, IAnimationEventReceiver
{
    public const string IdleState = "Idle", DieHeartState = "DieHeart", JailState = "Jail", BonusState = "Bonus";
    public const string AvatarPrefix = "Graphics/InGameScene/DiziZi/Avatar/avatar_";

    internal Animator? animator;
    internal PartyImage? _playerIcon;
    internal GeneralText? displayName, displayPlayerNum, displayLife, displayNewLife;
    internal GameObject? _bars;

    public Animator? Animator => animator;
    public PartyImage? PlayerIcon => _playerIcon;
    public string NameText => displayName?.KeyText ?? "";
    public string PlayerNumText => displayPlayerNum?.KeyText ?? "";
    public string LifeText => displayLife?.KeyText ?? "";
    public string NewLifeText => displayNewLife?.KeyText ?? "";

    /// <summary>
    /// Invariant formatting keeps the digits the same whatever the device culture; the avatar path
    /// is built from them too.
    /// </summary>
    private static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void Fill(string name, int life, int playerNum, int newLife)
    {
        if (displayName != null) displayName.Text = name;
        if (displayPlayerNum != null) displayPlayerNum.Text = "P" + Num(playerNum);
        if (displayLife != null) displayLife.Text = Num(life);
        if (displayNewLife != null) displayNewLife.Text = Num(newLife);
    }

    /// <summary>
    /// The caller passes the hearts before the loss: with 2 left the panel sends life 3, and the
    /// card shows 3, then 2. Seat numbers start at 1, so the first seat takes the avatar whose name
    /// ends in 1.
    /// </summary>
    public void playDieHeart(string name, int life, int playerNum, int startNumber)
    {
        _startNumber = startNumber;
        if (_playerIcon != null) _playerIcon.Sprite = AvatarPrefix + Num(playerNum);
        Fill(name, life, playerNum, life - 1);
        _bars?.SetActive(false);
        Run(DieHeartState, 0.5f);
    }

    /// <summary>
    /// Like the loss, but with the bars switched on. The other two cards switch them off, because
    /// the object keeps its last active state between cards.
    /// </summary>
    public void playJail(string name, int life, int playerNum, int startNumber)
    {
        _startNumber = startNumber;
        if (_playerIcon != null) _playerIcon.Sprite = AvatarPrefix + Num(playerNum);
        Fill(name, life, playerNum, life - 1);
        _bars?.SetActive(true);
        Run(JailState, 0.5f);
    }

    /// <summary>The avatar stays as the last card showed it.</summary>
    public void playBonus(string name, int life, int playerNum, int startNumber)
    {
        _startNumber = startNumber;
        Fill(name, life, playerNum, life + 1);
        _bars?.SetActive(false);
        Run(BonusState, 1f);
    }

    public void Rest() => animator?.Play(IdleState);

    /// <summary>
    /// Speed stays on the animator from one card to the next, so each run sets it. At 0.5 the
    /// 1.6-second card lasts 3.2 seconds; at 1 it lasts its own length.
    /// </summary>
    private void Run(string state, float speed)
    {
        if (animator == null) { OnDiziZiAnimationEndedCallback(); return; }
        animator.Speed = speed;
        animator.Play(state);
    }

    public void OnAnimationEvent(string name)
    {
        if (name != "End") return;
        animator?.Play(IdleState);
        OnDiziZiAnimationEndedCallback();
    }

    public static AnimatorController BuildController()
    {
        var c = new AnimatorController("DiziZiMain");
        c.AddState(IdleState, new AnimationClip("MainIdle", 0f).Track("Card", ClipProperty.Alpha, new Keyframe(0f, 0f)));
        // Builds the timeline the three cards share: the new count stays hidden until 0.6 and is
        // fully visible at 0.8, the heart pulses at 0.75, and the card has faded out by 1.6, where
        // End fires. The shake is added to the heart's scale of 1, so -0.3 shrinks it to 0.7 and
        // 0.4 swells it to 1.4.
        AnimationClip Card(string name, float shake) => new AnimationClip(name, 1.6f)
            .Track("Card", ClipProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(0.15f, 1f), new Keyframe(1.4f, 1f), new Keyframe(1.6f, 0f))
            .Track("Card", ClipProperty.Scale, new Keyframe(0f, 0.6f), new Keyframe(0.2f, 1f, Ease.OutBack), new Keyframe(1.6f, 1f))
            .Track("Card/NewLife", ClipProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(0.6f, 0f), new Keyframe(0.8f, 1f))
            .Track("Card/NewLife", ClipProperty.Scale, new Keyframe(0f, 1.6f), new Keyframe(0.6f, 1.6f), new Keyframe(0.85f, 1f, Ease.OutBack))
            .Track("Card/Heart", ClipProperty.Scale, new Keyframe(0f, 1f), new Keyframe(0.65f, 1f), new Keyframe(0.75f, 1f + shake), new Keyframe(0.9f, 1f))
            .Event(1.6f, "End");
        c.AddState(DieHeartState, Card("MainDieHeart", -0.3f));
        // Only this clip moves the bars: they slide from an offset of -260 to 0 in 0.5 of clip
        // time, which is one second at half speed.
        c.AddState(JailState, Card("MainJail", -0.5f).Track("Card/Bars", ClipProperty.PositionY, new Keyframe(0f, -260f), new Keyframe(0.5f, 0f, Ease.OutBack)));
        c.AddState(BonusState, Card("MainBonus", 0.4f));
        c.DefaultState = IdleState;
        return c;
    }
}
