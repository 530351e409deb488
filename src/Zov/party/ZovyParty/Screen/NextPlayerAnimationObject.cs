/*
 * Fills the next-player clip from the model when Init runs. It reads the current player at that
 * moment, so the turn must already have passed on.
 */
using System.Globalization;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>Who throws next: the new current player's avatar, name and party score.</summary>
public sealed class NextPlayerAnimationObject : ZovyAnimationObjectBase
{
    internal PlayerAvatar? _icon;
    internal ZovyAnimatedText? _playerName;
    internal ZovyAnimatedText? _score;

    public string? NameShown => _playerName?.Text;
    public string? ScoreShown => _score?.Text;

    public override void Init(ZovyAnimationPanelController controller, ZovyPartyGameModel model)
    {
        base.Init(controller, model);
        var player = model.CurZovyPlayer;
        ZovyAnimationPlayerObjectModel.ShowAvatar(_icon, player);
        // The text is set before Restart, so the animation runs with the new name; the score below
        // is only replaced.
        if (_playerName != null) { _playerName.Text = Shell.PlayerNames.Shown(player.PlayerName); _playerName.Restart(); }
        if (_score != null) _score.Text = player.ZovyScore.ToString(CultureInfo.InvariantCulture);
    }
}
