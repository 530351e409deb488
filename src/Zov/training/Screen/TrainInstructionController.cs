/*
 * Shows the instruction group that fits the current training mode and writes the target or score
 * into it. Build creates the groups and their labels; SetGameMode then makes one group visible,
 * and UpdateGameInstruction hands its texts to the method for that mode's group. Both find the
 * group through the InstructionPanel of the mode's GameModeRow, so showing and filling stay in
 * step only when they are given the same mode. The hit flash runs apart from this:
 * PlayHitAnimation fires a trigger on the Animator fetched in Awake, and the clip writes Flash
 * back to this component.
 */
using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.UI;
using Zov.Training;
using Zov.Shell;

namespace Zov.Training;

/// <summary>
/// The instruction panel of the training screen: one layout group per kind of training game, their texts, and a
/// hit flash ("DismissInstruction") on every dart.
/// </summary>
public sealed class TrainInstructionController : Component
{
    /// <summary>
    /// UpdateCheckOutIn6 recognises the end of an attempt by comparing its text with these two
    /// constants. They point at the game controller's own strings so that both sides compare the
    /// same value; a reworded or translated text would be shown as an ordinary score.
    /// </summary>
    public const string CI6Bust = TrainCheckOutIn6GameController.BustInstruction;
    public const string CI6CheckedOut = TrainCheckOutIn6GameController.CheckedOutInstruction;
    public const string DismissTrigger = "DismissInstruction";

    public Animator? _instrAnim { get; private set; }
    public GameObject? _warmUp, _need01, _bigBull, _bulleye, _roundTheBoard, _checkOutIn6, _cricketR;
    public GeneralText? _textWarmUpTarget, _text701Score, _textBigBullScore, _textBigBullTargetScore, _textBulleyeScore,
        _textBulleyeTargetScore, _textRoundTheBoardTarget, _textCheckOutIn6Label, _textCheckOutIn6Score,
        _textCheckOutIn6Bust, _textCricketRTarget;

    /// <summary>How bright the hit flash is now (1 at a hit, fading to 0).</summary>
    public float Flash { get; private set; }

    /// <summary>
    /// One controller is built on first use and given to each panel. Sharing works because the clip
    /// looks up the panel on the GameObject it is handed, instead of capturing one panel.
    /// </summary>
    private static readonly Lazy<AnimatorController> Shared = new(() =>
    {
        var c = new AnimatorController("TrainInstruction");
        c.AddTrigger(DismissTrigger);
        c.AddState("Shown", new AnimationClip("Shown", 1f, loop: true));
        // The last key sits at 0.45 s, the full length of the clip, so Flash has come down to 0 by
        // the time the exit-time transition returns to Shown. If the length changes, the key has
        // to move with it.
        var hit = new AnimationClip("Dismiss", 0.45f)
            .Custom("", (go, v) => { if (go.GetComponent<TrainInstructionController>() is { } p) p.Flash = v; },
                new Keyframe(0, 1f), new Keyframe(0.45f, 0f));
        c.AddState("Dismiss", hit);
        c.AddTransition(null, "Dismiss").When(DismissTrigger);
        c.AddTransition("Dismiss", "Shown").AtExitTime();
        c.DefaultState = "Shown";
        return c;
    });

    protected override void Awake()
    {
        // An Animator already on the object is reused and one is added only when missing, but its
        // controller is replaced in both cases.
        _instrAnim = GameObject.GetComponent<Animator>() ?? GameObject.AddComponent<Animator>();
        _instrAnim.Controller = Shared.Value;
    }

    /// <summary>
    /// The array is made anew on each read, so it holds the fields as they are now, nulls included.
    /// A new group has to be added here as well as in GroupOf, otherwise SetGameMode would not hide
    /// it when the mode changes.
    /// </summary>
    private IEnumerable<GameObject?> Groups => new[] { _warmUp, _need01, _bigBull, _bulleye, _roundTheBoard, _checkOutIn6, _cricketR };

    /// <summary>The group of a game mode; none for a mode that is no training game.</summary>
    public GameObject? GroupOf(GameMode mode) => GameModeRow.Of(mode)?.InstructionPanel switch
    {
        TrainingPanel.WarmUp => _warmUp,
        TrainingPanel.Need01 => _need01,
        TrainingPanel.BigBull => _bigBull,
        TrainingPanel.RoundTheBoard => _roundTheBoard,
        TrainingPanel.Bulleye => _bulleye,
        TrainingPanel.CheckOutIn6 => _checkOutIn6,
        TrainingPanel.Cricket => _cricketR,
        _ => null,
    };

    /// <summary>
    /// Every group is visited, so changing the mode hides the old group and shows the new one in
    /// one pass. When GroupOf finds nothing for the mode, all existing groups end up hidden.
    /// </summary>
    public void SetGameMode(GameMode mode)
    {
        var shown = GroupOf(mode);
        foreach (var group in Groups) group?.SetActive(group == shown && shown != null);
    }

    public void UpdateGameInstruction(GameMode mode, string text1, string text2, string text3)
    {
        // There is no default case: a mode without a panel leaves the texts as they were. The call
        // does not change visibility either, so a text can be written to a group that is still
        // hidden.
        switch (GameModeRow.Of(mode)?.InstructionPanel)
        {
            case TrainingPanel.WarmUp: UpdateWarmUp(text1, text2, text3); break;
            case TrainingPanel.Need01: UpdateNeed01(text1, text2, text3); break;
            case TrainingPanel.BigBull: UpdateBigBull(text1, text2, text3); break;
            case TrainingPanel.RoundTheBoard: UpdateRoundTheBoard(text1, text2, text3); break;
            case TrainingPanel.Bulleye: UpdateBulleye(text1, text2, text3); break;
            case TrainingPanel.CheckOutIn6: UpdateCheckOutIn6(text1, text2, text3); break;
            case TrainingPanel.Cricket: UpdateCricketR(text1, text2, text3); break;
        }
    }

    public void UpdateWarmUp(string t1, string t2, string t3) => Set(_textWarmUpTarget, t1);
    public void UpdateNeed01(string t1, string t2, string t3) => Set(_text701Score, t1);
    /// <summary>
    /// The second text is the target score, here and in UpdateBulleye; the other groups take only
    /// the first.
    /// </summary>
    public void UpdateBigBull(string t1, string t2, string t3) { Set(_textBigBullScore, t1); Set(_textBigBullTargetScore, t2); }
    public void UpdateBulleye(string t1, string t2, string t3) { Set(_textBulleyeScore, t1); Set(_textBulleyeTargetScore, t2); }
    public void UpdateRoundTheBoard(string t1, string t2, string t3) => Set(_textRoundTheBoardTarget, t1);
    public void UpdateCricketR(string t1, string t2, string t3) => Set(_textCricketRTarget, t1);

    public void UpdateCheckOutIn6(string t1, string t2, string t3)
    {
        // The same text argument carries either a score or an end message. With "32", the label
        // and score show and the message hides; with CI6Bust, the label and score hide and the
        // message shows. The label that is not chosen keeps its old text, unseen.
        bool over = t1 == CI6Bust || t1 == CI6CheckedOut;
        _textCheckOutIn6Label?.GameObject.SetActive(!over);
        _textCheckOutIn6Score?.GameObject.SetActive(!over);
        _textCheckOutIn6Bust?.GameObject.SetActive(over);
        if (over) Set(_textCheckOutIn6Bust, t1);
        else Set(_textCheckOutIn6Score, t1);
    }

    /// <summary>
    /// This only sets the trigger; Flash changes later, as the clip plays. Before Awake there is no
    /// Animator and the call does nothing.
    /// </summary>
    public void PlayHitAnimation() => _instrAnim?.SetTrigger(DismissTrigger);

    /// <summary>
    /// A missing label is skipped, so a panel that lacks some of the texts can still be updated.
    /// </summary>
    private static void Set(GeneralText? text, string value)
    {
        if (text != null) text.Text = value;
    }

    /// <summary>The panel with its seven groups; each group has a caption and the texts its game fills.</summary>
    public static TrainInstructionController Build(GameObject parent, float x, float y, float width, float height)
    {
        var panel = WidgetFactory.Panel(parent, "InstructionPanel", x, y, width, height, UiTheme.Panel, 26f, UiTheme.PanelOutline);
        panel.GameObject.AddComponent<InstructionFlash>();
        // The controller sits on the panel's own object, where Awake also puts the Animator. The
        // clip depends on this, since it finds the controller with GetComponent on the animated
        // object.
        var ctrl = panel.GameObject.AddComponent<TrainInstructionController>();
        GameObject Group(string name, string caption)
        {
            // The groups all cover the whole panel from its corner and so lie on top of each
            // other; they are readable only while a single one is active.
            var g = WidgetFactory.Node(panel.GameObject, name, 0, 0, width, height);
            WidgetFactory.TextAt(g, "Caption", caption, 20f, 16f, width - 40f, 50f, 34f).Color = UiTheme.TextMuted;
            return g;
        }
        // The box is a tenth taller than the font: size 80 gives 88, so a score at top 70 ends at
        // 158 and clears the target line at 170.
        GeneralText Big(GameObject g, string name, float top, float size = 110f) =>
            WidgetFactory.TextAt(g, name, "", 20f, top, width - 40f, size * 1.1f, size);
        ctrl._warmUp = Group("WarmUp", "Lbl_Training_Target");
        ctrl._textWarmUpTarget = Big(ctrl._warmUp, "Target", 80f);
        ctrl._textWarmUpTarget.Color = UiTheme.Accent;
        var total = WidgetFactory.TextAt(ctrl._warmUp, "Total", "", 20f, 200f, width - 40f, 50f, 34f);
        total.Color = UiTheme.TextMuted;
        // This label is kept in no field of the controller; WarmUpTotalView receives it, and
        // UpdateWarmUp leaves it alone.
        total.GameObject.AddComponent<WarmUpTotalView>()._text = total;
        ctrl._need01 = Group("Need01", "Lbl_Training_Remaining");
        ctrl._text701Score = Big(ctrl._need01, "Score", 80f);
        ctrl._bigBull = Group("BigBull", "Lbl_Training_Score");
        ctrl._textBigBullScore = Big(ctrl._bigBull, "Score", 70f, 80f);
        ctrl._textBigBullTargetScore = Big(ctrl._bigBull, "Target", 170f, 44f);
        ctrl._bulleye = Group("Bulleye", "Lbl_Training_Score");
        ctrl._textBulleyeScore = Big(ctrl._bulleye, "Score", 70f, 80f);
        ctrl._textBulleyeTargetScore = Big(ctrl._bulleye, "Target", 170f, 44f);
        ctrl._roundTheBoard = Group("RoundTheBoard", "Lbl_Training_Target");
        ctrl._textRoundTheBoardTarget = Big(ctrl._roundTheBoard, "Target", 80f);
        ctrl._checkOutIn6 = Group("CheckOutIn6", "Lbl_Training_Target");
        ctrl._textCheckOutIn6Label = WidgetFactory.TextAt(ctrl._checkOutIn6, "Label", "Lbl_Training_Remaining", 20f, 70f, width - 40f, 44f, 36f);
        ctrl._textCheckOutIn6Score = Big(ctrl._checkOutIn6, "Score", 110f, 90f);
        ctrl._textCheckOutIn6Bust = Big(ctrl._checkOutIn6, "Bust", 90f, 70f);
        // The message box (90 to 167) overlaps the score box (110 to 209), so it starts hidden and
        // UpdateCheckOutIn6 shows one or the other.
        ctrl._textCheckOutIn6Bust.GameObject.SetActive(false);
        ctrl._cricketR = Group("CricketR", "Lbl_Training_Target");
        ctrl._textCricketRTarget = Big(ctrl._cricketR, "Target", 80f);
        // GameCount is not the mode being played, so the owner still has to call SetGameMode with
        // the real mode to bring up its group.
        ctrl.SetGameMode(GameMode.GameCount);
        return ctrl;
    }
}
