namespace Zov.Party;

/// <summary>
/// The Vovo Vozi views listening to the game's steps: the answer board lights the right answer when the answer
/// step starts, and the characters fall and attack when the attack step starts. The steps end on the device
/// clock, whatever the animations do.
/// </summary>
public static class VovoVoziStepViews
{
    public static void Listen(VovoVoziGameController controller, VovoVoziSceneManager ui) =>
        controller.Steps.StepStarted += (step, _) => Start(controller.VovoVoziModel, ui, step);

    private static void Start(VovoVoziGameModel model, VovoVoziSceneManager ui, VovoVoziGameController.VovoVoziGameState step)
    {
        switch (step)
        {
            case VovoVoziGameController.VovoVoziGameState.Game_AnswerAnimation:
                ui.MSDartboard.HighlightZone(model.CurQuestionStruct._answerZone);
                break;
            case VovoVoziGameController.VovoVoziGameState.Game_AttackDefenseAnimation:
                if (model.PlayerDied) ui.Player.Died();
                else if (model.CurMonster.HP == 0) ui.Monster.Died();
                if (model.IsAnswerCorrect()) ui.Player.Attack(model.CurPlayerIndex);
                else ui.Monster.Attack();
                break;
        }
    }
}
