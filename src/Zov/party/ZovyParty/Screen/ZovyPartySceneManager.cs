using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// The party scene: the game screen with the party board, the round and jackpot labels and the clip panel,
/// which the party controller reaches through <see cref="ZovyPartyInGameUIInterface"/>. It starts like every
/// game screen: the prepared game, its controller from the factory, the start.
/// </summary>
public class ZovyPartySceneManager : InGameSceneManager, ZovyPartyInGameUIInterface
{
    internal ZovyDartboardController? _gpDartboard;
    internal Label? _roundTxt;
    internal Label? _jackpotTxt;
    internal ZovyAnimationPanelController? _animationPanelController;

    public static new ZovyPartySceneManager BuildScene(Device device)
    {
        var manager = new ZovyPartySceneManager();
        SceneRegistry.Build(device, SceneNames.ZovyPartyScene, manager);
        ZovyPartyScreen.Build(manager);
        return manager;
    }

    public ZovyDartboardController? GPDartboard => _gpDartboard;
    public Label? RoundTxt => _roundTxt;
    public Label? JackpotTxt => _jackpotTxt;
    public ZovyAnimationPanelController? AnimationPanelController => _animationPanelController;
    IZovyPartyBoard? ZovyPartyInGameUIInterface.GPDartboard => _gpDartboard;
    IScreenText? ZovyPartyInGameUIInterface.RoundTxt => ScreenWidgets.Text(_roundTxt);
    IScreenText? ZovyPartyInGameUIInterface.JackpotTxt => ScreenWidgets.Text(_jackpotTxt);
    IZovyClipPanel? ZovyPartyInGameUIInterface.AnimationPanelController => _animationPanelController;

    public ZovyPartyGameController? ZovyController => _coreGameController as ZovyPartyGameController;

    public override void InitializeScene() => base.InitializeScene();
}
