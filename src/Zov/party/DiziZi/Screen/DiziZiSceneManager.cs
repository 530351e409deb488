using Zov.Engine;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// The Dizi Zi scene: the game screen's set-up, turn, record and end as every game has them, with the
/// coloured board and the animation panel handed to the controller, and the help button that opens the
/// instructions.
/// </summary>
public class DiziZiSceneManager : InGameSceneManager, DiziZiInGameUIInterface
{
    internal DiziZiDartboardController? _diziZiDartboardController;
    internal DiziZiAnimationPanelController? _diziZiAnimationPanelController;
    internal GeneralButton? _helpButton;
    internal readonly List<DiziZiArmObjectModel> _arms = new();

    public static new DiziZiSceneManager BuildScene(Device device)
    {
        var manager = new DiziZiSceneManager();
        SceneRegistry.Build(device, SceneNames.DiziZiScene, manager);
        DiziZiScreen.Build(manager);
        return manager;
    }

    public DiziZiDartboardController? DiziZiDartboardController => _diziZiDartboardController;
    public DiziZiAnimationPanelController? AnimationPanelController => _diziZiAnimationPanelController;
    IDiziZiBoard? DiziZiInGameUIInterface.DiziZiDartboardController => _diziZiDartboardController;
    IDiziZiPanel? DiziZiInGameUIInterface.AnimationPanelController => _diziZiAnimationPanelController;
    public DiziZiGameController? DiziZiController => _coreGameController as DiziZiGameController;
    public GeneralButton? HelpButton => _helpButton;
    public IReadOnlyList<DiziZiArmObjectModel> Arms => _arms;

    /// <summary>The instructions, opened with no opener.</summary>
    public void OnHelpButtonPressed() => PopupManager.GetInstance().ShowGamePopup(null, PopupIndex.DiziZiInstruction);
}
