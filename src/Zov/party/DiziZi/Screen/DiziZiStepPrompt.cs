using Zov.Engine;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// The line under the board that says what the player is to do now: repeat which colour of the chain, add a
/// new one, or wait while the board plays its steps; and for a while after a dart thrown between the steps,
/// that it did not count and why. It only reads the controller.
/// </summary>
public sealed class DiziZiStepPrompt : Component
{
    public const float RefusedSeconds = 2.5f;

    internal GeneralText? _text;
    internal Func<DiziZiGameController?>? _controller;

    /// <summary>The key shown now and the values put into it.</summary>
    public string Key { get; private set; } = "";

    protected override void Update()
    {
        var controller = _controller?.Invoke();
        if (_text == null || controller == null || !controller.IsGameStarted || controller.GameModel.IsGameEnd())
        {
            Show("", Array.Empty<object>());
            return;
        }
        var model = controller.DiziZiModel;
        var player = model.CurPlayerModel;
        if (Device.Time - controller.LastRefusedDartAt < RefusedSeconds) Show("Lbl_DiziZiDartNotCounted", Array.Empty<object>());
        else if (controller.DiziZiState != DiziZiGameController.DiziZiGameState.Game_ThrowDart) Show("Lbl_DiziZiStepWait", Array.Empty<object>());
        else if (player.PlayerDeviceId != (Zov.Core.GlobalData.PlayerProfile._playerDeviceId ?? "") || !player.IsHuman)
            Show("Lbl_DiziZiStepOther", new object[] { PlayerNames.Shown(player.PlayerName) });
        else if (controller.NextDartAddsColour) Show("Lbl_DiziZiStepNew", Array.Empty<object>());
        else
        {
            var (place, of) = controller.NextChainPlace;
            Show("Lbl_DiziZiStepRepeat", new object[] { place, of });
        }
    }

    private string _shown = "";

    private void Show(string key, object[] values)
    {
        Key = key;
        if (_text == null) return;
        string text = key.Length == 0 ? "" : string.Format(LanguageManager.GetInstance().GetStringByKey(key), values);
        if (text == _shown) return;
        _shown = text;
        _text.Text = text;
    }
}
