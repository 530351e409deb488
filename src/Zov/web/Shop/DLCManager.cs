using Zov.Board;
using Zov.Core;
using Zov.Shell;

namespace Zov.Web;

/// <summary>
/// Which wallpapers and music the player owns on this computer, which one is in use, and where a downloaded
/// item lives. Item 0 of each kind is built in and always owned. Everything is kept in the device's
/// preferences store, so nothing here holds state of its own.
/// </summary>
public static class DLCManager
{
    public const string DLC_FOLDER = "/DLC";

    public static string TypeLetter(DLC_TYPE type) => type switch { DLC_TYPE.Wallpaper => "W", DLC_TYPE.BGM => "B", _ => "C" };

    /// <summary>The id in use; the wallpaper is always the built-in one while offline, the music is not.</summary>
    public static int GetCurrentDLCIndex(DLC_TYPE type) => type switch
    {
        DLC_TYPE.BGM => PreferencesManager.GetSelectedBGMIndex(),
        DLC_TYPE.Wallpaper => GameUtility.IsOffline ? 0 : PreferencesManager.GetSelectedWallpaperIndex(),
        _ => 0,
    };

    public static void SetCurrentDLC(DLC_TYPE type, int index)
    {
        if (type == DLC_TYPE.Coins) return;
        if (type == DLC_TYPE.BGM) PreferencesManager.SetSelectedBGMIndex(index);
        else PreferencesManager.SetSelectedWallpaperIndex(index);
    }

    public static List<int> GetAvailableDLCList(DLC_TYPE type) =>
        type == DLC_TYPE.Coins ? new List<int> { 0 }
        : ParseOwned(type == DLC_TYPE.BGM ? PreferencesManager.GetAvailableBGM() : PreferencesManager.GetAvailableWallpaper());

    /// <summary>
    /// Reads an owned-ids text. A damaged text (a hand-edited or half-written preference) must not lock the
    /// player out of the shop: pieces that are not whole numbers are skipped, and the built-in 0 is always there.
    /// </summary>
    public static List<int> ParseOwned(string text)
    {
        var list = new List<int>();
        foreach (var piece in (text ?? "").Split(','))
            if (int.TryParse(piece, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id))
                list.Add(id);
        if (!list.Contains(0)) list.Insert(0, 0);
        return list;
    }

    public static void AddIndexToAvailableDLCList(DLC_TYPE type, int newIndex)
    {
        if (type == DLC_TYPE.Coins) return;
        var list = GetAvailableDLCList(type);
        list.Add(newIndex);
        Store(type, list);
    }

    public static void RemoveIndexFromAvailableDLCList(DLC_TYPE type, int index)
    {
        if (type == DLC_TYPE.Coins || index == 0) return;
        var list = GetAvailableDLCList(type);
        list.Remove(index);
        Store(type, list);
    }

    private static void Store(DLC_TYPE type, List<int> list)
    {
        var text = string.Join(",", list.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        if (type == DLC_TYPE.BGM) PreferencesManager.SetAvailableBGM(text);
        else PreferencesManager.SetAvailableWallpaper(text);
    }

    // ---- themed pictures ----

    public const string ThemeResourceFolder = "Graphics/InGameScene/Theme/";

    /// <summary>
    /// The content id and file of a themed picture: the background is the wallpaper in use, every other picture
    /// is the built-in one. The player panel takes two indexes, the Cricket panel one.
    /// </summary>
    public static (int contentId, string fileName) ThemeSprite(ThemeSprite_Type type, IReadOnlyList<int>? indexes = null)
    {
        int At(int i) => indexes != null && i < indexes.Count ? indexes[i] : 0;
        string I(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return type switch
        {
            ThemeSprite_Type.Background => (GetCurrentDLCIndex(DLC_TYPE.Wallpaper), "background.jpg"),
            ThemeSprite_Type.DartRecord => (0, "dart_record_bg.png"),
            ThemeSprite_Type.GameTitle => (0, "game_title_bg.png"),
            ThemeSprite_Type.RoundPanel => (0, "round_panel_bg.png"),
            ThemeSprite_Type.TotalRound => (0, "total_round_bg.png"),
            ThemeSprite_Type.PlayerInfo => (0, "player_info_bg_p" + I(At(0)) + I(At(1)) + ".png"),
            _ => (0, "cricket_score_bg_" + I(At(0)) + ".png"),
        };
    }

    /// <summary>The resource path of a built-in themed picture: the theme folder and the file name up to its last ".".</summary>
    public static string ThemeResourcePath(string fileName)
    {
        int dot = fileName.LastIndexOf('.');
        return ThemeResourceFolder + (dot > 0 ? fileName[..dot] : fileName);
    }

    // ---- files ----

    /// <summary>The content folder under the app's data folder, into which packages are unpacked.</summary>
    public static string ContentFolder()
    {
        NativeInterface.Setup();
        var data = NativeInterface.jo is DesktopNativeActivity desktop ? desktop.DataFolder : DesktopNativeActivity.DefaultDataFolder();
        return data + DLC_FOLDER;
    }

    public static string ItemFolder(int index) => Path.Combine(ContentFolder(), index.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The file of a downloaded item: the package holds a folder named after the item.</summary>
    public static string ItemFile(int index, string fileName)
    {
        var id = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Path.Combine(ContentFolder(), id, id, fileName);
    }

    /// <summary>The picture file of the wallpaper in use, or none for the built-in one or a file that is gone.</summary>
    public static string? CurrentWallpaperFile()
    {
        var (id, name) = ThemeSprite(ThemeSprite_Type.Background);
        if (id == 0) return null;
        var file = ItemFile(id, name);
        return File.Exists(file) ? file : null;
    }

    /// <summary>The music file in use, or none for the built-in loop or a file that is gone.</summary>
    public static string? CurrentMusicFile()
    {
        int id = GetCurrentDLCIndex(DLC_TYPE.BGM);
        if (id == 0) return null;
        var file = ItemFile(id, "bgm.mp3");
        return File.Exists(file) ? file : null;
    }

    /// <summary>Deletes a downloaded item's folder and drops it from the owned list; the built-in item stays.</summary>
    public static void DeleteItem(DLC_TYPE type, int index)
    {
        if (index == 0) return;
        var folder = ItemFolder(index);
        try { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        RemoveIndexFromAvailableDLCList(type, index);
        if (GetCurrentDLCIndex(type) == index) SetCurrentDLC(type, 0);
    }
}
