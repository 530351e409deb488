/*
 * Runs the closing sequence of a training game as a chain between an animator and this component.
 * Build lays out two pages, and RefreshByGameModel stores the score and sets the first trigger.
 * From then on each clip ends in an event that calls back into the toast, which reads the score
 * and sets the next trigger, until the rating words, the statistic and the Next button appear.
 * Clicking Next swaps to the second page, whose buttons report to the delegate or to the retry
 * callback. Build, then SetDelegate, must come before the refresh if the delegate is to hear of
 * every step.
 */
using System.Globalization;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Audio;
using Zov.Engine.UI;
using Zov.Training;
using Zov.Shell;

namespace Zov.Training;

/// <summary>
/// The end of a training game: the stars one by one with a sound each, the rating words, the statistic and the
/// coach's comments, then a second page with the way home, the game list, a retry and the next game.
/// </summary>
public sealed class EndTrainingGameToast : Component
{
    public static readonly string[] TextRating = { "Good Game", "Excellent!", "Perfect!" };
    public static readonly string[] StarSoundPaths = { "Sound/Training/star_1", "Sound/Training/star_2", "Sound/Training/star_3" };

    /// <summary>
    /// Indexed by star, 0 to 2. A null entry leaves that star silent without stopping the sequence.
    /// </summary>
    public AudioClip?[] _audioClips = new AudioClip?[3];
    public GeneralText? _textRating, _statistic, _statComment, _nextGameComment, _gameName, _dbgInaccuracy, _txtStars;
    public GameObject? _content0, _content1, _buttonSet0;
    public readonly GameObject?[] _starObjects = new GameObject?[3];
    /// <summary>
    /// Drives the whole sequence: the thresholds 1, 2 and 3 decide how many stars play and which
    /// rating is shown.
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
    /// Latches the closing step: once true it stays true, so the delegate is told and "Done" is set
    /// only once per toast.
    /// </summary>
    public bool StarsShown { get; private set; }

    public void SetDelegate(TrainEndGameToastInterface d) => _delegate = d;
    public TrainEndGameToastInterface? GetDelegate() => _delegate;

    /// <summary>
    /// One controller is built on first use and shared by all toasts, so its clips must not capture
    /// a particular toast; their events look it up through Of instead.
    /// </summary>
    private static readonly Lazy<AnimatorController> Shared = new(BuildController);

    private static EndTrainingGameToast? Of(Animator a) => a.GameObject.GetComponent<EndTrainingGameToast>();

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("EndTrainingGameToast");
        foreach (var t in new[] { "NoStar", "OneStar", "OneStarThenDone", "TwoStar", "TwoStarThenDone", "ThreeStar", "Done" }) c.AddTrigger(t);
        c.AddState("Idle");
        // The star index counts from 0 but the object names count from 1, so star 1 scales
        // "Page0/Stars/Star2". The finishing event sits at the clip's very end, 0.6 s, so the next
        // trigger is chosen only when the star has settled at full size.
        AnimationClip StarClip(string name, int star, string finished)
        {
            var path = "Page0/Stars/Star" + (star + 1).ToString(CultureInfo.InvariantCulture);
            return new AnimationClip(name, 0.6f)
                .Track(path, ClipProperty.Scale, new Keyframe(0, 0f), new Keyframe(0.35f, 1.25f, Ease.OutQuad), new Keyframe(0.6f, 1f))
                .Event(0.02f, "PlayAudio", a => Of(a)?.PlayAudioForStar(star))
                .Event(0.6f, finished, a => Of(a)?.OnClipEvent(finished));
        }
        // A quarter-second pause without a star. The three early endings use it to arrive at the
        // same closing method as the third star.
        AnimationClip Done(string name) =>
            new AnimationClip(name, 0.25f).Event(0.25f, "FinishedPlayThirdStar", a => Of(a)?.FinishedPlayThirdStar());
        c.AddState("NoStar", Done("NoStar"));
        c.AddState("OneStar", StarClip("OneStar", 0, "FinishedPlayFirstStar"));
        c.AddState("OneStarThenDone", Done("OneStarThenDone"));
        c.AddState("TwoStar", StarClip("TwoStar", 1, "FinishedPlaySecondStar"));
        c.AddState("TwoStarThenDone", Done("TwoStarThenDone"));
        c.AddState("ThreeStar", StarClip("ThreeStar", 2, "FinishedPlayThirdStar"));
        c.AddState("Statistic", new AnimationClip("Statistic", 0.4f).Event(0.4f, "ShowStatistic", a => Of(a)?.ShowStatistic()));
        // Idle leads only to no star or the first star, and each later star is reachable only from
        // the one before it, so a trigger set out of turn has no transition from the current
        // state.
        c.AddTransition("Idle", "NoStar").When("NoStar");
        c.AddTransition("Idle", "OneStar").When("OneStar");
        c.AddTransition("OneStar", "TwoStar").When("TwoStar");
        c.AddTransition("OneStar", "OneStarThenDone").When("OneStarThenDone");
        c.AddTransition("TwoStar", "ThreeStar").When("ThreeStar");
        c.AddTransition("TwoStar", "TwoStarThenDone").When("TwoStarThenDone");
        // No source state is named because "Done" is set from four different endings: no star,
        // one, two or three.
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

    /// <summary>
    /// The trigger is recorded before the animator is asked, so the list grows even when there is
    /// no animator.
    /// </summary>
    private void SetTrigger(string trigger)
    {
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
        // A score above 3 yields null, which leaves the star text as it was, though the animation
        // still plays three stars.
        string? stars = s < 1f ? "" : s < 2f ? "*" : s < 3f ? "**" : s == 3f ? "***" : null;
        if (stars != null && _txtStars != null) _txtStars.Text = stars;
        // Must come after the score is stored, since the clip events that follow read it. A score
        // of 2.5 gives the text "**", plays OneStar, then TwoStar, then TwoStarThenDone, and ends
        // with "Excellent!".
        SetTrigger(s >= 1f ? "OneStar" : "NoStar");
    }

    /// <summary>
    /// Any name other than the first two counts as the third star's end.
    /// </summary>
    private void OnClipEvent(string name)
    {
        if (name == "FinishedPlayFirstStar") FinishedPlayFirstStar();
        else if (name == "FinishedPlaySecondStar") FinishedPlaySecondStar();
        else FinishedPlayThirdStar();
    }

    private void PlayAudioForStar(int index)
    {
        // Recorded before the sound checks, so the list follows the stars shown even when effects
        // are switched off or a clip is missing.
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

    public void FinishedPlayFirstStar() => SetTrigger(_score >= 2f ? "TwoStar" : "OneStarThenDone");
    public void FinishedPlaySecondStar() => SetTrigger(_score >= 3f ? "ThreeStar" : "TwoStarThenDone");

    public void FinishedPlayThirdStar()
    {
        if (StarsShown) return;
        StarsShown = true;
        if (_textRating != null)
        {
            // Tested from the highest threshold down so the best match wins. Below 1 the text
            // keeps the empty string Build gave it.
            if (_score >= 3f) _textRating.Text = TextRating[2];
            else if (_score >= 2f) _textRating.Text = TextRating[1];
            else if (_score >= 1f) _textRating.Text = TextRating[0];
        }
        _delegate?.OnFinishShowStars();
        // Comes after the delegate call, so the listener hears that the stars are finished before
        // the move to the statistic begins.
        SetTrigger("Done");
    }

    public void ShowStatistic()
    {
        // The statistic and the rating occupy the same box, so one replaces the other. With an
        // empty statistic the rating stays, and the buttons appear either way.
        if (_statistic != null && _statistic.Text.Length > 0)
        {
            _textRating?.GameObject.SetActive(false);
            _statistic.GameObject.SetActive(true);
        }
        _buttonSet0?.SetActive(true);
    }

    public void OnClickedNext()
    {
        // The pages are swapped before the delegate is called, so its OnNext finds the second page
        // already active.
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
        var toast = card.Parent!.AddComponent<EndTrainingGameToast>();
        // The clips address the pages from the toast's own object.
        var page0 = WidgetFactory.Node(card, "Page0", 0, 0, 1000f, 700f);
        // Moves the page from the card to the toast's object so that clip paths beginning with
        // "Page0" resolve there. The card's position is copied because the page is now placed
        // relative to a different parent.
        page0.SetParent(card.Parent, -1);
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
            // With the pivot in the middle, the star grows from its centre and its position names
            // that centre. For the second star x is 220, so the centre is (300, 90), matching the
            // 160-wide slot that starts at (220, 10).
            on.Rect.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
            on.Rect.Position = new System.Numerics.Vector2(x + 80f, 90f);
            // Scale 0 hides the lit star over its unlit slot until its clip plays, so unearned
            // stars stay hidden.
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
        // Hidden until ShowStatistic, so the player cannot move on while the stars are still
        // playing.
        set0.SetActive(false);
        toast._buttonSet0 = set0;

        var page1 = WidgetFactory.Node(card, "Page1", 0, 0, 1000f, 700f);
        toast._content1 = page1;
        WidgetFactory.TextAt(page1, "CommentTitle", "Lbl_Training_CoachSays", 40f, 30f, 920f, 60f, 40f).Color = UiTheme.Accent;
        toast._statComment = WidgetFactory.TextAt(page1, "StatComment", "", 60f, 110f, 880f, 160f, 36f);
        toast._nextGameComment = WidgetFactory.TextAt(page1, "NextGameComment", "", 60f, 290f, 880f, 160f, 40f);
        var home = WidgetFactory.Button(page1, "HomeButton", "Lbl_Training_Home", 40f, 560f, 220f, 96f, GeneralButton.ButtonTypes.CancelButton);
        home.Clicked += toast.OnClickedClose;
        var list = WidgetFactory.Button(page1, "ListButton", "Lbl_Training_GameList", 280f, 560f, 220f, 96f);
        list.Clicked += toast.OnClickedSelect;
        var retry = WidgetFactory.Button(page1, "RetryButton", "Lbl_Retry", 520f, 560f, 200f, 96f);
        // The lambda reads the callback at click time, so it may be assigned or replaced after
        // Build. Without one the click does nothing.
        retry.Clicked += () => toast.OnClickedRetry?.Invoke();
        var nextGame = WidgetFactory.Button(page1, "NextGameButton", "Lbl_Training_NextGame", 740f, 560f, 220f, 96f, GeneralButton.ButtonTypes.ConfirmButton);
        nextGame.Clicked += toast.OnClickedNextGame;
        page1.SetActive(false);
        return toast;
    }
}
