using Zov.Core;

namespace Zov.Shell;

/// <summary>
/// What every game screen does with the sounds, texts and popups a turn controller asks of it through
/// <see cref="InGameUIInterface"/>: the same on the game scene, the HUD preview and a test's screen.
/// </summary>
public static class GameScreenOutputs
{
    public static void PlaySound(SoundType sound) => SoundManager.GetInstance().PlaySFX(sound);

    public static string Translate(string key) => LanguageManager.GetInstance().GetStringByKey(key);

    public static void ShowCricketMarks(IReadOnlyList<int> marks)
    {
        if (PopupManager.GetInstance().ShowGamePopup(null, PopupIndex.CricketMark, out var popup))
            (popup as CricketMarkPopup)?.Init(new List<int>(marks));
    }
}
