using Zov.Core;

namespace Zov.Party;

/// <summary>
/// What the party controller reaches of its screen beside the game screen's own parts: the party board, the
/// round and jackpot labels and the clip panel. Any of them may be absent; the controller skips what is missing.
/// </summary>
public interface ZovyPartyInGameUIInterface
{
    IZovyPartyBoard? GPDartboard { get; }
    IScreenText? RoundTxt { get; }
    IScreenText? JackpotTxt { get; }
    IZovyClipPanel? AnimationPanelController { get; }
}
