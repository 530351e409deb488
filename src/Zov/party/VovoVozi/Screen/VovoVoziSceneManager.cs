using Zov.Core;
using Zov.Engine;
using Zov.Shell;
using Zov.Web;

namespace Zov.Party;

/// <summary>
/// The Vovo Vozi scene: the game screen's set-up with the Vovo Vozi views handed to the controller, the story's
/// next button, and the end button, whose confirmed quit (like the end of a won game) goes straight back to
/// the lobby with the finished game, posting nothing and showing no result popup.
/// </summary>
public class VovoVoziSceneManager : InGameSceneManager, InGameUIInterface, VovoVoziInGameUIInterface
{
    internal TextBubbleController _introBubble = null!, _questionBubble = null!, _answerBubble = null!, _resultBubble = null!;
    internal VovoVoziPlayerController _player = null!;
    internal VovoVoziMonsterController _monster = null!;
    internal VovoVoziBackgroundController _background = null!;
    internal VovoVoziDartboardController _msDartboard = null!;
    internal VovoVoziPowerBarController _powerBar = null!;
    internal GeneralButton _nextButton = null!, _endButton = null!;
    private ConfirmPopup? _quitConfirm;
    private bool _ending;

    public static new VovoVoziSceneManager BuildScene(Device device)
    {
        var manager = new VovoVoziSceneManager();
        SceneRegistry.Build(device, SceneNames.VovoVoziScene, manager);
        VovoVoziScreen.Build(manager);
        return manager;
    }

    /// <summary>The damage number over a character the attack has hit.</summary>
    public void ShowDamage(int damage, System.Numerics.Vector2 worldPosition) =>
        PopupManager.GetInstance().ShowVovoVoziDamagePopup(damage, worldPosition);

    public TextBubbleController IntroBubble => _introBubble;
    public TextBubbleController QuestionBubble => _questionBubble;
    public TextBubbleController AnswerBubble => _answerBubble;
    public TextBubbleController ResultBubble => _resultBubble;
    public VovoVoziPlayerController Player => _player;
    public VovoVoziMonsterController Monster => _monster;
    public VovoVoziBackgroundController Background => _background;
    public VovoVoziDartboardController MSDartboard => _msDartboard;
    public VovoVoziPowerBarController PowerBar => _powerBar;
    public GeneralButton NextButton => _nextButton;
    public GeneralButton EndButton => _endButton;
    IVovoVoziBubble VovoVoziInGameUIInterface.IntroBubble => _introBubble;
    IVovoVoziBubble VovoVoziInGameUIInterface.QuestionBubble => _questionBubble;
    IVovoVoziBubble VovoVoziInGameUIInterface.AnswerBubble => _answerBubble;
    IVovoVoziBubble VovoVoziInGameUIInterface.ResultBubble => _resultBubble;
    IVovoVoziPlayers VovoVoziInGameUIInterface.Player => _player;
    IVovoVoziMonsterView VovoVoziInGameUIInterface.Monster => _monster;
    IVovoVoziStage VovoVoziInGameUIInterface.Background => _background;
    IVovoVoziAnswerBoard VovoVoziInGameUIInterface.MSDartboard => _msDartboard;
    IVovoVoziPowerBar VovoVoziInGameUIInterface.PowerBar => _powerBar;
    IScreenPart VovoVoziInGameUIInterface.NextButton => ScreenWidgets.Part(_nextButton.GameObject)!;
    IScreenPart VovoVoziInGameUIInterface.EndButton => ScreenWidgets.Part(_endButton.GameObject)!;

    public VovoVoziGameController? VovoVoziController => _coreGameController as VovoVoziGameController;

    /// <summary>The game has been handed back and the lobby is loading.</summary>
    public bool IsLeaving => _ending;

    public override void InitializeScene()
    {
        base.InitializeScene();
        if (VovoVoziController is not { } controller) return;
        controller.VovoVoziModel.UseLevelStore(VovoVoziWebLevels.Instance);
        VovoVoziStepViews.Listen(controller, this);
    }

    public void OnNextButtonPressed()
    {
        if (VovoVoziController is not { } controller) return;
        if (controller.ShowingOpening) controller.StopOpening();
        else if (controller.ShowingEnding) controller.StopEnding();
    }

    public void OnEndButtonPressed()
    {
        if (_quitConfirm is { IsAlive: true }) return;
        if (PopupManager.GetInstance().ShowGamePopup(this, PopupIndex.Confirm, out var popup) && popup is ConfirmPopup confirm)
        {
            confirm.SetText("Lbl_ConfirmQuit");
            _quitConfirm = confirm;
        }
    }

    public override void PopupHideFinishedDelegate(GeneralPopup sender)
    {
        base.PopupHideFinishedDelegate(sender);
        if (sender is not ConfirmPopup confirm || !ReferenceEquals(confirm, _quitConfirm)) return;
        _quitConfirm = null;
        if (confirm.IsConfirmed) GameEndedCallback();
    }

    /// <summary>Back to the lobby with the finish flag and the game; a second request while it loads does nothing.</summary>
    public override void GameEndedCallback()
    {
        if (_ending || _coreGameController == null) return;
        _ending = true;
        GameUtility.SetIsFinishGame(true);
        GameUtility.SetLastGameModel(_coreGameController.GameModel);
        LoadSceneAsync(SceneNames.GameLobbyScene);
    }
}
