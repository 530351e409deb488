using Zov.Engine;

namespace Zov.Board;

/// <summary>The player's two board-light settings as the link reads them, from the preferences.</summary>
public sealed class BoardLightSettings
{
    public static BoardLightSettings Current => Device.Current.Service<BoardLightSettings>();

    public MAIN_LED_TYPE GetMainLED() => Zov.Shell.PreferencesManager.GetMainLED();
    public SIDE_LED_TYPE GetSideLED() => Zov.Shell.PreferencesManager.GetSideLED();
}
