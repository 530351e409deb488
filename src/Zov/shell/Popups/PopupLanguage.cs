namespace Zov.Shell;

/// <summary>
/// Where popup texts are translated at display time. Every popup text goes through <see cref="Translate"/>,
/// so pointing it at the language table translates them all; a key without a text shows unchanged.
/// </summary>
public static class PopupLanguage
{
    public static string Translate(string key) => key;
}
