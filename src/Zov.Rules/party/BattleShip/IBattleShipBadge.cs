namespace Zov.Party;

/// <summary>A player's badge: picture and name, bright while the player is on turn.</summary>
public interface IBattleShipBadge
{
    void Init(string iconId, string name, int seat);
    float Opacity { get; set; }
}
