using Zov.Board;

namespace Zov.Core;

/// <summary>
/// A computer opponent's driver: every cycle it may decide the current computer player's action and reports
/// it through <see cref="OnAIDecisionDone"/>.
/// </summary>
public abstract class AIBaseController
{
    public event Action<BluetoothResponse>? OnAIDecisionDone;

    public abstract void AICycle(CoreGameController.GameState state, CoreGameModel model);

    protected void RaiseDecision(BluetoothResponse action) => OnAIDecisionDone?.Invoke(action);
}

/// <summary>Which game modes have a computer opponent and the driver that plays it.</summary>
public static class AIFactory
{
    public static bool DoesGameHasAI(GameMode mode) => mode is GameMode.ZeroOne or GameMode.Cricket or GameMode.CountUp
        or GameMode.Booster or GameMode.HalfIt or GameMode.BattleShip or GameMode.MatchGame;

    /// <summary>The driver of a mode's computer opponent; absent while no opponent has been built for it.</summary>
    public static AIBaseController? CreateAIController(GameMode mode) => null;
}
