using Zov.Core;

namespace Zov.Party;

/// <summary>
/// What the Vovo Vozi controller reaches of its screen beside the game screen's own parts: the story,
/// question, answer and result bubbles, the players and the monster, the stage background, the answer board,
/// the power bar, and the story's next button and the end button.
/// </summary>
public interface VovoVoziInGameUIInterface
{
    IVovoVoziBubble IntroBubble { get; }
    IVovoVoziBubble QuestionBubble { get; }
    IVovoVoziBubble AnswerBubble { get; }
    IVovoVoziBubble ResultBubble { get; }
    IVovoVoziPlayers Player { get; }
    IVovoVoziMonsterView Monster { get; }
    IVovoVoziStage Background { get; }
    IVovoVoziAnswerBoard MSDartboard { get; }
    IVovoVoziPowerBar PowerBar { get; }
    IScreenPart NextButton { get; }
    IScreenPart EndButton { get; }
}
