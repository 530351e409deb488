using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Online;
using Zov.Shell;

namespace Zov.Web;

/// <summary>Adds 1 to the animator's "State" whenever a state carrying it ends: the intro's end makes Start act.</summary>
public sealed class LoginSceneAnimationBehaviour : StateMachineBehaviour
{
    public const string StateParameter = "State";

    public override void OnStateExit(Animator animator, AnimatorStateInfo state) =>
        animator.SetInteger(StateParameter, animator.GetInteger(StateParameter) + 1);
}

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

/// <summary>The login scene's deep blue backdrop.</summary>
public sealed class LoginBackdrop : Component
{
    private static readonly Color Top = Color.FromBytes(16, 22, 44);
    private static readonly Color Bottom = Color.FromBytes(6, 8, 16);

    protected override void Draw(IRenderer r) => r.FillGradient(new RectF(0, 0, Canvas.Width, Canvas.Height), Top, Bottom);
}

/// <summary>The dartboard of the login scene, with a soft glow that breathes behind it.</summary>
public sealed class LoginBoard : Component
{
    private static readonly Color Accent = Color.FromBytes(255, 196, 64);

    protected override void Draw(IRenderer r)
    {
        float a = GameObject.WorldAlpha;
        if (a <= 0f) return;
        var rect = Rect.WorldRect;
        var center = rect.Center;
        float radius = rect.Width / 2f * 0.93f;
        float pulse = 0.5f + 0.5f * MathF.Sin((float)Device.Time * 1.6f);
        for (int i = 4; i >= 1; i--)
            r.FillCircle(center, radius * (1.3f + 0.05f * i), Accent.WithAlpha((0.025f + 0.01f * pulse) * a));
        DartboardPainter.Draw(r, center, radius);
    }
}

/// <summary>The app's name over the board.</summary>
public sealed class LoginTitle : Component
{
    private static readonly Color Accent = Color.FromBytes(255, 196, 64);

    protected override void Draw(IRenderer r)
    {
        float a = GameObject.WorldAlpha;
        if (a <= 0f) return;
        var rect = Rect.WorldRect;
        r.DrawTextIn("ZOV", new RectF(rect.X, rect.Y, rect.Width, 150f), 120f, Accent.Fade(a));
        r.DrawTextIn("DARTS CONSOLE", new RectF(rect.X, rect.Y + 150f, rect.Width, 50f), 36f, Color.FromBytes(200, 208, 230).Fade(a));
    }
}

/// <summary>
/// The door to the Facebook client. The desktop has no client, so it is never initialised and a login reports
/// "not logged in" at once (the login popup hides its button); tests put in a scripted provider.
/// </summary>
public static class FacebookInterface
{
    /// <summary>The client's access token: only its user id and granted permissions are looked at, for the log.</summary>
    public sealed record AccessToken(string UserId, IReadOnlyList<string> Permissions);

    /// <summary>What the app relies on from a Facebook client. Every callback comes once, on the main thread.</summary>
    public interface IProvider
    {
        bool IsInitialized { get; }
        void Init(Action onInitComplete, Action<bool> onHideUnity);
        void ActivateApp();
        /// <summary>Logs in; <paramref name="onResult"/> comes once, after which <see cref="IsLoggedIn"/> answers.</summary>
        void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action onResult);
        bool IsLoggedIn { get; }
        AccessToken? CurrentAccessToken { get; }
        /// <summary>A graph GET; <paramref name="onResult"/> gets the answer's raw JSON text (empty when it failed).</summary>
        void GraphGet(string query, Action<string> onResult);
    }

    /// <summary>The desktop: nothing to initialise, and nobody logged in.</summary>
    public sealed class DesktopProvider : IProvider
    {
        public bool IsInitialized => false;
        public void Init(Action onInitComplete, Action<bool> onHideUnity) => onInitComplete();
        public void ActivateApp() { }
        public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action onResult) => onResult();
        public bool IsLoggedIn => false;
        public AccessToken? CurrentAccessToken => null;
        public void GraphGet(string query, Action<string> onResult) => onResult("");
    }

    public sealed class State
    {
        public IProvider Provider = new DesktopProvider();
        public bool Started;
    }

    public static readonly IReadOnlyList<string> ReadPermissions = new[] { "public_profile", "email" };

    /// <summary>The graph query of the signed-in Facebook user's own profile.</summary>
    public const string ProfileQuery = "/me?fields=id,email,gender,picture.width(300).height(300)";

    private static IProvider Provider => Device.Current.Service<State>().Provider;

    /// <summary>Whether a Facebook client is there to log in with (never on the desktop).</summary>
    public static bool IsAvailable => Provider.IsInitialized;

    /// <summary>Initialises the client once per run; a second call only reports the app as activated.</summary>
    public static void InitFacebookSDK()
    {
        var s = Device.Current.Service<State>();
        if (s.Started || s.Provider.IsInitialized) { s.Provider.ActivateApp(); s.Started = true; return; }
        s.Started = true;
        var provider = s.Provider;
        provider.Init(() =>
        {
            if (provider.IsInitialized) provider.ActivateApp();
            else Device.Current.Log.Info("Failed to Initialize the Facebook SDK");
        }, shown => Device.Current.TimeScale = shown ? 1f : 0f);
    }

    /// <summary>Logs in with the two read permissions; <paramref name="authCallback"/> hears whether the user is logged in.</summary>
    public static void FacebookLogin(Action<bool> authCallback)
    {
        var provider = Provider;
        provider.LogInWithReadPermissions(ReadPermissions, () =>
        {
            bool loggedIn = provider.IsLoggedIn;
            if (loggedIn && provider.CurrentAccessToken is { } token)
                Device.Current.Log.Info("Facebook user " + token.UserId + " granted " + string.Join(",", token.Permissions));
            authCallback(loggedIn);
        });
    }

    /// <summary>A graph GET by query text; the callback gets the raw answer.</summary>
    public static void GraphGet(string query, Action<string> callback) => Provider.GraphGet(query, callback);
}
