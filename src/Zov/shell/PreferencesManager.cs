using Zov.Board;

namespace Zov.Shell;

/// <summary>
/// The catalogue of everything the app remembers between runs: each key with its type, its default and its
/// typed getter and setter. Nothing else touches the store directly.
/// </summary>
public static class PreferencesManager
{
    public const string KEY_ACCOUNT_PLAYER_ID = "KEY_ACCOUNT_PLAYER_ID";
    public const string KEY_ACCOUNT_SESSION_ID = "KEY_ACCOUNT_SESSION_ID";
    public const string KEY_ANNOUNCEMENT_DATE = "KEY_ANNOUNCEMENT_DATE";
    public const string KEY_SELECTED_WALLPAPER = "KEY_SELECTED_WALLPAPER";
    public const string KEY_WALLPAPER_LIST = "KEY_WALLPAPER_LIST";
    public const string KEY_SELECTED_BGM = "KEY_SELECTED_BGM";
    public const string KEY_BGM_LIST = "KEY_BGM_LIST";
    public const string KEY_SETTING_BGM = "KEY_SETTING_BGM";
    public const string KEY_SETTING_SFX = "KEY_SETTING_SFX";
    public const string KEY_SELECTED_LANGUAGE = "KEY_SELECTED_LANGUAGE";
    public const string KEY_SETTING_MAIN_LED = "KEY_SETTING_MAIN_LED";
    public const string KEY_SETTING_SIDE_LED = "KEY_SETTING_SIDE_LED";
    public const string KEY_CAMERA_ENABLED = "KEY_CAMERA_ENABLED";
    public const string KEY_TRAINING_COACH = "KEY_TRAINING_COACH";
    public const string KEY_TRAIN_GAME_RECORD_PREFIX = "KEY_TRAIN_GAME_RECORD_";

    /// <summary>The option type name under which a plain whole-number game option (the target count) is kept.</summary>
    public const string PlainIntOptionTypeName = "Int32";

    /// <summary>The sixteen training record keys; any other tag is refused.</summary>
    public static readonly IReadOnlyList<string> TrainGameRecordKeys = new[]
    {
        "KEY_TRAIN_GAME_RECORD_701", "KEY_TRAIN_GAME_RECORD_WARMUP", "KEY_TRAIN_GAME_RECORD_BIGBULL",
        "KEY_TRAIN_GAME_RECORD_ROUNDTHEBOARD", "KEY_TRAIN_GAME_RECORD_BULLEYE", "KEY_TRAIN_GAME_RECORD_CHECKOUTIN6",
        "KEY_TRAIN_GAME_RECORD_CRICKET_R", "KEY_TRAIN_GAME_RECORD_CRICKET_D", "KEY_TRAIN_GAME_RECORD_CURSE49",
        "KEY_TRAIN_GAME_RECORD_CRI15", "KEY_TRAIN_GAME_RECORD_CRI16", "KEY_TRAIN_GAME_RECORD_CRI17",
        "KEY_TRAIN_GAME_RECORD_CRI18", "KEY_TRAIN_GAME_RECORD_CRI19", "KEY_TRAIN_GAME_RECORD_CRI20",
        "KEY_TRAIN_GAME_RECORD_CRIB",
    };

    private static readonly HashSet<string> TrainGameRecordKeySet = new(TrainGameRecordKeys, StringComparer.Ordinal);

    private static PreferencesInterface P => PreferencesInterface.GetInstance();

    // ---- account ----

    public static string GetPlayerId() => P.Get(KEY_ACCOUNT_PLAYER_ID, "");
    public static void Login(string PlayerId) => P.Set(KEY_ACCOUNT_PLAYER_ID, PlayerId ?? "");

    /// <summary>The web session. It is kept only in the user's own preferences file and never logged.</summary>
    public static string GetSessionId() => P.Get(KEY_ACCOUNT_SESSION_ID, "");
    public static void SetSessionId(string SessionId) => P.Set(KEY_ACCOUNT_SESSION_ID, SessionId ?? "");

    public static void Logout()
    {
        P.Set(KEY_ACCOUNT_PLAYER_ID, "");
        P.Set(KEY_ACCOUNT_SESSION_ID, "");
    }

    // ---- announcements, wallpapers, music items ----

    public static int GetAnnouncementDate() => P.Get(KEY_ANNOUNCEMENT_DATE, 0);
    public static void SetAnnouncementDate(int date) => P.Set(KEY_ANNOUNCEMENT_DATE, date);

    public static int GetSelectedWallpaperIndex() => P.Get(KEY_SELECTED_WALLPAPER, 0);
    public static void SetSelectedWallpaperIndex(int index) => P.Set(KEY_SELECTED_WALLPAPER, index);

    public static string GetAvailableWallpaper() => P.Get(KEY_WALLPAPER_LIST, "0");
    public static void SetAvailableWallpaper(string str) => P.Set(KEY_WALLPAPER_LIST, str ?? "0");

    public static int GetSelectedBGMIndex() => P.Get(KEY_SELECTED_BGM, 0);
    public static void SetSelectedBGMIndex(int index) => P.Set(KEY_SELECTED_BGM, index);

    public static string GetAvailableBGM() => P.Get(KEY_BGM_LIST, "0");
    public static void SetAvailableBGM(string str) => P.Set(KEY_BGM_LIST, str ?? "0");

    // ---- sound, language, board lights, camera ----

    public static bool GetBGM() => P.Get(KEY_SETTING_BGM, true);
    public static void SetBGM(bool isOn) => P.Set(KEY_SETTING_BGM, isOn);

    public static bool GetSFX() => P.Get(KEY_SETTING_SFX, true);
    public static void SetSFX(bool isOn) => P.Set(KEY_SETTING_SFX, isOn);

    /// <summary>The interface language; a stored number that names no language reads as English.</summary>
    public static Language_Type GetSelectedLanguage()
    {
        int stored = P.Get(KEY_SELECTED_LANGUAGE, (int)Language_Type.English);
        return LanguageManager.IsLanguage((Language_Type)stored) ? (Language_Type)stored : Language_Type.English;
    }

    public static void SetSelectedLanguage(Language_Type type) => P.Set(KEY_SELECTED_LANGUAGE, (int)type);

    /// <summary>The segment LED switch; anything stored but 0 or 1 reads as the default, on.</summary>
    public static MAIN_LED_TYPE GetMainLED()
    {
        int stored = P.Get(KEY_SETTING_MAIN_LED, (int)MAIN_LED_TYPE.ON);
        return Enum.IsDefined((MAIN_LED_TYPE)stored) ? (MAIN_LED_TYPE)stored : MAIN_LED_TYPE.ON;
    }

    public static void SetMainLED(MAIN_LED_TYPE value) => P.Set(KEY_SETTING_MAIN_LED, (int)value);

    /// <summary>The side ring colour; a stored number that names no colour reads as the default, all colours.</summary>
    public static SIDE_LED_TYPE GetSideLED()
    {
        int stored = P.Get(KEY_SETTING_SIDE_LED, (int)SIDE_LED_TYPE.ALL);
        return Enum.IsDefined((SIDE_LED_TYPE)stored) ? (SIDE_LED_TYPE)stored : SIDE_LED_TYPE.ALL;
    }

    public static void SetSideLED(SIDE_LED_TYPE value) => P.Set(KEY_SETTING_SIDE_LED, (int)value);

    /// <summary>The camera setting: the one of this run where a prepared screen set one, else the stored one.</summary>
    public static bool GetCameraEnabled() =>
        Zov.Engine.Device.Current.TryGet<CameraSettingForRun>(out var run) && run.On is { } on ? on : P.Get(KEY_CAMERA_ENABLED, false);

    /// <summary>Stores the player's choice, which from then on also holds for this run.</summary>
    public static void SetCameraEnabled(bool Enabled)
    {
        Zov.Engine.Device.Current.Remove<CameraSettingForRun>();
        P.Set(KEY_CAMERA_ENABLED, Enabled);
    }

    // ---- per-game options ----

    /// <summary>The key of a remembered game option: the mode's name, "_" and the option type's name.</summary>
    public static string GameSettingKey(GameMode mode, Type type) => GameSettingKey(mode, OptionTypeName(type));

    public static string GameSettingKey(GameMode mode, string typeName) =>
        (Enum.GetName(mode) ?? ((int)mode).ToString(System.Globalization.CultureInfo.InvariantCulture)) + "_" + typeName;

    /// <summary>
    /// The type part of a game option key: an enumeration's own name, and one fixed name for the plain whole
    /// number (so the key stays the same between runs and builds).
    /// </summary>
    public static string OptionTypeName(Type type) => type == typeof(int) ? PlainIntOptionTypeName : type.Name;

    public static int GetGameSettingPreference(GameMode mode, Type type) => P.Get(GameSettingKey(mode, type), 0);
    public static void SetGameSettingPreference(GameMode mode, Type type, int value) => P.Set(GameSettingKey(mode, type), value);

    public static int GetGameSettingPreference<TOption>(GameMode mode) => GetGameSettingPreference(mode, typeof(TOption));
    public static void SetGameSettingPreference<TOption>(GameMode mode, int value) => SetGameSettingPreference(mode, typeof(TOption), value);

    // ---- training ----

    public static int GetTrainingCoachPreference() => P.Get(KEY_TRAINING_COACH, 0);
    public static void SetTrainingCoachPreference(int coachNumber) => P.Set(KEY_TRAINING_COACH, coachNumber);

    /// <summary>The moment the last practice started, as stored text (ISO 8601 from now on); empty when never.</summary>
    public const string KEY_LAST_TRAIN_DATE = "last_train_date";

    public static string GetLastTrainDate() => P.Get(KEY_LAST_TRAIN_DATE, "");
    public static void SetLastTrainDate(string text) => P.Set(KEY_LAST_TRAIN_DATE, text ?? "");

    public static bool IsTrainGameRecordKey(string? tag) => tag != null && TrainGameRecordKeySet.Contains(tag);

    /// <summary>The best records of one training game as JSON text; an unknown tag gives an empty text and reads nothing.</summary>
    public static string GetTrainGameRecord(string tag) => IsTrainGameRecordKey(tag) ? P.Get(tag, "{}") : "";

    /// <summary>Stores the record only under one of the sixteen keys; any other tag is ignored.</summary>
    public static void SetTrainGameRecord(string tag, string record)
    {
        if (!IsTrainGameRecordKey(tag)) return;
        P.Set(tag, record ?? "{}");
    }

    // ---- web identity ----

    /// <summary>The install's own id, sent to the web service as the device; empty until the web client makes one.</summary>
    public const string KEY_DEVICE_ID = "KEY_DEVICE_ID";

    public static string GetDeviceId() => P.Get(KEY_DEVICE_ID, "");
    public static void SetDeviceId(string id) => P.Set(KEY_DEVICE_ID, id ?? "");
}
