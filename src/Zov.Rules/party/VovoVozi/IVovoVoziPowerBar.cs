namespace Zov.Party;

/// <summary>The power bar that rises and falls until the power dart stops it; its height is the move's strength.</summary>
public interface IVovoVoziPowerBar
{
    /// <summary>The bar's height where it stands: the strength of the move.</summary>
    float Factor { get; }
    void Show();
    void StopBar();
    void Hide();
    void SetAttackImage();
    void SetDefenseImage();
}
