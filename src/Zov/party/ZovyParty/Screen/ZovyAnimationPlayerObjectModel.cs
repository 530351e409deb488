/*
 * Fills one player's slot or list entry and passes a press on with the slot's own GameObject. The
 * parts are set from outside and may be null, so Reload writes to those it finds; it must run
 * before a press can reach anyone, because it stores the callback.
 */
using System.Globalization;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Shell;

namespace Zov.Party;

/// <summary>A player inside a clip: avatar, name, score, and a button that reports which player was pressed.</summary>
public sealed class ZovyAnimationPlayerObjectModel : Component
{
    internal PlayerAvatar? _icon;
    internal ZovyAnimatedText? _name;
    internal ZovyAnimatedText? _score;
    internal GeneralButton? _button;
    internal Animator? _entryAnimator;
    private PlayerZovyPartyInGameModel? _playerModel;
    private Action<GameObject>? _buttonCallback;

    public PlayerZovyPartyInGameModel? PlayerModel => _playerModel;
    public ZovyAnimatedText? Score => _score;
    public ZovyAnimatedText? NameText => _name;
    public GeneralButton? Button => _button;
    public Animator? EntryAnimator => _entryAnimator;

    public void Reload(PlayerZovyPartyInGameModel player, Action<GameObject>? buttonCallback, string buttonText)
    {
        _playerModel = player;
        ShowAvatar(_icon, player);
        if (_name != null) _name.Text = Shell.PlayerNames.Shown(player.PlayerName);
        if (_score != null) _score.Text = player.ZovyScore.ToString(CultureInfo.InvariantCulture);
        if (_button?.ButtonText is { } caption) caption.Text = buttonText;
        _buttonCallback = buttonCallback;
    }

    /// <summary>
    /// Restart sets the label's age to 0, so the name already shown writes itself out again.
    /// </summary>
    public void PlayNameAnimation() => _name?.Restart();

    /// <summary>The player's initial on the player's colour.</summary>
    public static void ShowAvatar(PlayerAvatar? icon, PlayerInGameModel player)
    {
        if (icon == null) return;
        icon.Initial = PlayerAvatar.InitialOf(Shell.PlayerNames.Shown(player.PlayerName));
        // The colour comes from the id's character codes: "ab" gives 97 + 98 = 195, and 195 % 4
        // picks colour 3.
        icon.Color = AvatarColor(player);
    }

    /// <summary>A player's colour, the same wherever the player stands in the order.</summary>
    public static Color AvatarColor(PlayerInGameModel player) => HudStyle.PlayerColor(player.PlayerId.Sum(c => (int)c) % 4);

    /// <summary>
    /// The callback gets this object, not the player, so one handler can serve several slots by
    /// comparing references.
    /// </summary>
    public void OnButtonPressed() => _buttonCallback?.Invoke(GameObject);
}
