using Zov.Engine;
using Zov.Engine.Rendering;

namespace Zov.Party;

/// <summary>
/// The Dizi Zi animations (the water, the dial, the banner, the heart card), one at a time: the panel listens
/// to the game's steps and starts each step's animation as the step starts, from the game as it stands. The
/// steps end on the device clock; the animations are made to their lengths and never move the game on.
/// </summary>
/// <remarks>
/// Every start takes a new number, and each player of animations reports its end with the number it was
/// started with: a report that comes again for an animation that has already reported its end is counted as
/// stale, for diagnostics.
/// </remarks>
public class DiziZiAnimationPanelController : Component, IDiziZiPanel
{
    internal DiziZiMainAnimationCollroller? _mainAnimation;
    internal DiziZiGumsController? _gums;
    internal DiziZiWaterController? _water;
    internal DiziZiClockController? _clock;
    /// <summary>The machine's arms: they take the colour just hit while the water fills, and cycle again once the dial turns.</summary>
    internal readonly List<DiziZiArmObjectModel> _arms = new();

    protected DiziZiAnimation_Type _curAnimationType = DiziZiAnimation_Type.None;
    private int _startNumber;
    /// <summary>The start numbers whose end has been reported; a rebuilt game starts a new set.</summary>
    private readonly HashSet<int> _reported = new();

    public DiziZiAnimation_Type CurAnimationType => _curAnimationType;
    public DiziZiMainAnimationCollroller? MainAnimation => _mainAnimation;
    public DiziZiGumsController? Gums => _gums;
    public DiziZiWaterController? Water => _water;
    public DiziZiClockController? Clock => _clock;
    /// <summary>End reports that came again for an animation whose end was already reported; for tests and diagnostics.</summary>
    public int StaleReports { get; private set; }

    /// <summary>Plays the animation of each of the game's steps as it starts.</summary>
    public void Listen(DiziZiGameController game)
    {
        foreach (var player in Players()) player.Ended = OnDiziZiAnimationEndedCallback;
        game.Steps.StepStarted += (step, _) => PlayStep(step, game);
    }

    /// <summary>The animation of a step, with what the game shows in it now.</summary>
    private void PlayStep(DiziZiAnimation_Type step, DiziZiGameController game)
    {
        var model = game.DiziZiModel;
        var player = model.CurDiziZiPlayer;
        string name = Zov.Shell.PlayerNames.Shown(player.PlayerName);
        int seat = model.CurPlayerIndex + 1;
        bool change = game.BannerChangesText;
        ShowComponents();
        switch (step)
        {
            case DiziZiAnimation_Type.FillColor: PlayFillColorAnimation(model.LastColor.Color); break;
            case DiziZiAnimation_Type.Clock: PlayClockAnimation(model.IsNextRound, model.LastColor.Color); break;
            case DiziZiAnimation_Type.NewColor: PlayNewColorAnimation(change); break;
            case DiziZiAnimation_Type.LevelUp: PlayLevelUpAnimation(change); break;
            case DiziZiAnimation_Type.NextRound: PlayNextRoundAnimation(model.DiziZiRound, change); break;
            case DiziZiAnimation_Type.NextPlayer: PlayNextPlayerAnimation(name, change); break;
            case DiziZiAnimation_Type.Hide: PlayHideAnimation(); break;
            // The card shows the hearts before and after: a wrong colour or a death has cost one, a bonus given one.
            case DiziZiAnimation_Type.WrongAnswer: PlayWrongAnimation(name, player.Hearts + 1, seat); break;
            case DiziZiAnimation_Type.PlayerDied: PlayDieAnimation(name, player.Hearts + 1, seat); break;
            case DiziZiAnimation_Type.BounsHeart: PlayBounsHeartAnimation(name, player.Hearts - 1, seat); break;
        }
    }

    private IEnumerable<DiziZiAnimationPlayer> Players()
    {
        if (_mainAnimation != null) yield return _mainAnimation;
        if (_gums != null) yield return _gums;
        if (_water != null) yield return _water;
        if (_clock != null) yield return _clock;
    }

    void IDiziZiPanel.ShowTurn(IReadOnlyList<DiziZiColorStruct> colors) => _clock?.ShowTurn(colors.Select(c => c.Color).ToList());

    public void ShowComponents() => SetShown(true);

    public void HideComponents() => SetShown(false);

    private void SetShown(bool shown)
    {
        _mainAnimation?.GameObject.SetActive(shown);
        _water?.GameObject.SetActive(shown);
        _gums?.GameObject.SetActive(shown);
    }

    /// <summary>The banner is up and resting.</summary>
    public bool NeedToHide() => _gums != null && _gums.GameObject.ActiveSelf && _gums.IsTransitionIdle();

    /// <summary>Every animation stopped and hidden, the banner away, later reports of them dropped: a rebuilt game starts from rest.</summary>
    public void ResetAll()
    {
        _startNumber++;
        _reported.Clear();
        _curAnimationType = DiziZiAnimation_Type.None;
        _gums?.PutAway();
        _water?.Rest();
        _mainAnimation?.Rest();
        _clock?.StopTurning();
        HideComponents();
    }

    private int Start(DiziZiAnimation_Type type)
    {
        _curAnimationType = type;
        return ++_startNumber;
    }

    public void PlayFillColorAnimation(Color color)
    {
        int n = Start(DiziZiAnimation_Type.FillColor);
        foreach (var arm in _arms) arm.setColor(color);
        _water?.GameObject.SetActive(true);
        _water?.PlayWater(color, n);
    }

    public void PlayClockAnimation(bool isNextRound, Color color)
    {
        int n = Start(DiziZiAnimation_Type.Clock);
        foreach (var arm in _arms) arm.loopColor();
        _clock?.PlayAnimation(isNextRound, color, n);
    }

    public void PlayNewColorAnimation(bool change)
    {
        int n = Start(DiziZiAnimation_Type.NewColor);
        Banner("Lbl_NewColor", n, change);
    }

    public void PlayLevelUpAnimation(bool change)
    {
        int n = Start(DiziZiAnimation_Type.LevelUp);
        Banner(Zov.Shell.LanguageManager.GetInstance().GetStringByKey("Lbl_LevelUp"), n, change);
    }

    /// <summary>The text of "Lbl_Round" followed directly by the number.</summary>
    public void PlayNextRoundAnimation(int roundNum, bool change)
    {
        int n = Start(DiziZiAnimation_Type.NextRound);
        Banner(Zov.Shell.LanguageManager.GetInstance().GetStringByKey("Lbl_Round") + roundNum.ToString(System.Globalization.CultureInfo.InvariantCulture), n, change);
    }

    public void PlayNextPlayerAnimation(string playerName, bool change)
    {
        int n = Start(DiziZiAnimation_Type.NextPlayer);
        Banner(playerName, n, change);
    }

    public void PlayHideAnimation()
    {
        int n = Start(DiziZiAnimation_Type.Hide);
        _gums?.GameObject.SetActive(true);
        _gums?.PlayDismiss(n);
    }

    /// <summary>The banner comes in with the text, or (when the game says one is up) changes its text.</summary>
    private void Banner(string text, int n, bool change)
    {
        _gums?.GameObject.SetActive(true);
        _gums?.PlayAnimationWithString(text, n, change);
    }

    public void PlayWrongAnimation(string name, int life, int playerNum)
    {
        int n = Start(DiziZiAnimation_Type.WrongAnswer);
        _mainAnimation?.GameObject.SetActive(true);
        _mainAnimation?.playDieHeart(name, life, playerNum, n);
    }

    public void PlayDieAnimation(string name, int life, int playerNum)
    {
        int n = Start(DiziZiAnimation_Type.PlayerDied);
        _mainAnimation?.GameObject.SetActive(true);
        _mainAnimation?.playJail(name, life, playerNum, n);
    }

    public void PlayBounsHeartAnimation(string name, int life, int playerNum)
    {
        int n = Start(DiziZiAnimation_Type.BounsHeart);
        _mainAnimation?.GameObject.SetActive(true);
        _mainAnimation?.playBonus(name, life, playerNum, n);
    }

    /// <summary>An end report of a player of animations, with the number its animation was started with; the game does not wait for it.</summary>
    public void OnDiziZiAnimationEndedCallback(int startNumber)
    {
        if (!_reported.Add(startNumber)) StaleReports++;
    }
}
