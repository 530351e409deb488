using Zov.Core;

namespace Zov.Party;

/// <summary>The players' side of the stage.</summary>
public interface IVovoVoziPlayers : IVovoVoziCharacters
{
    void InitPlayer(int playerCount, PlayerInGameModel[] models);
    void SetActivePlayer(int index);
}
