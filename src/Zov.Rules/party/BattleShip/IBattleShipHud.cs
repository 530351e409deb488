namespace Zov.Party;

/// <summary>The player on turn's fleet and the charge of each special.</summary>
public interface IBattleShipHud
{
    void Refresh(List<List<bool>> shipStatus, List<float> specialRatio);
}
