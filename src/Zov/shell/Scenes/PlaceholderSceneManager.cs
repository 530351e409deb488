using Zov.Engine;

namespace Zov.Shell;

/// <summary>
/// The manager of a scene whose screen is still to come: its title and a way back to the main menu (the back
/// button or Escape).
/// </summary>
public sealed class PlaceholderSceneManager : SceneManager
{
    public PlaceholderSceneManager() : this("") { }
    public PlaceholderSceneManager(string sceneName) { SceneName = sceneName; }

    public string SceneName { get; }
    /// <summary>The login scene does nothing when the app comes back from the background.</summary>
    public bool IgnoresResume { get; init; }

    /// <summary>The widget that takes the keyboard focus when the scene starts.</summary>
    public Engine.UI.Widget? DefaultFocus { get; set; }

    /// <summary>The title's language key.</summary>
    public string Title => TitleFor(SceneName);
    public static string TitleFor(string sceneName) => sceneName switch
    {
        SceneNames.LoginScene => "Lbl_Start",
        SceneNames.GameLobbyScene => "Lbl_GameLobby",
        SceneNames.TrainingScene => "Lbl_TrainingMenu",
        SceneNames.ShopScene => "Lbl_Shop",
        SceneNames.BattleShipScene => "Lbl_BattleShip",
        SceneNames.VovoVoziScene => "Lbl_VovoVozi",
        SceneNames.DiziZiScene => "Lbl_DiziZi",
        SceneNames.ZovyPartyScene => "Lbl_ZovyParty",
        SceneNames.TrainWarmupScene => "Lbl_WarmUp",
        _ => sceneName,
    };

    public override void InitializeScene()
    {
        base.InitializeScene();
        if (DefaultFocus != null) Device.Service<Engine.UI.EventSystem>().SetKeyboardFocus(DefaultFocus);
    }

    public void OnBackButtonPressed() => LoadSceneAsync(SceneNames.MainScene);

    protected override bool OnEscapeWithoutPopup()
    {
        if (SceneName == SceneNames.LoginScene) return false;
        OnBackButtonPressed();
        return true;
    }

    public override void OnPauseChanged(bool pause)
    {
        if (IgnoresResume) return;
        base.OnPauseChanged(pause);
    }
}
