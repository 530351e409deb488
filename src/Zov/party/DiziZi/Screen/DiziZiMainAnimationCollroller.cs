/*
 * Shows a card when a seat's hearts change, and reports when the card is over. Each play method
 * stores the start number, fills the widgets, shows or hides the bars and runs its state. The
 * clip's "End" event then returns the card to Idle and calls the ended callback. The widgets and
 * the animator are set from outside the class and may be null.
 */
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Shell;

namespace Zov.Party;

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

    private static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void Fill(string name, int life, int playerNum, int newLife)
    {
        if (displayName != null) displayName.Text = name;
        if (displayPlayerNum != null) displayPlayerNum.Text = "P" + Num(playerNum);
        if (displayLife != null) displayLife.Text = Num(life);
        if (displayNewLife != null) displayNewLife.Text = Num(newLife);
    }

    /// <summary>
    /// The life passed in is the count before the loss: with 3, the card shows 3 and then 2.
    /// </summary>
    public void playDieHeart(string name, int life, int playerNum, int startNumber)
    {
        _startNumber = startNumber;
        if (_playerIcon != null) _playerIcon.Sprite = AvatarPrefix + Num(playerNum);
        Fill(name, life, playerNum, life - 1);
        _bars?.SetActive(false);
        Run(DieHeartState, 0.5f);
    }

    public void playJail(string name, int life, int playerNum, int startNumber)
    {
        _startNumber = startNumber;
        if (_playerIcon != null) _playerIcon.Sprite = AvatarPrefix + Num(playerNum);
        Fill(name, life, playerNum, life - 1);
        // The bars keep their active flag between cards, so each play method sets it anew.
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

    /// <summary>
    /// Hides the card without calling the ended callback, unlike a card that plays to its end.
    /// </summary>
    public void Rest() => animator?.Play(IdleState);

    private void Run(string state, float speed)
    {
        // Without an animator no "End" event can come, so the end is reported at once and the
        // caller is not left waiting.
        if (animator == null) { OnDiziZiAnimationEndedCallback(); return; }
        animator.Speed = speed;
        animator.Play(state);
    }

    public void OnAnimationEvent(string name)
    {
        if (name != "End") return;
        // Idle comes before the callback: a card started from within the callback would otherwise
        // be replaced by Idle straight away.
        animator?.Play(IdleState);
        OnDiziZiAnimationEndedCallback();
    }

    public static AnimatorController BuildController()
    {
        var c = new AnimatorController("DiziZiMain");
        // Alpha 0 in Idle is what keeps the card out of sight between plays.
        c.AddState(IdleState, new AnimationClip("MainIdle", 0f).Track("Card", ClipProperty.Alpha, new Keyframe(0f, 0f)));
        // The three cards share this clip and differ in how far the heart's scale moves at 0.75 s:
        // a shake of -0.3 shrinks it to 0.7, 0.4 swells it to 1.4. The new count stays hidden
        // until 0.6 s. At speed 0.5 the 1.6 s take about 3.2 s.
        AnimationClip Card(string name, float shake) => new AnimationClip(name, 1.6f)
            .Track("Card", ClipProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(0.15f, 1f), new Keyframe(1.4f, 1f), new Keyframe(1.6f, 0f))
            .Track("Card", ClipProperty.Scale, new Keyframe(0f, 0.6f), new Keyframe(0.2f, 1f, Ease.OutBack), new Keyframe(1.6f, 1f))
            .Track("Card/NewLife", ClipProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(0.6f, 0f), new Keyframe(0.8f, 1f))
            .Track("Card/NewLife", ClipProperty.Scale, new Keyframe(0f, 1.6f), new Keyframe(0.6f, 1.6f), new Keyframe(0.85f, 1f, Ease.OutBack))
            .Track("Card/Heart", ClipProperty.Scale, new Keyframe(0f, 1f), new Keyframe(0.65f, 1f), new Keyframe(0.75f, 1f + shake), new Keyframe(0.9f, 1f))
            .Event(1.6f, "End");
        c.AddState(DieHeartState, Card("MainDieHeart", -0.3f));
        // The bars slide from -260 to their place in the first 0.5 s of the clip, before the new
        // count appears.
        c.AddState(JailState, Card("MainJail", -0.5f).Track("Card/Bars", ClipProperty.PositionY, new Keyframe(0f, -260f), new Keyframe(0.5f, 0f, Ease.OutBack)));
        c.AddState(BonusState, Card("MainBonus", 0.4f));
        c.DefaultState = IdleState;
        return c;
    }
}
