/*
 * Holds the on-screen parts of a running training game: the instruction panel with its hit flash,
 * the round rows, the star background, the mascot popup and the Warm Up total. Static Build
 * methods create widgets and store them in nullable public fields, and the update methods skip a
 * field that is null. Callers push texts and modes in, while the total view polls the game scene
 * itself. A hit runs from PlayHitAnimation through the animator into Flash, which InstructionFlash
 * draws, so both components must sit on the same object.
 */
using System.Globalization;
using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Training;

namespace Zov.Shell;

/// <summary>
/// The instruction panel of the training screen: one layout group per kind of training game, their texts, and a
/// hit flash ("DismissInstruction") on every dart.
/// </summary>
public sealed class TrainInstructionController : Component
{
    /// <summary>
    /// UpdateCheckOutIn6 compares its text with these exact strings to recognise the end of the
    /// game, so senders must use the constants; any other text is shown as a score.
    /// </summary>
    public const string CI6Bust = "Bust....";
    public const string CI6CheckedOut = "Checked Out!";
    public const string DismissTrigger = "DismissInstruction";

    public Animator? _instrAnim { get; private set; }
    public GameObject? _warmUp, _need01, _bigBull, _bulleye, _roundTheBoard, _checkOutIn6, _cricketR;
    public GeneralText? _textWarmUpTarget, _text701Score, _textBigBullScore, _textBigBullTargetScore, _textBulleyeScore,
        _textBulleyeTargetScore, _textRoundTheBoardTarget, _textCheckOutIn6Label, _textCheckOutIn6Score,
        _textCheckOutIn6Bust, _textCricketRTarget;

    /// <summary>How bright the hit flash is now (1 at a hit, fading to 0).</summary>
    public float Flash { get; private set; }

    /// <summary>
    /// One controller serves all panels and is built on first use. The clip therefore captures no
    /// panel but looks up the component on the object being animated.
    /// </summary>
    private static readonly Lazy<AnimatorController> Shared = new(() =>
    {
        var c = new AnimatorController("TrainInstruction");
        c.AddTrigger(DismissTrigger);
        c.AddState("Shown", new AnimationClip("Shown", 1f, loop: true));
        // The curve's value goes straight into Flash, falling from 1 to 0 in 0.45 seconds; halfway
        // through a hit the glow is already partly gone.
        var hit = new AnimationClip("Dismiss", 0.45f)
            .Custom("", (go, v) => { if (go.GetComponent<TrainInstructionController>() is { } p) p.Flash = v; },
                new Keyframe(0, 1f), new Keyframe(0.45f, 0f));
        c.AddState("Dismiss", hit);
        // A null source lets the trigger act from whatever state is playing; afterwards the
        // exit-time transition leads back to Shown without another trigger.
        c.AddTransition(null, "Dismiss").When(DismissTrigger);
        c.AddTransition("Dismiss", "Shown").AtExitTime();
        c.DefaultState = "Shown";
        return c;
    });

    protected override void Awake()
    {
        // Reuses an animator that is already on the object, so the panel does not end up with two.
        _instrAnim = GameObject.GetComponent<Animator>() ?? GameObject.AddComponent<Animator>();
        _instrAnim.Controller = Shared.Value;
    }

    /// <summary>
    /// Built anew from the fields at each read, so it follows groups assigned after construction;
    /// entries are null until Build has filled them.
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
    /// Switches the mode's group on and the others off. A mode without a panel makes the shown
    /// group null, and then all seven go dark.
    /// </summary>
    public void SetGameMode(GameMode mode)
    {
        var shown = GroupOf(mode);
        foreach (var group in Groups) group?.SetActive(group == shown && shown != null);
    }

    /// <summary>
    /// Picks the handler by the mode's panel, not by the mode itself, so modes that share a panel
    /// share a handler. BigBull and Bulleye show the second text as their target score; the other
    /// games take just the first. A mode without a panel changes no text.
    /// </summary>
    public void UpdateGameInstruction(GameMode mode, string text1, string text2, string text3)
    {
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
    public void UpdateBigBull(string t1, string t2, string t3) { Set(_textBigBullScore, t1); Set(_textBigBullTargetScore, t2); }
    public void UpdateBulleye(string t1, string t2, string t3) { Set(_textBulleyeScore, t1); Set(_textBulleyeTargetScore, t2); }
    public void UpdateRoundTheBoard(string t1, string t2, string t3) => Set(_textRoundTheBoardTarget, t1);
    public void UpdateCricketR(string t1, string t2, string t3) => Set(_textCricketRTarget, t1);

    /// <summary>
    /// One text carries both the running score and the outcome. With "32" the label and score are
    /// visible and hold 32; with "Bust...." both are hidden and the outcome text replaces them. The
    /// next ordinary score swaps them back, so no separate reset is needed.
    /// </summary>
    public void UpdateCheckOutIn6(string t1, string t2, string t3)
    {
        bool over = t1 == CI6Bust || t1 == CI6CheckedOut;
        _textCheckOutIn6Label?.GameObject.SetActive(!over);
        _textCheckOutIn6Score?.GameObject.SetActive(!over);
        _textCheckOutIn6Bust?.GameObject.SetActive(over);
        if (over) Set(_textCheckOutIn6Bust, t1);
        else Set(_textCheckOutIn6Score, t1);
    }

    /// <summary>
    /// Sets the trigger and returns; the glow follows when the animator takes the transition.
    /// Before Awake there is no animator and the call has no effect.
    /// </summary>
    public void PlayHitAnimation() => _instrAnim?.SetTrigger(DismissTrigger);

    /// <summary>
    /// Lets the handlers run on a panel whose texts have not all been assigned.
    /// </summary>
    private static void Set(GeneralText? text, string value)
    {
        if (text != null) text.Text = value;
    }

    /// <summary>The panel with its seven groups; each group has a caption and the texts its game fills.</summary>
    public static TrainInstructionController Build(GameObject parent, float x, float y, float width, float height)
    {
        var panel = WidgetFactory.Panel(parent, "InstructionPanel", x, y, width, height, UiTheme.Panel, 26f, UiTheme.PanelOutline);
        // The flash finds its controller with GetComponent on its own object while drawing, so the
        // two belong on the same panel object. Drawing copes with the controller being added
        // second.
        panel.GameObject.AddComponent<InstructionFlash>();
        var ctrl = panel.GameObject.AddComponent<TrainInstructionController>();
        // Each group covers the whole panel, so the groups lie on top of one another and their
        // active flags decide which one is read.
        GameObject Group(string name, string caption)
        {
            var g = WidgetFactory.Node(panel.GameObject, name, 0, 0, width, height);
            WidgetFactory.TextAt(g, "Caption", caption, 20f, 16f, width - 40f, 50f, 34f).Color = UiTheme.TextMuted;
            return g;
        }
        // The box height follows the font size with a tenth to spare: the default size 110 gives a
        // box 121 high.
        GeneralText Big(GameObject g, string name, float top, float size = 110f) =>
            WidgetFactory.TextAt(g, name, "", 20f, top, width - 40f, size * 1.1f, size);
        ctrl._warmUp = Group("WarmUp", "Lbl_Training_Target");
        ctrl._textWarmUpTarget = Big(ctrl._warmUp, "Target", 80f);
        ctrl._textWarmUpTarget.Color = UiTheme.Accent;
        var total = WidgetFactory.TextAt(ctrl._warmUp, "Total", "", 20f, 200f, width - 40f, 50f, 34f);
        total.Color = UiTheme.TextMuted;
        // The total is not kept in a controller field: a view on the text's own object polls the
        // game, so no update method has to pass it in.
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
        // The outcome text spans 90 to 167 and would cover the label and score, which span 70 to
        // 209, so it starts hidden.
        ctrl._textCheckOutIn6Bust.GameObject.SetActive(false);
        ctrl._cricketR = Group("CricketR", "Lbl_Training_Target");
        ctrl._textCricketRTarget = Big(ctrl._cricketR, "Target", 80f);
        // Applies the visibility rule once, so the stacked groups are not all shown together
        // before a game sets its mode.
        ctrl.SetGameMode(GameMode.GameCount);
        return ctrl;
    }
}

/// <summary>The instruction panel's glow while its hit flash plays.</summary>
public sealed class InstructionFlash : Component
{
    protected override void Draw(IRenderer r)
    {
        var panel = GameObject.GetComponent<TrainInstructionController>();
        if (panel == null || panel.Flash <= 0f) return;
        // Multiplying by the object's world alpha makes the glow fade together with the panel and
        // its parents.
        r.StrokeRect(GameObject.Rect.WorldRect, 6f, UiTheme.Accent.Fade(panel.Flash * GameObject.WorldAlpha), 26f);
    }
}

/// <summary>One round row of the throw list: "R" and the round, and its three darts coloured by their grade.</summary>
public sealed class TrainRoundRecordController : Component
{
    public static readonly Color NumberNormal = new(0f, 0.5f, 0f, 1f);
    public static readonly Color NumberHighest = new(0f, 1f, 0f, 1f);

    public GeneralText? _textRoundNum, _textThrowFirst, _textThrowSecond, _textThrowThird;
    public int _roundNumber { get; private set; }
    public bool _isCurrentRound { get; private set; }

    public int RoundNumber => _roundNumber;

    /// <summary>
    /// Relabels the row but leaves the dart cells and the current-round flag alone, so a row taken
    /// over from another round needs Reset first.
    /// </summary>
    public void SetRound(int round, GradeHighlight grade)
    {
        _roundNumber = round;
        if (_textRoundNum != null) _textRoundNum.Text = "R" + round.ToString(CultureInfo.InvariantCulture);
        SetRoundNumberHighlight(grade);
    }

    /// <summary>Empties the row for another round: no number, no darts.</summary>
    public void Reset()
    {
        _roundNumber = 0;
        _isCurrentRound = false;
        if (_textRoundNum != null) { _textRoundNum.Text = ""; _textRoundNum.Color = NumberNormal; }
        // Going through SetThrow clears the text and also returns the colour to white, which is
        // what GradeColour gives for Normal.
        for (int i = 0; i < 3; i++) SetThrow(i, "", GradeHighlight.Normal);
    }

    /// <summary>
    /// Recolours the number from the flag, replacing the colour SetRound may have given it; the
    /// later of the two calls decides what is seen.
    /// </summary>
    public void SetCurrentRound(bool current)
    {
        _isCurrentRound = current;
        SetRoundNumberHighlight(current ? GradeHighlight.Highest : GradeHighlight.Normal);
    }

    /// <summary>
    /// The number has two colours. Medium and Low match neither branch and leave the previous
    /// colour standing.
    /// </summary>
    public void SetRoundNumberHighlight(GradeHighlight grade)
    {
        if (_textRoundNum == null) return;
        if (grade == GradeHighlight.Normal) _textRoundNum.Color = NumberNormal;
        else if (grade == GradeHighlight.Highest) _textRoundNum.Color = NumberHighest;
    }

    /// <summary>
    /// Valid indexes are 0 to 2. Others give null, which SetThrow and SetDartHighlight take as
    /// nothing to do, so an index of 3 is ignored instead of throwing.
    /// </summary>
    private GeneralText? Throw(int index) => index switch { 0 => _textThrowFirst, 1 => _textThrowSecond, 2 => _textThrowThird, _ => null };

    public void SetThrow(int index, string text, GradeHighlight grade)
    {
        if (Throw(index) is not { } label) return;
        label.Text = text;
        SetDartHighlight(index, grade);
    }

    /// <summary>
    /// Highest is amber and Medium and Low are greys. Normal falls to the default and comes out
    /// white, so an ungraded dart is brighter than a Medium or Low one.
    /// </summary>
    public static Color GradeColour(GradeHighlight grade) => grade switch
    {
        GradeHighlight.Highest => new Color(1f, 0.749f, 0f, 1f),
        GradeHighlight.Medium => new Color(0.7f, 0.7f, 0.7f, 1f),
        GradeHighlight.Low => new Color(0.5f, 0.5f, 0.5f, 1f),
        _ => Color.White,
    };

    public void SetDartHighlight(int index, GradeHighlight grade)
    {
        if (Throw(index) is { } label) label.Color = GradeColour(grade);
    }

    /// <summary>
    /// The spacing of rows, not the height of the panel: the panel is 6 less, 58, so rows placed at
    /// this pitch keep a gap.
    /// </summary>
    public const float RowHeight = 64f;

    /// <summary>A row: its round number and three dart cells.</summary>
    public static TrainRoundRecordController Build(GameObject parent, float width)
    {
        var row = WidgetFactory.Panel(parent, "RoundRecord", 0, 0, width, RowHeight - 6f, UiTheme.Row, 14f).GameObject;
        var ctrl = row.AddComponent<TrainRoundRecordController>();
        // The first 110 units belong to the round number and the rest is shared equally. A width
        // of 500 gives cells of 130, starting at 110, 240 and 370.
        float cell = (width - 110f) / 3f;
        ctrl._textRoundNum = WidgetFactory.TextAt(row, "Round", "", 8f, 4f, 96f, RowHeight - 14f, 36f);
        ctrl._textRoundNum.Color = NumberNormal;
        ctrl._textThrowFirst = WidgetFactory.TextAt(row, "Throw1", "", 110f, 4f, cell, RowHeight - 14f, 36f);
        ctrl._textThrowSecond = WidgetFactory.TextAt(row, "Throw2", "", 110f + cell, 4f, cell, RowHeight - 14f, 36f);
        ctrl._textThrowThird = WidgetFactory.TextAt(row, "Throw3", "", 110f + cell * 2f, 4f, cell, RowHeight - 14f, 36f);
        return ctrl;
    }
}

/// <summary>The round target row of the games that aim at a target per round.</summary>
public sealed class TrainRoundTargetController : Component
{
    /// <summary>
    /// Either text may be missing; its setter then does nothing.
    /// </summary>
    public GeneralText? _target, _description;
    public void SetDescription(string text) { if (_description != null) _description.Text = text; }
    public void SetTarget(string text) { if (_target != null) _target.Text = text; }
}

/// <summary>
/// The moving star background. The first star group present turns about the vertical axis by a fixed step each
/// frame; without one, a travelling group moves towards the far side and wraps, or a tumbling group turns on its
/// own axes. The steps are per frame, not per second.
/// </summary>
public sealed class TrainInGameStarPackController : Component
{
    public StarGroup? _starRotateZ, _starRotateZCounter, _starRotateY, _starRotateYCounter, _starMoveZ, _starRotate3D;

    protected override void Update()
    {
        // The order of this chain is the priority: when several groups are set, just the first one
        // turns. The four differ in step alone, as the step is added to the y angle for each of
        // them.
        var turner = _starRotateZ ?? _starRotateZCounter ?? _starRotateY ?? _starRotateYCounter;
        if (turner != null)
        {
            // Degrees per frame: at -0.1 a full turn takes 3600 frames, at 0.5 in either direction
            // 720.
            float step = turner == _starRotateZ ? -0.1f : turner == _starRotateZCounter ? 0.01f : turner == _starRotateY ? -0.5f : 0.5f;
            turner.Rotation += new Vector3(0, step, 0);
            // Leaving here keeps the travelling and tumbling groups still while a turning group
            // exists.
            return;
        }
        if (_starMoveZ != null)
        {
            _starMoveZ.Depth -= 400f;
            // From 600000 the depth takes 2500 frames to reach -400000, which is still allowed;
            // the next step passes the limit and wraps it back.
            if (_starMoveZ.Depth < -400000f) _starMoveZ.Depth = 600000f;
        }
        else if (_starRotate3D != null)
        {
            _starRotate3D.Rotation += new Vector3(-0.002f, -0.003f, -0.013f);
        }
    }

    /// <summary>A star background with the slow turning group.</summary>
    public static TrainInGameStarPackController Build(GameObject parent)
    {
        var node = new GameObject(parent.Device, "StarCluster_RegularStars", parent);
        node.Rect.Stretch = true;
        var group = node.AddComponent<StarGroup>();
        var pack = node.AddComponent<TrainInGameStarPackController>();
        // Filling this field selects the -0.1 step in Update; the other groups stay null.
        pack._starRotateZ = group;
        return pack;
    }
}

/// <summary>A cluster of stars on a sphere, turned by degrees on each axis and drawn as seen from the front.</summary>
public sealed class StarGroup : Widget
{
    /// <summary>
    /// Computed once and shared by all groups, which differ in rotation, box and alpha but not in
    /// the star pattern.
    /// </summary>
    private static readonly Vector3[] Stars = MakeStars();

    /// <summary>Degrees about x, y and z.</summary>
    public Vector3 Rotation { get; set; }
    public float Depth { get; set; }

    private static Vector3[] MakeStars()
    {
        // A fixed scatter: the same sky on every run.
        var list = new Vector3[260];
        uint seed = 0x2545F491u;
        // A xorshift generator: each call scrambles the seed and scales it to the range 0 to 1.
        // The seed must not be zero, because zero would reproduce itself forever.
        float Next() { seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5; return seed / (float)uint.MaxValue; }
        for (int i = 0; i < list.Length; i++)
        {
            // The height u is uniform from -1 to 1 and t is the angle around the vertical axis.
            // Equal heights hold equal areas on a sphere, so the stars do not crowd at the poles.
            // The order of the Next calls is part of the pattern.
            float u = Next() * 2f - 1f, t = Next() * MathF.Tau;
            float s = MathF.Sqrt(1f - u * u);
            // The last factor pulls each star to between 0.7 and 1 of the unit radius, giving a
            // shell with some depth.
            list[i] = new Vector3(s * MathF.Cos(t), u, s * MathF.Sin(t)) * (0.7f + Next() * 0.3f);
        }
        return list;
    }

    protected override void Draw(IRenderer r)
    {
        var box = WorldRect;
        var rot = Rotation * (MathF.PI / 180f);
        // Transform treats the star as a row vector, so the turn about x is applied first, then y,
        // then z; another order gives another attitude.
        var m = Matrix4x4.CreateRotationX(rot.X) * Matrix4x4.CreateRotationY(rot.Y) * Matrix4x4.CreateRotationZ(rot.Z);
        // Larger than half the longer side, so the sphere reaches past the box and the Contains
        // test below trims it. A box 1920 by 1080 gives a radius of 1440.
        float radius = MathF.Max(box.Width, box.Height) * 0.75f;
        for (int i = 0; i < Stars.Length; i++)
        {
            var p = Vector3.Transform(Stars[i], m);
            // Keeps the front half and a narrow band behind the rim. Nearer stars are larger and
            // brighter: at depth 1 the size is 4.4 and the opacity 0.95, at -0.2 they are 2.48 and
            // 0.53.
            if (p.Z < -0.2f) continue;
            float size = 1.2f + (p.Z + 1f) * 1.6f + (i % 7 == 0 ? 1.5f : 0f);
            // Screen y grows downwards, hence the minus. There is no perspective; depth affects
            // size and opacity, not position.
            var at = box.Center + new Vector2(p.X, -p.Y) * radius;
            if (!box.Contains(at)) continue;
            r.FillCircle(at, size, Color.White.Fade(WorldAlpha * (0.25f + 0.35f * (p.Z + 1f))));
        }
    }
}

/// <summary>
/// The test popup: a mascot picture slides and grows in from the lower left, then the test message shows. A tap
/// on its confirm button closes it.
/// </summary>
public sealed class TrainPopup : Component
{
    public const string TestMessage = "大家好。這是測試訊息。要努力練習飛鏢技能喔!";

    public GameObject? _moscot;
    public GeneralText? _title, _message;
    public bool didStartMoscotAnimation { get; private set; }
    public bool didEndMoscotAnimation { get; private set; }
    public Vector2 _moscotOrigLocalPosition { get; private set; }

    /// <summary>
    /// Makes the picture tiny and transparent before Update brings it in. Without a mascot Start
    /// and Update both stop at once, so the animation does not put up the message.
    /// </summary>
    protected override void Start()
    {
        if (_moscot == null) return;
        _moscot.Rect.Scale = 0.001f;
        _moscot.Alpha = 0f;
    }

    protected override void Update()
    {
        if (_moscot == null || didEndMoscotAnimation) return;
        // The first update takes the current position as the resting place, so the layout must be
        // settled by then. It then moves the picture 1000 to the left and 300 down and leaves the
        // motion to later frames.
        if (!didStartMoscotAnimation)
        {
            didStartMoscotAnimation = true;
            _moscotOrigLocalPosition = _moscot.Rect.Position;
            _moscot.Rect.Position = _moscotOrigLocalPosition - new Vector2(1000f, -300f);
            return;
        }
        var pos = _moscot.Rect.Position;
        float d = Vector2.Distance(pos, _moscotOrigLocalPosition);
        // Slows down on arrival: a twentieth of the remaining distance per frame, but 4 once it is
        // below 80. The start distance of about 1044 gives a first step near 52, and at 80 both
        // rules give 4, so the speed does not jump.
        float step = d < 80f ? 4f : d / 20f;
        // Growth follows real time, about one second to full size, whereas the slide advances per
        // frame; the end test therefore waits for both.
        _moscot.Rect.Scale = MathF.Min(1f, _moscot.Rect.Scale + Device.DeltaTime);
        // Snapping to the target within the last step makes the positions exactly equal, as the
        // end test requires, and also avoids dividing by a distance of zero.
        _moscot.Rect.Position = d <= step ? _moscotOrigLocalPosition : pos + (_moscotOrigLocalPosition - pos) / d * step;
        _moscot.Alpha += (1f - _moscot.Alpha) * 0.05f;
        if (_moscot.Rect.Scale >= 1f && _moscot.Rect.Position == _moscotOrigLocalPosition)
        {
            didEndMoscotAnimation = true;
            showMessage();
        }
    }

    public void showMessage()
    {
        if (_message != null) _message.Text = TestMessage;
    }

    public void OnConfirmPressed() => GameObject.Destroy();
}

/// <summary>
/// Warm Up's running total of inaccuracy points under its target: the number the player is to keep low, as
/// the stars at the end are given by it. It only reads the game on screen.
/// </summary>
public sealed class WarmUpTotalView : Component
{
    internal GeneralText? _text;
    /// <summary>
    /// Starts at -1 so that a first total of 0 counts as a change and is written.
    /// </summary>
    private int _shown = -1;

    protected override void Update()
    {
        // Waits until the current scene is Warm Up and has its controller; on another scene the
        // text is left alone.
        if (_text == null || GameUtility.GetCurScene() is not TrainWarmupSceneManager { Controller: { } controller }) return;
        int total = controller.GameModel.CurPlayerModel.GetTotalScore();
        if (total == _shown) return;
        _shown = total;
        // The localised string is a format, so it has to be fetched here and needs a placeholder
        // for argument 0 where the total goes.
        _text.Text = string.Format(LanguageManager.GetInstance().GetStringByKey("Lbl_Training_WarmUpTotal"), total);
    }
}
