using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// What the Vovo Vozi controller reaches of its screen beside the game screen's own parts: the story,
/// question, answer and result bubbles, the players and the monster, the stage background, the answer board,
/// the power bar, and the story's next button and the end button.
/// </summary>
public interface VovoVoziInGameUIInterface
{
    TextBubbleController IntroBubble { get; }
    TextBubbleController QuestionBubble { get; }
    TextBubbleController AnswerBubble { get; }
    TextBubbleController ResultBubble { get; }
    VovoVoziPlayerController Player { get; }
    VovoVoziMonsterController Monster { get; }
    VovoVoziBackgroundController Background { get; }
    VovoVoziDartboardController MSDartboard { get; }
    VovoVoziPowerBarController PowerBar { get; }
    GeneralButton NextButton { get; }
    GeneralButton EndButton { get; }
}
