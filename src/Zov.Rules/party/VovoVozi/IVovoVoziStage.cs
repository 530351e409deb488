namespace Zov.Party;

/// <summary>The stage's background, one for each stage of levels (0 for the story's opening, 999 for its end).</summary>
public interface IVovoVoziStage
{
    void ShowBackground(int level);
}
