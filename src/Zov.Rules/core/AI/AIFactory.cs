namespace Zov.Core;

/// <summary>Which game modes have computer players, and the pacing controller and aiming model of each.</summary>
public static class AIFactory
{
    /// <summary>The classic games and battleship have computer players; a match plays its computers through the controller of the game under way.</summary>
    public static bool DoesGameHasAI(GameMode mode) => GameModeRow.Of(mode)?.HasComputers == true;

    /// <summary>A new pacing controller with the mode's model; none for a mode without computer players.</summary>
    public static AIBaseController? CreateAIController(GameMode mode)
    {
        if (GameModeRow.Of(mode)?.MakeComputer == null)
        {
            DebugUtility.Assert(false, "Index is invalid");
            return null;
        }
        var controller = new AIBaseController();
        controller.Init(mode);
        return controller;
    }

    public static AIBaseModel? CreateAIModel(GameMode mode)
    {
        if (GameModeRow.Of(mode)?.MakeComputer is { } make) return make();
        DebugUtility.Assert(false, "Index is invalid");
        return null;
    }
}
