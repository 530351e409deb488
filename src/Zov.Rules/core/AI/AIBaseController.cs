using Zov.Board;

namespace Zov.Core;

/// <summary>
/// Paces a game's computer players: while one is on turn it counts down to the next decision, lets the game's
/// model decide, and reports the decision through <see cref="OnAIDecisionDone"/> as a board report, which the
/// turn controller turns into an action record like any dart. The countdown lives across turns: after a
/// human's turn the computer goes on from where it stopped.
/// </summary>
public class AIBaseController
{
    /// <summary>Seconds before the first decision of a game.</summary>
    public const float FIRST_INTERVAL = 2.5f;

    protected float _timeInterval = FIRST_INTERVAL;
    protected AIBaseModel? _aiModel;

    public event Action<BluetoothResponse>? OnAIDecisionDone;

    public float TimeInterval => _timeInterval;
    public AIBaseModel? Model => _aiModel;

    /// <summary>Makes the mode's model and listens to its decisions.</summary>
    public void Init(GameMode mode)
    {
        _aiModel = AIFactory.CreateAIModel(mode);
        if (_aiModel != null) _aiModel._onAIDecisionDoneDelegate += OnAIDecisionDoneCallback;
    }

    /// <summary>
    /// Once per frame while the game runs. A decision that falls into a state where the model does nothing
    /// (the pause after a dart) still starts a new interval.
    /// </summary>
    public virtual void AICycle(CoreGameController.GameState gameState, CoreGameModel gameModel)
    {
        if (!AIBaseModel.IsComputer(gameModel.CurPlayerModel.PlayerType)) return;
        if (_timeInterval < 0f)
        {
            _aiModel?.DoAction(gameState, gameModel);
            _timeInterval = PlatformRandom.Current.Range(2000, 4000) / 1000f;
        }
        else
        {
            _timeInterval -= RulesDevice.CurrentOrNull?.DeltaTime ?? 0f;
        }
    }

    public void OnAIDecisionDoneCallback(BluetoothResponse action) => RaiseDecision(action);

    protected void RaiseDecision(BluetoothResponse action) => OnAIDecisionDone?.Invoke(action);
}
