/*
 * Fills the clip for the special in the model's CurSpecial, looking up its picture and text keys
 * in the shared special configuration when the clip is initialised.
 */
using System.Globalization;
using System.Numerics;
using Zov.Core;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>The special just hit: its picture, name and description.</summary>
public sealed class ZovySpecialAnimationObject : ZovyAnimationObjectBase
{
    internal PartyImage? _icon;
    internal ZovyAnimatedText? _name;
    internal ZovyAnimatedText? _description;

    public string? IconPath => _icon?.Sprite;
    public string? NameShown => _name?.Text;

    public override void Init(ZovyAnimationPanelController controller, ZovyPartyGameModel model)
    {
        base.Init(controller, model);
        // A special without an entry leaves picture and texts as they were.
        if (!GameConstants._zovySpecialConfig.TryGetValue(model.CurSpecial, out var config)) return;
        var language = LanguageManager.GetInstance();
        if (_icon != null) _icon.Sprite = config._icon;
        // The text is set before Restart, so the animation begins with the new words.
        if (_name != null) { _name.Text = language.GetStringByKey(config._name); _name.Restart(); }
        if (_description != null) { _description.Text = language.GetStringByKey(config._description); _description.Restart(); }
    }
}
