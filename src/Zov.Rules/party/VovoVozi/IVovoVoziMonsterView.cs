namespace Zov.Party;

/// <summary>The monster's side of the stage.</summary>
public interface IVovoVoziMonsterView : IVovoVoziCharacters
{
    void ShowMonster(VovoVoziMonsterInGameModel monsterModel);
}
