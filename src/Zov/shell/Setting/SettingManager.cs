using Zov.Board;
using Zov.Core;
using Zov.Online;

namespace Zov.Shell;

/// <summary>
/// The settings table that the settings screen and the game screen's settings popup both show. Each row reads
/// its value from the preferences and applies a change at once (saved, then the music, language, room or
/// board told).
/// </summary>
public sealed class SettingManager : Singleton<SettingManager>
{
    private readonly Dictionary<SettingItem_Type, SettingItem_Struct> _settingDict = new();

    public SettingManager()
    {
        _settingDict[SettingItem_Type.Language] = new(SettingItem_Type.Language, "Lbl_Language",
            new List<string> { "Lbl_English", "Lbl_TradChinese", "Lbl_SimpChinese", "Lbl_Korean", "Lbl_Spanish", "Lbl_German", "Lbl_French", "Lbl_Portuguese", "Lbl_Japanese" },
            SetLanguage, GetLanguageSelectedIndex);
        _settingDict[SettingItem_Type.BGM] = new(SettingItem_Type.BGM, "Lbl_BGM", OffOn(), SetBGM, GetBGMSelectedIndex);
        _settingDict[SettingItem_Type.SFX] = new(SettingItem_Type.SFX, "Lbl_SFX", OffOn(), SetSFX, GetSFXSelectedIndex);
        _settingDict[SettingItem_Type.Camera] = new(SettingItem_Type.Camera, "Lbl_Camera", new List<string> { "Lbl_Off" }, SetCamera, GetCameraSelectedIndex);
        _settingDict[SettingItem_Type.MainLED] = new(SettingItem_Type.MainLED, "Lbl_MainLED", OffOn(), SetMainLED, GetMainLEDSelectedIndex);
        _settingDict[SettingItem_Type.SideLED] = new(SettingItem_Type.SideLED, "Lbl_SideLED",
            new List<string> { "Lbl_Off", "Lbl_All", "Lbl_Color1", "Lbl_Color2", "Lbl_Color3" }, SetSideLED, GetSideLEDSelectedIndex);
    }

    private static List<string> OffOn() => new() { "Lbl_Off", "Lbl_On" };

    /// <summary>The row of that type. The board row and wallpapers have none (the board row is a row of its own).</summary>
    public SettingItem_Struct GetSettingItemByType(SettingItem_Type type)
    {
        if (!_settingDict.TryGetValue(type, out var item))
            throw new ArgumentOutOfRangeException(nameof(type), type, "no settings row of that type");
        if (type == SettingItem_Type.Camera && item._itemOptions.Count == 1 && CameraAvailability.Current.CameraCount > 0)
            item._itemOptions.Add("Lbl_On"); // for good: a camera once seen stays offered
        return item;
    }

    // ---- getters and setters ----

    public int GetLanguageSelectedIndex() => (int)PreferencesManager.GetSelectedLanguage();

    public void SetLanguage(int i)
    {
        var type = (Language_Type)i;
        if (!LanguageManager.IsLanguage(type)) return;
        PreferencesManager.SetSelectedLanguage(type);
        LanguageManager.GetInstance().SetLanguageType(type);
    }

    public int GetBGMSelectedIndex() => PreferencesManager.GetBGM() ? 1 : 0;

    public void SetBGM(int i) => SoundManager.GetInstance().SetBGMOn(i == 1);

    public int GetSFXSelectedIndex() => PreferencesManager.GetSFX() ? 1 : 0;

    public void SetSFX(int i) => SoundManager.GetInstance().SetSFXOn(i == 1);

    /// <summary>
    /// A stored "on" on a device whose row offers only Off shows Off: the index stays within the options and
    /// the stored choice is kept (nothing is saved until the player picks).
    /// </summary>
    public int GetCameraSelectedIndex()
    {
        int index = PreferencesManager.GetCameraEnabled() ? 1 : 0;
        return index < _settingDict[SettingItem_Type.Camera]._itemOptions.Count ? index : 0;
    }

    public void SetCamera(int i)
    {
        PreferencesManager.SetCameraEnabled(i == 1);
        if (PhotonInterface.IsConnected() && PhotonInterface.IsInRoom()) PhotonInterface.SendCameraStreamURL();
    }

    public int GetMainLEDSelectedIndex() => Clamp((int)PreferencesManager.GetMainLED(), 1);

    public void SetMainLED(int i)
    {
        PreferencesManager.SetMainLED((MAIN_LED_TYPE)i);
        BluetoothInterface.GetInstance().ToggleSegmentLed((MAIN_LED_TYPE)i, false);
    }

    public int GetSideLEDSelectedIndex() => Clamp((int)PreferencesManager.GetSideLED(), 4);

    public void SetSideLED(int i)
    {
        PreferencesManager.SetSideLED((SIDE_LED_TYPE)i);
        BluetoothInterface.GetInstance().ToggleRgbLed((SIDE_LED_TYPE)i, false);
    }

    private static int Clamp(int value, int max) => value < 0 || value > max ? 0 : value;
}
