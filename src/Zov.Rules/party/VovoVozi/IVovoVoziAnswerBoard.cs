using Zov.Core;

namespace Zov.Party;

/// <summary>The answer board: shown or hidden as a part, and its four answers shown again for a new question.</summary>
public interface IVovoVoziAnswerBoard : IScreenPart
{
    /// <summary>The board with all four answers.</summary>
    void Show();
    void Hide();
}
