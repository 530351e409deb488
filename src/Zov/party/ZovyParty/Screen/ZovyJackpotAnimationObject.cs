/*
 * Plays one of two jackpot clips, chosen once in Init from the model: a newly drawn target is
 * checked before a won jackpot, so it takes the clip when both flags are set. With neither flag
 * there is nothing to show and the clip skips itself.
 */
using System.Globalization;
using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>The jackpot: its target just drawn (the treasure) or just won (the coins).</summary>
public sealed class ZovyJackpotAnimationObject : ZovyAnimationObjectBase
{
    public const string AppearsKey = "Lbl_JackpotAppears";
    public const string WonKey = "Lbl_JackpotWon";

    internal PartyImage? _coin;
    internal PartyImage? _treasure;
    internal GeneralText? _text;

    public string? TextKey => _text?.KeyText;
    public bool CoinShown => _coin is { GameObject.ActiveSelf: true };
    public bool TreasureShown => _treasure is { GameObject.ActiveSelf: true };

    public override void Init(ZovyAnimationPanelController controller, ZovyPartyGameModel model)
    {
        base.Init(controller, model);
        if (model.NewJackpotReady) Show(AppearsKey, treasure: true);
        else if (model.JackpotHit) Show(WonKey, treasure: false);
        else SkipAnimation();
    }

    /// <summary>
    /// The two pictures are switched opposite ways, and a null label or picture is passed over.
    /// </summary>
    private void Show(string key, bool treasure)
    {
        if (_text != null) _text.Text = key;
        _treasure?.GameObject.SetActive(treasure);
        _coin?.GameObject.SetActive(!treasure);
    }
}
