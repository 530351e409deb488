namespace Zov.Shell;

/// <summary>
/// A player's name as the screens show it. The local player's display name is a language key ("Lbl_Player"),
/// so a name goes through the language table like every other text; a plain name passes through unchanged.
/// </summary>
public static class PlayerNames
{
    public static string Shown(string? name) => LanguageManager.GetInstance().GetStringByKey(name ?? "");
}
