using System.Collections;
using System.Globalization;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// The turn's score changes, one record after another as the game's result step moves on its lines: 0.5 s of
/// jumping numbers, then the final changes, green with "+" for a gain and red without sign for a loss. The
/// jumping is the clip's own picture; its timers are cancelled when the clip moves on or goes, so none shows
/// a number of an earlier record.
/// </summary>
public sealed class ZovyResultAnimationObject : ZovyAnimationObjectBase
{
    public const double JumpInterval = 0.05, JumpSeconds = ZovyPartyGameController.RESULT_JUMP_SECONDS, IdleSeconds = ZovyPartyGameController.RESULT_IDLE_SECONDS;
    public static readonly Color Gain = Color.FromBytes(0, 255, 0);
    public static readonly Color Loss = Color.FromBytes(255, 0, 0);

    internal int _dataCount;
    internal int _curIndex;
    internal readonly List<ZovyAnimationPlayerObjectModel> _players = new();
    private Routine? _jumping, _jumpFinish;

    public int DataCount => _dataCount;
    public int CurIndex => _curIndex;
    public IReadOnlyList<ZovyAnimationPlayerObjectModel> Players => _players;

    public override void Init(ZovyAnimationPanelController controller, ZovyPartyGameModel model)
    {
        base.Init(controller, model);
        _dataCount = model.ResultAnimationDatas.Count;
        _curIndex = 0;
        InitPlayerObjects(_curIndex);
    }

    private ZovyResultAnimationData_Struct Record(int index) =>
        index < _gameModel.ResultAnimationDatas.Count ? _gameModel.ResultAnimationDatas[index] : default;

    public void InitPlayerObjects(int index)
    {
        StopTimers();
        _curIndex = index;
        var record = Record(index);
        for (int i = 0; i < _players.Count; i++)
        {
            bool shown = i < record.Count;
            _players[i].GameObject.SetActive(shown);
            if (shown) InitPlayerObject(_players[i], record._playerModels[i], record._scoreDiffs[i]);
        }
        _jumping = StartCoroutine(Jumping());
        Animator?.Play("ZovyResult_In");
        _jumpFinish = StartCoroutine(WaitForJumpFinish(JumpSeconds));
    }

    public void InitPlayerObject(ZovyAnimationPlayerObjectModel slot, PlayerZovyPartyInGameModel player, int change)
    {
        slot.Reload(player, null, "");
        slot.PlayNameAnimation();
        if (slot.Score != null) slot.Score.Color = change > 0 ? Gain : Loss;
    }

    public static void UpdateScoreTxt(ZovyAnimationPlayerObjectModel slot, int number)
    {
        if (slot.Score is not { } label) return;
        var text = number.ToString(CultureInfo.InvariantCulture);
        label.Text = label.Color == Gain ? "+" + text : text;
    }

    private IEnumerator Jumping()
    {
        while (true)
        {
            JumpingNumber();
            yield return new WaitForSeconds(JumpInterval);
        }
    }

    /// <summary>
    /// Every shown slot shows a number from the device's own random, as the jump of the numbers. Not the game
    /// random: how many numbers jump depends on the frames shown, and a replay, which shows none, must draw the
    /// later turns' specials as the game did.
    /// </summary>
    public void JumpingNumber()
    {
        foreach (var slot in _players)
            if (slot.GameObject.ActiveSelf) UpdateScoreTxt(slot, PlatformRandom.Current.Range(0, 60));
    }

    private IEnumerator WaitForJumpFinish(double duration)
    {
        yield return new WaitForSeconds(duration);
        _jumping?.Stop();
        DisplayFinalNumber();
    }

    public void DisplayFinalNumber()
    {
        var record = Record(_curIndex);
        for (int i = 0; i < _players.Count && i < record.Count; i++) UpdateScoreTxt(_players[i], record._scoreDiffs[i]);
    }

    public override void SkipAnimation()
    {
        if (Animator is not { } animator) return;
        if (animator.IsInState("ZovyResult_In"))
        {
            StopTimers();
            DisplayFinalNumber();
            animator.Play("Idle");
            _controller?.ReportSkipped();
        }
        // The game's step moves on to the next record, or past the last.
        else if (animator.IsInState("Idle")) _controller?.ReportSkipped();
    }

    private void StopTimers()
    {
        _jumping?.Stop();
        _jumpFinish?.Stop();
        _jumping = _jumpFinish = null;
    }

    protected override void OnDestroy() => StopTimers();
}
