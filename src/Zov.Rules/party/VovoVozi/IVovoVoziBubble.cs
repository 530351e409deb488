namespace Zov.Party;

/// <summary>A speech bubble of the stage: the story, the question, the answers or the result.</summary>
public interface IVovoVoziBubble
{
    /// <summary>The text or language key to show.</summary>
    void SetText(string str);
    void Show();
    /// <summary>Takes the bubble away; <see cref="Hidden"/> tells when it has gone.</summary>
    void Hide();
    event Action? Hidden;
}
