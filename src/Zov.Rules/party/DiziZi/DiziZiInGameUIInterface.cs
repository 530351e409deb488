namespace Zov.Party;

/// <summary>
/// What the Dizi Zi controller reaches of its screen beside the game screen's own parts: the coloured board
/// and the animation panel. Either may be absent; without a panel every step ends at once.
/// </summary>
public interface DiziZiInGameUIInterface
{
    IDiziZiBoard? DiziZiDartboardController { get; }
    IDiziZiPanel? AnimationPanelController { get; }
}
