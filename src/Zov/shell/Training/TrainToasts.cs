/*
 * Provides the cards laid over the training screens: the mission brief, the pause, the end of a
 * game, the offer to go online and the game list. Each Build puts the toast component on a
 * full-screen dimming root and most widgets on a card below it. Buttons call methods of the toast,
 * which either act on the toast or pass the choice to a delegate set through SetDelegate; with no
 * delegate that part is skipped. The end toast starts at RefreshByGameModel, after which animator
 * triggers and clip events call each other in turn until the Next button appears.
 */
using System.Globalization;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Audio;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Training;

namespace Zov.Shell;

/// <summary>
/// What the owner of the end toast hears. OnFinishShowStars comes from the animation, once per
/// toast; the others come from buttons. By the time of OnNext the toast has already turned its
/// page.
/// </summary>
public interface TrainEndGameToastInterface
{
    void OnNext();
    void OnClose();
    void OnSelect();
    void OnNextGame();
    void OnFinishShowStars();
}

public interface TrainPauseGameToastInterface
{
    void OnExit();
}

/// <summary>
/// OnContinue carries the type last accepted by SetChoiseType, and the toast destroys itself right
/// after it. OnGoOnline leaves the toast open, so closing it is up to the receiver.
/// </summary>
public interface TrainChoiseToastInterface
{
    void OnGoOnline();
    void OnContinue(TrainChoiseToast.ChoiseType type);
}

public interface TrainSelectGameToastInterface
{
    void OnLoadScene(GameMode mode);
}

/// <summary>
/// Lets a tile report to the list holding it; the list forwards the mode through
/// TrainSelectGameToastInterface.
/// </summary>
public interface TrainGameSelectorInterface
{
    void OnSelect(GameMode mode);
}

/// <summary>What the training toasts share: a dimmed card in the middle of the screen, built in code.</summary>
internal static class ToastLayout
{
    /// <summary>
    /// Returns the inner card, not the root. Callers reach the root through the card's parent and
    /// put their component there. The card is centred: 1000 wide on a canvas of 1920 starts at x
    /// 460.
    /// </summary>
    public static GameObject Card(GameObject parent, string name, float width, float height)
    {
        var root = new GameObject(parent.Device, name, parent);
        root.Rect.Stretch = true;
        var dim = root.AddComponent<Panel>();
        dim.Color = Color.Black.WithAlpha(0.55f);
        // As a raycast target the dimming layer takes taps that miss the card, so they do not
        // reach the screen beneath.
        dim.RaycastTarget = true;
        var card = WidgetFactory.Panel(root, "Card", (Canvas.Width - width) / 2f, (Canvas.Height - height) / 2f, width, height,
            UiTheme.Panel.WithAlpha(0.97f), 30f, UiTheme.PanelOutline);
        return card.GameObject;
    }
}

/// <summary>
/// The end of a training game: the stars one by one with a sound each, the rating words, the statistic and the
/// coach's comments, then a second page with the way home, the game list, a retry and the next game.
/// </summary>
public sealed class EndTrainingGameToast : Component
{
    /// <summary>
    /// Indexed by the number of stars less one; a result without stars has no words here.
    /// </summary>
    public static readonly string[] TextRating = { "Good Game", "Excellent!", "Perfect!" };
    public static readonly string[] StarSoundPaths = { "Sound/Training/star_1", "Sound/Training/star_2", "Sound/Training/star_3" };

    public AudioClip?[] _audioClips = new AudioClip?[3];
    public GeneralText? _textRating, _statistic, _statComment, _nextGameComment, _gameName, _dbgInaccuracy, _txtStars;
    public GameObject? _content0, _content1, _buttonSet0;
    public readonly GameObject?[] _starObjects = new GameObject?[3];
    /// <summary>
    /// Set by RefreshByGameModel and read again as each star clip ends, to choose the next trigger.
    /// It may hold fractions: 2.5 earns two stars.
    /// </summary>
    public float _score { get; private set; }

    private TrainEndGameToastInterface? _delegate;
    private Animator? _animator;
    private AudioSource? _audio;

    /// <summary>The star triggers set so far, in order.</summary>
    public List<string> Triggers { get; } = new();
    /// <summary>The star sounds played so far (0 to 2).</summary>
    public List<int> PlayedSounds { get; } = new();
    /// <summary>
    /// Set at the first arrival in FinishedPlayThirdStar and not cleared again, so one toast plays
    /// one ending.
    /// </summary>
    public bool StarsShown { get; private set; }

    public void SetDelegate(TrainEndGameToastInterface d) => _delegate = d;
    public TrainEndGameToastInterface? GetDelegate() => _delegate;

    /// <summary>
    /// One controller serves all toasts, so its events capture no instance; Of finds the toast on
    /// the object whose animator is playing.
    /// </summary>
    private static readonly Lazy<AnimatorController> Shared = new(BuildController);

    private static EndTrainingGameToast? Of(Animator a) => a.GameObject.GetComponent<EndTrainingGameToast>();

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("EndTrainingGameToast");
        // Triggers bear the name of the state they lead to, except Done, which leads to Statistic.
        foreach (var t in new[] { "NoStar", "OneStar", "OneStarThenDone", "TwoStar", "TwoStarThenDone", "ThreeStar", "Done" }) c.AddTrigger(t);
        c.AddState("Idle");
        // The star index counts from 0 but the objects count from 1: index 0 animates
        // Page0/Stars/Star1. Build must keep those names and that nesting, or the scale track has
        // nothing to move.
        AnimationClip StarClip(string name, int star, string finished)
        {
            var path = "Page0/Stars/Star" + (star + 1).ToString(CultureInfo.InvariantCulture);
            // The star swells from nothing to 1.25 at 0.35 seconds and settles at 1 by the end.
            // Its sound starts almost at once, and the event at the end decides whether another
            // star follows.
            return new AnimationClip(name, 0.6f)
                .Track(path, ClipProperty.Scale, new Keyframe(0, 0f), new Keyframe(0.35f, 1.25f, Ease.OutQuad), new Keyframe(0.6f, 1f))
                .Event(0.02f, "PlayAudio", a => Of(a)?.PlayAudioForStar(star))
                .Event(0.6f, finished, a => Of(a)?.OnClipEvent(finished));
        }
        // A short clip without a star, so that results of none, one or two stars arrive at the
        // same closing event as three.
        AnimationClip Done(string name) =>
            new AnimationClip(name, 0.25f).Event(0.25f, "FinishedPlayThirdStar", a => Of(a)?.FinishedPlayThirdStar());
        c.AddState("NoStar", Done("NoStar"));
        c.AddState("OneStar", StarClip("OneStar", 0, "FinishedPlayFirstStar"));
        c.AddState("OneStarThenDone", Done("OneStarThenDone"));
        c.AddState("TwoStar", StarClip("TwoStar", 1, "FinishedPlaySecondStar"));
        c.AddState("TwoStarThenDone", Done("TwoStarThenDone"));
        c.AddState("ThreeStar", StarClip("ThreeStar", 2, "FinishedPlayThirdStar"));
        // The Next button appears through this clip's closing event, 0.4 seconds after the clip
        // starts.
        c.AddState("Statistic", new AnimationClip("Statistic", 0.4f).Event(0.4f, "ShowStatistic", a => Of(a)?.ShowStatistic()));
        // A score of 2 runs Idle, OneStar, TwoStar, TwoStarThenDone, Statistic; a score of 0 runs
        // Idle, NoStar, Statistic.
        c.AddTransition("Idle", "NoStar").When("NoStar");
        c.AddTransition("Idle", "OneStar").When("OneStar");
        c.AddTransition("OneStar", "TwoStar").When("TwoStar");
        c.AddTransition("OneStar", "OneStarThenDone").When("OneStarThenDone");
        c.AddTransition("TwoStar", "ThreeStar").When("ThreeStar");
        c.AddTransition("TwoStar", "TwoStarThenDone").When("TwoStarThenDone");
        // A null source is used because Done can be set while NoStar, OneStarThenDone,
        // TwoStarThenDone or ThreeStar is playing.
        c.AddTransition(null, "Statistic").When("Done");
        c.DefaultState = "Idle";
        return c;
    }

    protected override void Awake()
    {
        _animator = GameObject.GetComponent<Animator>() ?? GameObject.AddComponent<Animator>();
        _animator.Controller = Shared.Value;
        _audio = GameObject.AddComponent<AudioSource>();
        for (int i = 0; i < 3; i++) _audioClips[i] = SoundLibrary.Load(Device, StarSoundPaths[i]);
    }

    private void SetTrigger(string trigger)
    {
        // Recorded before the animator is asked, so the list fills even when no animator is
        // present.
        Triggers.Add(trigger);
        _animator?.SetTrigger(trigger);
    }

    /// <summary>Fills the toast from the finished model and starts the stars.</summary>
    public void RefreshByGameModel(TrainingGameModel model)
    {
        if (_gameName != null) _gameName.Text = model.GameSetting.GetGameName(true);
        if (_dbgInaccuracy != null) _dbgInaccuracy.Text = model.DbgEndGameToastInfo();
        _score = model.ScoreRating();
        if (_statistic != null) _statistic.Text = model.EndGameStat();
        float s = _score;
        // Fractions round down: 0.9 gives no star and 2.5 gives two, while three need exactly 3. A
        // value above 3 gives null, and the text then stays as it was.
        string? stars = s < 1f ? "" : s < 2f ? "*" : s < 3f ? "**" : s == 3f ? "***" : null;
        if (stars != null && _txtStars != null) _txtStars.Text = stars;
        // Decides on the first star alone; each later one is chosen when the clip before it ends.
        SetTrigger(s >= 1f ? "OneStar" : "NoStar");
    }

    /// <summary>
    /// StarClip passes three event names, so the last branch stands for the third star.
    /// </summary>
    private void OnClipEvent(string name)
    {
        if (name == "FinishedPlayFirstStar") FinishedPlayFirstStar();
        else if (name == "FinishedPlaySecondStar") FinishedPlaySecondStar();
        else FinishedPlayThirdStar();
    }

    private void PlayAudioForStar(int index)
    {
        // The index is noted even when nothing is heard, which happens when sound effects are
        // switched off or the clip or source is missing.
        PlayedSounds.Add(index);
        if (_audio != null && _audioClips[index] is { } clip && PreferencesManager.GetSFX())
        {
            _audio.Clip = clip;
            _audio.Play();
        }
    }

    public void PlayAudioForFirstStar() => PlayAudioForStar(0);
    public void PlayAudioForSecondStar() => PlayAudioForStar(1);
    public void PlayAudioForThirdStar() => PlayAudioForStar(2);

    /// <summary>
    /// With a score of 1.5 the chain turns off here into the short closing clip; from 2 upwards the
    /// second star plays.
    /// </summary>
    public void FinishedPlayFirstStar() => SetTrigger(_score >= 2f ? "TwoStar" : "OneStarThenDone");
    public void FinishedPlaySecondStar() => SetTrigger(_score >= 3f ? "ThreeStar" : "TwoStarThenDone");

    public void FinishedPlayThirdStar()
    {
        // The third star's clip and the short closing clips all end here. The guard keeps a
        // repeated call from notifying the delegate or setting Done again.
        if (StarsShown) return;
        StarsShown = true;
        // Below one star no branch applies, and the rating keeps the empty text from Build.
        if (_textRating != null)
        {
            if (_score >= 3f) _textRating.Text = TextRating[2];
            else if (_score >= 2f) _textRating.Text = TextRating[1];
            else if (_score >= 1f) _textRating.Text = TextRating[0];
        }
        // The delegate is told before Done is set, so its work is finished before the statistic
        // step is triggered.
        _delegate?.OnFinishShowStars();
        SetTrigger("Done");
    }

    /// <summary>
    /// Called as the Statistic clip ends. Rating and statistic occupy the same box, so a non-empty
    /// statistic replaces the rating words; with an empty one they stay. The button set appears in
    /// both cases.
    /// </summary>
    public void ShowStatistic()
    {
        if (_statistic != null && _statistic.Text.Length > 0)
        {
            _textRating?.GameObject.SetActive(false);
            _statistic.GameObject.SetActive(true);
        }
        _buttonSet0?.SetActive(true);
    }

    /// <summary>
    /// Turns the page before calling the delegate, which therefore finds the second page already
    /// active.
    /// </summary>
    public void OnClickedNext()
    {
        _content0?.SetActive(false);
        _content1?.SetActive(true);
        _delegate?.OnNext();
    }

    public void OnClickedClose() => _delegate?.OnClose();
    public void OnClickedSelect() => _delegate?.OnSelect();
    public void OnClickedNextGame() => _delegate?.OnNextGame();
    public Action? OnClickedRetry { get; set; }

    public static EndTrainingGameToast Build(GameObject parent)
    {
        var card = ToastLayout.Card(parent, "EndTrainingGameToast", 1000f, 700f);
        // The component goes on the root, next to the dimming panel, because that is the object
        // the animator and the clip paths start from.
        var toast = card.Parent!.AddComponent<EndTrainingGameToast>();
        // The clips address the pages from the toast's own object.
        var page0 = WidgetFactory.Node(card, "Page0", 0, 0, 1000f, 700f);
        page0.SetParent(card.Parent, -1);
        // Under the root the page no longer inherits the card's offset, so it takes over the
        // card's position to stay aligned with it.
        page0.Rect.Position = card.Rect.Position;
        toast._content0 = page0;
        toast._gameName = WidgetFactory.TextAt(page0, "GameName", "", 40f, 30f, 920f, 70f, 54f);
        toast._gameName.Color = UiTheme.Accent;
        var stars = WidgetFactory.Node(page0, "Stars", 200f, 130f, 600f, 190f);
        for (int i = 0; i < 3; i++)
        {
            float x = 30f + i * 190f;
            var off = WidgetFactory.Node(stars, "Slot" + (i + 1), x, 10f, 160f, 160f).AddComponent<PictureImage>();
            off.Path = TrainingPictures.StarOff;
            var on = WidgetFactory.Node(stars, "Star" + (i + 1), x, 10f, 160f, 160f);
            on.Rect.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
            // Scaling happens about the pivot, so with the pivot in the middle the position is the
            // centre of the slot: half of 160 added to x, and to the top of 10, giving 90. The
            // star then grows in place over its slot.
            on.Rect.Position = new System.Numerics.Vector2(x + 80f, 90f);
            // Zero scale hides the star until its clip plays. A star that is not earned stays at
            // zero and the StarOff picture beneath remains visible.
            on.Rect.Scale = 0f;
            on.AddComponent<PictureImage>().Path = TrainingPictures.StarOn;
            toast._starObjects[i] = on;
        }
        toast._txtStars = WidgetFactory.TextAt(page0, "StarText", "", 40f, 320f, 920f, 40f, 30f);
        toast._txtStars.Color = UiTheme.TextMuted;
        // The stars are drawn above it; the text stays for what reads the rating, but is not shown twice.
        toast._txtStars.GameObject.SetActive(false);
        toast._textRating = WidgetFactory.TextAt(page0, "Rating", "", 40f, 370f, 920f, 110f, 84f);
        toast._statistic = WidgetFactory.TextAt(page0, "Statistic", "", 40f, 370f, 920f, 110f, 72f);
        toast._statistic.GameObject.SetActive(false);
        toast._dbgInaccuracy = WidgetFactory.TextAt(page0, "DebugInfo", "", 40f, 480f, 920f, 60f, 26f);
        toast._dbgInaccuracy.Color = UiTheme.TextMuted;
        toast._dbgInaccuracy.GameObject.SetActive(DebugUtility.Enabled);
        var set0 = WidgetFactory.Node(page0, "ButtonSet0", 0, 560f, 1000f, 110f);
        var next = WidgetFactory.Button(set0, "NextButton", "Lbl_Training_Next", 350f, 0f, 300f, 96f, GeneralButton.ButtonTypes.ConfirmButton);
        next.Clicked += toast.OnClickedNext;
        // Hidden until ShowStatistic, so the page cannot be turned while the stars are still
        // playing.
        set0.SetActive(false);
        toast._buttonSet0 = set0;

        // This page stays a child of the card, as no clip addresses it by path.
        var page1 = WidgetFactory.Node(card, "Page1", 0, 0, 1000f, 700f);
        toast._content1 = page1;
        WidgetFactory.TextAt(page1, "CommentTitle", "Lbl_Training_CoachSays", 40f, 30f, 920f, 60f, 40f).Color = UiTheme.Accent;
        // Both comments start empty and the toast does not write them itself; the fields are
        // public for its owner to fill.
        toast._statComment = WidgetFactory.TextAt(page1, "StatComment", "", 60f, 110f, 880f, 160f, 36f);
        toast._nextGameComment = WidgetFactory.TextAt(page1, "NextGameComment", "", 60f, 290f, 880f, 160f, 40f);
        var home = WidgetFactory.Button(page1, "HomeButton", "Lbl_Training_Home", 40f, 560f, 220f, 96f, GeneralButton.ButtonTypes.CancelButton);
        home.Clicked += toast.OnClickedClose;
        var list = WidgetFactory.Button(page1, "ListButton", "Lbl_Training_GameList", 280f, 560f, 220f, 96f);
        list.Clicked += toast.OnClickedSelect;
        var retry = WidgetFactory.Button(page1, "RetryButton", "Lbl_Retry", 520f, 560f, 200f, 96f);
        // The action is looked up at the press, not at this point, so it may be assigned after
        // Build; while it is null the button has no effect.
        retry.Clicked += () => toast.OnClickedRetry?.Invoke();
        var nextGame = WidgetFactory.Button(page1, "NextGameButton", "Lbl_Training_NextGame", 740f, 560f, 220f, 96f, GeneralButton.ButtonTypes.ConfirmButton);
        nextGame.Clicked += toast.OnClickedNextGame;
        page1.SetActive(false);
        return toast;
    }
}

/// <summary>The mission brief at the start of a game: what to do, and the rule when the game has one.</summary>
public sealed class TrainMissionBriefToast : Component
{
    public GeneralText? _title, _brief, _rule, _tagRule;
    public GameObject? _lineRule;

    /// <summary>
    /// Writes the captions again, so a toast put together without Build has them too.
    /// </summary>
    protected override void Start()
    {
        if (_title != null) _title.Text = "Lbl_MISSION";
        if (_tagRule != null) _tagRule.Text = "Lbl_RULE";
    }

    /// <summary>
    /// The rule is optional. Build creates the line, tag and text hidden, and this call shows all
    /// three together; for a game without a rule it is simply not called.
    /// </summary>
    public void SetRule(string text)
    {
        _lineRule?.SetActive(true);
        if (_tagRule != null) { _tagRule.Text = "Lbl_RULE"; _tagRule.GameObject.SetActive(true); }
        if (_rule != null) { _rule.Text = text; _rule.GameObject.SetActive(true); }
    }

    public void SetBrief(string text)
    {
        if (_brief != null) _brief.Text = text;
    }

    public void OnClickGo() => GameObject.Destroy();

    /// <summary>A sentence over as many lines as its box holds.</summary>
    private static WrappedText Wrapped(GameObject card, string name, float x, float y, float width, float height, float size, TextAlign align)
    {
        var text = WidgetFactory.Node(card, name, x, y, width, height).AddComponent<WrappedText>();
        text.FontSize = size;
        text.Align = align;
        text.Color = UiTheme.Text;
        return text;
    }

    /// <summary>The brief; the darts count of the game stands under it, unless the game has none (0).</summary>
    public static TrainMissionBriefToast Build(GameObject parent, int darts)
    {
        var card = ToastLayout.Card(parent, "TrainMissionBriefToast", 960f, 620f);
        var toast = card.Parent!.AddComponent<TrainMissionBriefToast>();
        toast._title = WidgetFactory.TextAt(card, "Title", "Lbl_MISSION", 40f, 30f, 880f, 80f, 64f);
        toast._title.Color = UiTheme.Accent;
        toast._brief = Wrapped(card, "Brief", 60f, 120f, 840f, 170f, 40f, TextAlign.Center);
        var count = WidgetFactory.TextAt(card, "Darts", darts.ToString(CultureInfo.InvariantCulture), 60f, 290f, 840f, 60f, 44f);
        count.Color = UiTheme.TextMuted;
        var countCaption = WidgetFactory.TextAt(card, "DartsCaption", "Lbl_Training_Darts", 60f, 345f, 840f, 40f, 28f);
        countCaption.Color = UiTheme.TextMuted;
        // The number and its caption are created in any case and hidden together when the count is
        // zero or less, leaving their space empty.
        count.GameObject.SetActive(darts > 0);
        countCaption.GameObject.SetActive(darts > 0);
        toast._lineRule = WidgetFactory.Panel(card, "LineRule", 80f, 395f, 800f, 3f, UiTheme.PanelOutline, 0f).GameObject;
        toast._tagRule = WidgetFactory.TextAt(card, "TagRule", "Lbl_RULE", 60f, 405f, 200f, 44f, 30f);
        toast._rule = Wrapped(card, "Rule", 260f, 405f, 640f, 72f, 30f, TextAlign.Left);
        toast._lineRule.SetActive(false);
        toast._tagRule.GameObject.SetActive(false);
        toast._rule.GameObject.SetActive(false);
        var go = WidgetFactory.Button(card, "GoButton", "Lbl_Training_Go", 330f, 490f, 300f, 96f, GeneralButton.ButtonTypes.ConfirmButton);
        go.Clicked += toast.OnClickGo;
        return toast;
    }
}

/// <summary>The pause: the time since the game started, running, with the way out and the way back in.</summary>
public sealed class TrainPauseGameToast : Component
{
    /// <summary>
    /// Defaults to the moment the toast is created, so the timer counts from zero until
    /// SetStartTime supplies the game's own start. That start must come from the same clock.
    /// </summary>
    public DateTime _startTime { get; private set; } = TrainingClock.Now;
    public GeneralText? _timer;
    private TrainPauseGameToastInterface? _delegate;

    /// <summary>
    /// Refreshes at once, so the timer does not show an old value until the next update.
    /// </summary>
    public void SetStartTime(DateTime start) { _startTime = start; Refresh(); }
    public void SetDelegate(TrainPauseGameToastInterface d) => _delegate = d;
    public TrainPauseGameToastInterface? GetDelegate() => _delegate;

    protected override void Update() => Refresh();

    /// <summary>
    /// Works out the whole span anew at each call instead of adding up frames. A start at 12:00:00
    /// read at 12:03:05 gives a span of 3 minutes 5 seconds, and time spent in the pause counts
    /// too.
    /// </summary>
    private void Refresh()
    {
        if (_timer != null) _timer.Text = TrainingGameModel.ClockText(TrainingClock.Now - _startTime);
    }

    /// <summary>
    /// Leaving is handed to the delegate and does not close the toast here, whereas continuing just
    /// destroys the toast and tells nobody.
    /// </summary>
    public void OnClickedExit() => _delegate?.OnExit();
    public void OnClickedContinue() => GameObject.Destroy();

    public static TrainPauseGameToast Build(GameObject parent)
    {
        var card = ToastLayout.Card(parent, "TrainPauseGameToast", 820f, 520f);
        var toast = card.Parent!.AddComponent<TrainPauseGameToast>();
        WidgetFactory.TextAt(card, "Title", "Lbl_Training_Paused", 40f, 30f, 740f, 80f, 60f).Color = UiTheme.Accent;
        toast._timer = WidgetFactory.TextAt(card, "Timer", "00:00", 40f, 130f, 740f, 150f, 120f);
        var exit = WidgetFactory.Button(card, "ExitButton", "Lbl_Training_Home", 60f, 370f, 320f, 96f, GeneralButton.ButtonTypes.CancelButton);
        exit.Clicked += toast.OnClickedExit;
        var go = WidgetFactory.Button(card, "ContinueButton", "Lbl_Training_Continue", 440f, 370f, 320f, 96f, GeneralButton.ButtonTypes.ConfirmButton);
        go.Clicked += toast.OnClickedContinue;
        return toast;
    }
}

/// <summary>The offer to play online after a good game, or to go on training.</summary>
public sealed class TrainChoiseToast : Component
{
    public enum ChoiseType { Go01 = 0, GoCricket = 1 }

    public GeneralText? _continueText;
    public ChoiseType _choiseType { get; private set; }
    private TrainChoiseToastInterface? _delegate;

    public void SetDelegate(TrainChoiseToastInterface d) => _delegate = d;
    public TrainChoiseToastInterface? GetDelegate() => _delegate;

    /// <summary>
    /// Build leaves the button's caption empty, so this has to be called before the offer is
    /// usable. A value outside the two keeps both the text and the stored type unchanged.
    /// </summary>
    public void SetChoiseType(ChoiseType type)
    {
        if (type == ChoiseType.GoCricket) { if (_continueText != null) _continueText.Text = "Train 01"; _choiseType = type; }
        else if (type == ChoiseType.Go01) { if (_continueText != null) _continueText.Text = "Train Cricket"; _choiseType = type; }
    }

    public void OnClickedGoOnline() => _delegate?.OnGoOnline();

    /// <summary>
    /// The delegate is called while the toast still exists; the toast is destroyed afterwards, even
    /// without a delegate.
    /// </summary>
    public void OnClickedContinue()
    {
        _delegate?.OnContinue(_choiseType);
        GameObject.Destroy();
    }

    public static TrainChoiseToast Build(GameObject parent)
    {
        var card = ToastLayout.Card(parent, "TrainChoiseToast", 900f, 500f);
        var toast = card.Parent!.AddComponent<TrainChoiseToast>();
        WidgetFactory.TextAt(card, "Message", "Lbl_Training_GoOnlineOffer", 60f, 50f, 780f, 220f, 44f);
        var online = WidgetFactory.Button(card, "GoOnlineButton", "Lbl_Training_GoOnline", 60f, 340f, 360f, 100f, GeneralButton.ButtonTypes.ConfirmButton);
        online.Clicked += toast.OnClickedGoOnline;
        var cont = WidgetFactory.Button(card, "ContinueButton", "", 480f, 340f, 360f, 100f);
        cont.Clicked += toast.OnClickedContinue;
        // Becomes null if the button's label is of another type; SetChoiseType then records the
        // type without showing a caption.
        toast._continueText = cont.ButtonText as GeneralText;
        return toast;
    }
}

/// <summary>One tile of the game list: the game's short title, the tier letter and the stars of its best record.</summary>
public sealed class TrainGameSelectorController : Component
{
    /// <summary>
    /// Also serves as the test for a selectable mode: SetSelector hides the tile of a mode that has
    /// no entry here.
    /// </summary>
    public static readonly IReadOnlyDictionary<GameMode, string> SelectorTitle =
        GameModeRow.All.Where(r => r.TrainingTitle != null).ToDictionary(r => r.Mode, r => r.TrainingTitle!);

    /// <summary>
    /// The tile's name as the player reads it: the practice's own name in the player's language (the short
    /// titles above are codes), a single-number Cricket as Cricket and its number.
    /// </summary>
    public static string ShownName(GameMode mode)
    {
        var lang = LanguageManager.GetInstance();
        if (GameModeRow.Of(mode)?.TrainingTarget is { } target)
        {
            // The zone's enum value is printed as the number, so a zone with value 20 reads as the
            // Cricket word followed by 20. The bull gets its own word instead of a number.
            string number = target == Darts_Zone.Zone_Bull ? lang.GetStringByKey("Lbl_Bull")
                : ((int)target).ToString(System.Globalization.CultureInfo.InvariantCulture);
            return lang.GetStringByKey("Lbl_Cricket") + " " + number;
        }
        // Prefers the localised name from the game's configuration, then the short title, and ends
        // with an empty text for a mode that has neither.
        return GameConstants.TryGetConfig(mode, out var config) ? lang.GetStringByKey(config._name) : SelectorTitle.GetValueOrDefault(mode, "");
    }

    public GameObject? _image;
    public Label? _gameName, _tier;
    public GeneralText? _note;
    public readonly GameObject?[] _stars = new GameObject?[3];
    public GameMode _gameMode { get; private set; }
    private TrainGameSelectorInterface? _delegate;

    public void SetSelector(GameMode mode, PlayerTier tier, int stars, TrainGameSelectorInterface callback)
    {
        if (!SelectorTitle.TryGetValue(mode, out var title))
        {
            // In Build this is the button's own object, so hiding it hides the whole tile. The
            // method returns before storing the mode or callback.
            _image?.SetActive(false);
            _gameName?.GameObject.SetActive(false);
            _tier?.GameObject.SetActive(false);
            foreach (var s in _stars) s?.SetActive(false);
            return;
        }
        _delegate = callback;
        _gameMode = mode;
        if (_gameName != null) _gameName.Text = ShownName(mode);
        // Without a tier the text is left alone, so a new tile keeps the dash given in Build.
        if (_tier != null && tier != PlayerTier.None) _tier.Text = TrainingGameModel.TierLetter(tier);
        // Sets each star on or off, so a repeated call corrects earlier stars. A count of 2 shows
        // indexes 0 and 1 and hides index 2.
        for (int i = 0; i < 3; i++) _stars[i]?.SetActive(stars >= i + 1);
        // A game never played stays dim; one the app cannot make yet plays Warm Up and says so.
        GameObject.Alpha = tier == PlayerTier.None ? 0.5f : 1f;
        _note?.GameObject.SetActive(!CoreGameFactory.IsPlayable(mode));
    }

    /// <summary>
    /// A press travels from the button to here, then to the list's OnSelect and its delegate,
    /// carrying the mode stored by SetSelector.
    /// </summary>
    public void OnSelect() => _delegate?.OnSelect(_gameMode);

    public static TrainGameSelectorController Build(GameObject parent, string name, float x, float y, float w, float h)
    {
        var button = WidgetFactory.Button(parent, name, "", x, y, w, h);
        button.Color = UiTheme.ToggleNormal;
        var tile = button.GameObject.AddComponent<TrainGameSelectorController>();
        button.Clicked += tile.OnSelect;
        tile._image = button.GameObject;
        var label = WidgetFactory.TextAt(button.GameObject, "Name", "", 12f, 10f, w - 24f, 56f, 40f);
        tile._gameName = label;
        tile._tier = WidgetFactory.TextAt(button.GameObject, "Tier", "-", 12f, 70f, 70f, 60f, 48f);
        tile._tier.Color = UiTheme.Accent;
        for (int i = 0; i < 3; i++)
        {
            // The stars start at 96, 148 and 200; at 48 wide they stand 4 apart, to the right of
            // the tier letter.
            var star = WidgetFactory.Node(button.GameObject, "Star" + (i + 1), 96f + i * 52f, 76f, 48f, 48f);
            star.AddComponent<PictureImage>().Path = TrainingPictures.StarOn;
            star.SetActive(false);
            tile._stars[i] = star;
        }
        tile._note = WidgetFactory.TextAt(button.GameObject, "Note", "Lbl_Training_PlaysWarmUp", 12f, h - 44f, w - 24f, 36f, 24f);
        tile._note.Color = UiTheme.TextMuted;
        return tile;
    }
}

/// <summary>The list of the sixteen training games with their best records; a tile loads its game.</summary>
public sealed class TrainSelectGameToast : Component, TrainGameSelectorInterface
{
    /// <summary>
    /// The position in this list is the position of the tile, as Refresh pairs the two by index.
    /// Modes without a training order are left out.
    /// </summary>
    public static readonly IReadOnlyList<GameMode> _gameModeList =
        GameModeRow.All.Where(r => r.TrainingOrder != null).OrderBy(r => r.TrainingOrder).Select(r => r.Mode).ToArray();

    public readonly List<TrainGameSelectorController> _selectorList = new();
    private TrainSelectGameToastInterface? _delegate;

    public void SetDelegate(TrainSelectGameToastInterface d) => _delegate = d;

    /// <summary>
    /// Records are read when the toast starts, not in Build, so the tiles have no mode until then.
    /// </summary>
    protected override void Start() => Refresh();

    /// <summary>
    /// Reads the stored records afresh, so it can be called again after one has changed. It stops
    /// at the shorter of the two lists, and a surplus tile would stay as built.
    /// </summary>
    public void Refresh()
    {
        for (int i = 0; i < _gameModeList.Count && i < _selectorList.Count; i++)
        {
            var (tier, stars) = TrainGameRecordModel.Stored(_gameModeList[i], TrainRecordPreferences.Instance);
            _selectorList[i].SetSelector(_gameModeList[i], tier, stars, this);
        }
    }

    /// <summary>
    /// Passes the mode on without closing the list; that is left to the receiver.
    /// </summary>
    public void OnSelect(GameMode mode) => _delegate?.OnLoadScene(mode);

    public void OnExit() => GameObject.Destroy();

    public static TrainSelectGameToast Build(GameObject parent)
    {
        var card = ToastLayout.Card(parent, "TrainSelectGameToast", 1500f, 900f);
        var toast = card.Parent!.AddComponent<TrainSelectGameToast>();
        WidgetFactory.TextAt(card, "Title", "Lbl_Training_GameList", 40f, 20f, 1420f, 70f, 52f).Color = UiTheme.Accent;
        for (int i = 0; i < 16; i++)
        {
            // Four columns filled row by row. Index 6 falls in column 2 of row 1, at x 764 and y
            // 280. The last row ends at 776, just above the close button at 790.
            int col = i % 4, row = i / 4;
            toast._selectorList.Add(TrainGameSelectorController.Build(card, "Tile" + (i + 1), 60f + col * 352f, 110f + row * 170f, 330f, 156f));
        }
        var close = WidgetFactory.Button(card, "CloseButton", "Lbl_Back", 600f, 790f, 300f, 90f, GeneralButton.ButtonTypes.CancelButton);
        close.Clicked += toast.OnExit;
        return toast;
    }
}
