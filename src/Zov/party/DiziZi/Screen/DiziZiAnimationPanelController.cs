using Zov.Engine;
using Zov.Engine.Rendering;

namespace Zov.Party;

/// <summary>Which animation of the Dizi Zi panel ended; <see cref="None"/> is what the players of the animations report.</summary>
public enum DiziZiAnimation_Type
{
    None = 0, FillColor = 1, Clock = 2, NewColor = 3, NextPlayer = 4, LevelUp = 5, NextRound = 6, Hide = 7, WrongAnswer = 8,
    PlayerDied = 9, BounsHeart = 10,
}

/// <summary>
/// The one door of the controller to the Dizi Zi animations: it starts one at a time (the water, the dial,
/// the banner, the heart card) and reports the end of the one it last started, under its type.
/// </summary>
/// <remarks>
/// Every start takes a new number, and each player of animations reports its end with the number it was
/// started with: a late report of an earlier animation is dropped, so the steps never move twice.
/// </remarks>
public class DiziZiAnimationPanelController : Component
{
    internal DiziZiMainAnimationCollroller? _mainAnimation;
    internal DiziZiGumsController? _gums;
    internal DiziZiWaterController? _water;
    internal DiziZiClockController? _clock;
    /// <summary>The machine's arms: they take the colour just hit while the water fills, and cycle again once the dial turns.</summary>
    internal readonly List<DiziZiArmObjectModel> _arms = new();

    protected DiziZiAnimation_Type _curAnimationType = DiziZiAnimation_Type.None;
    private Action<DiziZiAnimation_Type>? _onDiziZiAnimationEndedDelegate;
    private int _startNumber;

    public DiziZiAnimation_Type CurAnimationType => _curAnimationType;
    public DiziZiMainAnimationCollroller? MainAnimation => _mainAnimation;
    public DiziZiGumsController? Gums => _gums;
    public DiziZiWaterController? Water => _water;
    public DiziZiClockController? Clock => _clock;
    /// <summary>Reports dropped because a later animation had started; for tests and diagnostics.</summary>
    public int StaleReports { get; private set; }

    public void Init(Action<DiziZiAnimation_Type> callback)
    {
        _onDiziZiAnimationEndedDelegate = callback;
        foreach (var player in Players()) player.Ended = OnDiziZiAnimationEndedCallback;
    }

    private IEnumerable<DiziZiAnimationPlayer> Players()
    {
        if (_mainAnimation != null) yield return _mainAnimation;
        if (_gums != null) yield return _gums;
        if (_water != null) yield return _water;
        if (_clock != null) yield return _clock;
    }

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

    public void PlayNewColorAnimation()
    {
        int n = Start(DiziZiAnimation_Type.NewColor);
        Banner("Lbl_NewColor", n);
    }

    public void PlayLevelUpAnimation()
    {
        int n = Start(DiziZiAnimation_Type.LevelUp);
        Banner(Zov.Shell.LanguageManager.GetInstance().GetStringByKey("Lbl_LevelUp"), n);
    }

    /// <summary>The text of "Lbl_Round" followed directly by the number.</summary>
    public void PlayNextRoundAnimation(int roundNum)
    {
        int n = Start(DiziZiAnimation_Type.NextRound);
        Banner(Zov.Shell.LanguageManager.GetInstance().GetStringByKey("Lbl_Round") + roundNum.ToString(System.Globalization.CultureInfo.InvariantCulture), n);
    }

    public void PlayNextPlayerAnimation(string playerName)
    {
        int n = Start(DiziZiAnimation_Type.NextPlayer);
        Banner(playerName, n);
    }

    public void PlayHideAnimation()
    {
        int n = Start(DiziZiAnimation_Type.Hide);
        _gums?.GameObject.SetActive(true);
        _gums?.PlayDismiss(n);
    }

    private void Banner(string text, int n)
    {
        _gums?.GameObject.SetActive(true);
        _gums?.PlayAnimationWithString(text, n);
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

    /// <summary>An end report of a player of animations, with the number its animation was started with.</summary>
    public void OnDiziZiAnimationEndedCallback(int startNumber)
    {
        if (startNumber != _startNumber)
        {
            StaleReports++;
            return;
        }
        _onDiziZiAnimationEndedDelegate?.Invoke(_curAnimationType);
    }
}

/// <summary>A player of one kind of Dizi Zi animation: it reports each end with the number its animation was started with.</summary>
public abstract class DiziZiAnimationPlayer : Component
{
    protected int _startNumber;

    internal Action<int>? Ended { get; set; }

    /// <summary>The end of the animation now playing: the component's end callback.</summary>
    public void OnDiziZiAnimationEndedCallback() => Ended?.Invoke(_startNumber);
}
