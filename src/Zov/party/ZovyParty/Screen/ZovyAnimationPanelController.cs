using Zov.Engine;

namespace Zov.Party;

/// <summary>
/// Shows the clips of a party turn one at a time over its dim layer: it listens to the game's steps, makes each
/// step's clip from its template as the step starts and takes it away when the steps stop. The clip's animator
/// only draws: the step's time on the device clock says when it ends. The panel reports the players' skips and
/// answers (a target, a choice, the darts out) to the controller as events.
/// </summary>
public sealed class ZovyAnimationPanelController : Component, IZovyClipPanel
{
    public const string Folder = "Prefab/InGame/ZovyParty/AnimationObject/";

    internal bool _isAnimationPlaying;
    internal GameObject? _dimLayer;
    internal GameObject? _content;
    internal ZovyAnimationObjectBase? _curAnimationObject;
    private PartyStepRunner<ZovyPartyGameController.ZovyGameState>? _steps;
    private readonly Dictionary<ZovyAnimationClip, string> _clipLocationDict = new()
    {
        [ZovyAnimationClip.ZovyAnimationClip_RemoveDarts] = Folder + "RemoveDarts",
        [ZovyAnimationClip.ZovyAnimationClip_ZovySpeical] = Folder + "ZovySpecial",
        [ZovyAnimationClip.ZovyAnimationClip_SelectPlayer] = Folder + "SelectPlayer",
        [ZovyAnimationClip.ZovyAnimationClip_TakeAction] = Folder + "TakeAction",
        [ZovyAnimationClip.ZovyAnimationClip_ZovyResult] = Folder + "ZovyResult",
        [ZovyAnimationClip.ZovyAnimationClip_ZovyJackpot] = Folder + "ZovyJackpot",
        [ZovyAnimationClip.ZovyAnimationClip_NextPlayer] = Folder + "NextPlayer",
    };

    public event Action<PlayerZovyPartyInGameModel>? OnTargetPlayerSelected;
    public event Action<bool>? OnOptionSelected;
    /// <summary>A player pressed a clip's skip.</summary>
    public event Action? OnSkipped;
    /// <summary>The thrower pressed that the darts are out.</summary>
    public event Action? OnDartsRemoved;

    public bool IsAnimationPlaying => _isAnimationPlaying;
    public ZovyAnimationObjectBase? CurrentClip => _curAnimationObject is { IsAlive: true } clip ? clip : null;

    /// <summary>Plays the clip of each of the game's steps as it starts, and takes it away once no step follows.</summary>
    public void Listen(ZovyPartyGameController game)
    {
        _steps = game.Steps;
        game.Steps.StepStarted += (step, _) => PlayStep(step, game);
        // The game hears a step's end first and starts the next one; only when none follows does the clip go.
        game.Steps.StepEnded += _ =>
        {
            if (!game.Steps.IsRunning) Close();
        };
    }

    /// <summary>The clip of a step; a result step's later lines show in the result clip already up.</summary>
    private void PlayStep(ZovyPartyGameController.ZovyGameState step, ZovyPartyGameController game)
    {
        if (!IsAlive || ClipOf(step) is not { } clip) return;
        if (clip == ZovyAnimationClip.ZovyAnimationClip_ZovyResult && game.ResultLine > 0 && CurrentClip is ZovyResultAnimationObject result)
        {
            result.InitPlayerObjects(game.ResultLine);
            return;
        }
        PlayAnimation(clip, game.ZovyModel);
    }

    public static ZovyAnimationClip? ClipOf(ZovyPartyGameController.ZovyGameState step) => step switch
    {
        ZovyPartyGameController.ZovyGameState.Game_ZovyAnimation => ZovyAnimationClip.ZovyAnimationClip_ZovySpeical,
        ZovyPartyGameController.ZovyGameState.Game_SelectPlayer => ZovyAnimationClip.ZovyAnimationClip_SelectPlayer,
        ZovyPartyGameController.ZovyGameState.Game_TakeAction => ZovyAnimationClip.ZovyAnimationClip_TakeAction,
        ZovyPartyGameController.ZovyGameState.Game_Result or ZovyPartyGameController.ZovyGameState.Game_JackpotResult => ZovyAnimationClip.ZovyAnimationClip_ZovyResult,
        ZovyPartyGameController.ZovyGameState.Game_Jackpot => ZovyAnimationClip.ZovyAnimationClip_ZovyJackpot,
        ZovyPartyGameController.ZovyGameState.Game_PressNext => ZovyAnimationClip.ZovyAnimationClip_RemoveDarts,
        ZovyPartyGameController.ZovyGameState.Game_NextPlayer => ZovyAnimationClip.ZovyAnimationClip_NextPlayer,
        _ => null,
    };

    public void PlayAnimation(ZovyAnimationClip clip, ZovyPartyGameModel model)
    {
        _dimLayer?.SetActive(true);
        if (_curAnimationObject is { IsAlive: true } old) old.GameObject.Destroy();
        _curAnimationObject = null;
        _isAnimationPlaying = true;
        ZovyClipTemplates.EnsureRegistered(Device);
        var obj = Device.Resources.Instantiate(_clipLocationDict[clip], _content ?? GameObject);
        var component = obj?.GetComponent<ZovyAnimationObjectBase>();
        if (component == null)
        {
            Device.Log.Error($"clip template \"{_clipLocationDict[clip]}\" is missing");
            obj?.Destroy();
            Close();
            // Nothing to show: the step passes as if skipped at once.
            _steps?.Skip();
            return;
        }
        _curAnimationObject = component;
        component.Init(this, model);
    }

    protected override void Update()
    {
        // A clip whose step was stopped (the game's end) runs out by itself and then goes.
        if (_isAnimationPlaying && _steps is not { IsRunning: true } && _curAnimationObject?.Animator is { } animator && !animator.GetBool(ZovyClipTemplates.IsPlaying))
            Close();
    }

    /// <summary>Takes the clip away and the dim layer with it; nothing moves on.</summary>
    public void Close()
    {
        if (!IsAlive) return;
        _isAnimationPlaying = false;
        _dimLayer?.SetActive(false);
        if (_curAnimationObject is { IsAlive: true } clip) clip.GameObject.Destroy();
        _curAnimationObject = null;
    }

    public void ReportTargetPlayerSelected(PlayerZovyPartyInGameModel player) => OnTargetPlayerSelected?.Invoke(player);

    public void ReportOptionSelected(bool positive) => OnOptionSelected?.Invoke(positive);

    public void ReportSkipped() => OnSkipped?.Invoke();

    public void ReportDartsRemoved() => OnDartsRemoved?.Invoke();
}
