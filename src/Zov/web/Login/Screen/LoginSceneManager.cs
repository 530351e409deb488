using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Online;
using Zov.Shell;

namespace Zov.Web;

/// <summary>
/// The first scene and the one every restart returns to. An intro brings the title and the board in; Start
/// then runs the session login when a session is stored and opens the login popup otherwise. Pressed during
/// the intro it only flashes. A login that names a running online game rebuilds that game from the room and
/// loads its scene, which replays the history.
/// </summary>
public sealed class LoginSceneManager : SceneManager
{
    public const string IntroState = "LoginSceneIntro";
    public const string IdleState = "Idle";
    public const string FlashState = "LoginSceneFlashAnimator";
    public const string StartButtonName = "StartButton";
    public const float IntroSeconds = 1.4f;

    internal Animator? _animator;
    internal Animator? _startAnimator;
    internal Button? _startButton;

    public int State => _animator?.GetInteger(LoginSceneAnimationBehaviour.StateParameter) ?? 0;
    public int FlashCount { get; private set; }

    private static readonly AnimationClip Intro = new AnimationClip(IntroState, IntroSeconds)
        .Track("Board", ClipProperty.Scale, new Keyframe(0f, 0.2f), new Keyframe(1.1f, 1f, Ease.OutBack))
        .Track("Board", ClipProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(0.6f, 1f, Ease.OutQuad))
        .Track("Title", ClipProperty.PositionY, new Keyframe(0f, -160f), new Keyframe(0.5f, -160f), new Keyframe(1.2f, 130f, Ease.OutBack))
        .Track("Title", ClipProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(0.5f, 0f), new Keyframe(1f, 1f));

    private static readonly AnimationClip Flash = new AnimationClip(FlashState, 0.3f)
        .Track("", ClipProperty.Scale, new Keyframe(0f, 1f), new Keyframe(0.1f, 1.08f, Ease.OutQuad), new Keyframe(0.3f, 1f, Ease.InOutQuad));

    private static readonly AnimatorController SceneController = BuildSceneController();
    private static readonly AnimatorController StartController = BuildStartController();

    private static AnimatorController BuildSceneController()
    {
        var c = new AnimatorController("LoginScene");
        c.AddInt(LoginSceneAnimationBehaviour.StateParameter);
        c.AddState(IntroState, Intro).AddBehaviour(new LoginSceneAnimationBehaviour());
        c.AddState(IdleState);
        c.AddTransition(IntroState, IdleState).AtExitTime(1f);
        c.DefaultState = IntroState;
        return c;
    }

    private static AnimatorController BuildStartController()
    {
        var c = new AnimatorController("LoginStartButton");
        c.AddState(IdleState);
        c.AddState(FlashState, Flash);
        c.AddTransition(FlashState, IdleState).AtExitTime(1f);
        c.DefaultState = IdleState;
        return c;
    }

    public static LoginSceneManager BuildScene(Device device)
    {
        var manager = SceneRegistry.Build(device, SceneNames.LoginScene, new LoginSceneManager());
        var ui = manager.Root!;
        var bg = new GameObject(device, "Background", ui);
        bg.Rect.Stretch = true;
        bg.AddComponent<LoginBackdrop>();
        var board = new GameObject(device, "Board", ui);
        // Its number ring ("3" at the bottom) stays clear of the Start button below it.
        board.Rect.Set(Canvas.Width / 2f, Canvas.Height / 2f + 30f, 520f, 520f);
        board.AddComponent<LoginBoard>();
        var title = new GameObject(device, "Title", ui);
        title.Rect.Set(Canvas.Width / 2f, 130f, Canvas.Width, 220f);
        title.AddComponent<LoginTitle>();
        var start = WidgetFactory.Button(ui, StartButtonName, "Lbl_Start", (Canvas.Width - 420f) / 2f, Canvas.Height - 150f, 420f, 110f,
            GeneralButton.ButtonTypes.ConfirmButton);
        start.CornerRadius = 55f;
        if (start.ButtonText != null) start.ButtonText.FontSize = 48f;
        start.Clicked += manager.OnStartButtonPressed;
        manager._startButton = start;
        manager._startAnimator = start.GameObject.AddComponent<Animator>();
        manager._startAnimator.Controller = StartController;
        manager._animator = ui.AddComponent<Animator>();
        manager._animator.Controller = SceneController;
        return manager;
    }

    public override void InitializeScene()
    {
        base.InitializeScene();
        // Signing in happens here, so the screen does not come back to a half-signed player.
        FacebookInterface.InitFacebookSDK();
        if (_startButton != null) Device.Service<EventSystem>().SetKeyboardFocus(_startButton);
    }

    /// <summary>The resume login does not run in this scene.</summary>
    public override void OnPauseChanged(bool pause) { }

    /// <summary>Jumps to the intro's end (prepared screens that must not depend on how fast frames come).</summary>
    public void SkipIntro()
    {
        if (State != 0 || _animator == null) return;
        // Run the intro out within a frame, so its end counts once as it does when watched.
        _animator.Speed = 1000f;
        StartCoroutine(RestoreSpeed());
    }

    private System.Collections.IEnumerator RestoreSpeed()
    {
        yield return new WaitUntil(() => State != 0);
        if (_animator != null) _animator.Speed = 1f;
    }

    public void OnStartButtonPressed()
    {
        if (_isLoadingScene) return;
        switch (State)
        {
            case 0:
                FlashCount++;
                _startAnimator?.Play(FlashState);
                break;
            case 1:
                if (PopupManager.GetInstance().PopupList.Any(p => p.IsAlive && !p.IsClosing)) return;
                if (PreferencesManager.GetSessionId().Length > 0)
                    AccountManager.GetInstance().ServerSessionLogin(LoginCallback, RejoinCallback);
                else OpenLoginPopup();
                break;
        }
    }

    private void OpenLoginPopup()
    {
        if (PopupManager.GetInstance().ShowGamePopup(this, PopupIndex.Login, out var popup) && popup is LoginPopup login)
            login._rejoinRoomDelegate += RejoinCallback;
    }

    public void LoginCallback(bool success)
    {
        if (success) LoadSceneAsync(SceneNames.MainScene);
        else OpenLoginPopup();
    }

    /// <summary>Rebuilds the running game from the room's settings and players, hands over the history and loads its scene.</summary>
    public void RejoinCallback(PhotonRPCBaseModel model, List<PhotonActionModel> gameActionHistory)
    {
        GameUtility.SetGameActionHistory(gameActionHistory);
        var settings = PhotonInterface.GetGameSetting();
        if (settings == null)
        {
            PopupManager.GetInstance().ShowErrorPopup(Protocol.ApiResponseCode.SVR_NO_RESPONSE, false);
            return;
        }
        var players = new List<PlayerInGameModel>();
        foreach (var profile in PhotonInterface.GetPlayers())
        {
            var player = new PlayerInGameModel();
            player.InitByPlayerProfile(profile);
            players.Add(player);
        }
        GameUtility.SetCoreGameModel(CoreGameFactory.CreateGameModel(settings, players));
        GameUtility.SetLobbyMode(LobbyMode.Online);
        LoadSceneAsync(GameConstants.TryGetConfig(settings._gameMode, out var config) ? config._inGameSceneName : SceneNames.InGameScene);
    }

    public override void PopupHideFinishedDelegate(GeneralPopup sender)
    {
        base.PopupHideFinishedDelegate(sender);
        if (sender is LoginPopup { ShouldLogin: true }) LoadSceneAsync(SceneNames.MainScene);
    }
}
