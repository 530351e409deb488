using System.Collections;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Online;
using Zov.Web;

namespace Zov.Shell;

/// <summary>
/// The base of every scene's manager. Its start makes the scene current, keeps the screen awake, makes the
/// persistent managers, listens for invitations and runs the scene's own <see cref="InitializeScene"/>. It is
/// the only way to another scene (<see cref="LoadSceneAsync"/>, behind the loading popup), runs the session
/// login again when the app comes back from the background while online, and opens received invitations.
/// Overrides of <see cref="InitializeScene"/> and of the popup handlers call the base first: the base show
/// handler is what starts a scene load.
/// </summary>
public abstract class SceneManager : Component, PopupDelegate, IKeyHandler
{
    /// <summary>The scene's UI root; popups are placed under it.</summary>
    protected GameObject? _root;
    protected bool _isLoadingScene;
    protected string _nextSceneName = "";

    private bool _loadStarted;
    private RoomEvents? _invitations;

    public GameObject? Root { get => _root; set => _root = value; }
    /// <summary>A scene switch has been accepted; it never goes back.</summary>
    public bool IsLoadingScene => _isLoadingScene;
    public string NextSceneName => _nextSceneName;

    protected override void Start()
    {
        GameUtility.SetCurScene(this);
        Device.Service<ScreenState>().NeverSleep = true;
        SoundManager.GetInstance();
        NativeInterface.Setup();
        BluetoothInterface.GetInstance().Setup();
        _invitations?.Dispose();
        _invitations = PhotonInterface.OpenEvents();
        _invitations.Invited += OnInvitation;
        InitializeScene();
    }

    protected override void OnDestroy()
    {
        _invitations?.Dispose();
        _invitations = null;
        if (ReferenceEquals(GameUtility.GetCurScene(), this)) GameUtility.SetCurScene(null);
    }

    // ---- the desktop's keys ----

    /// <summary>
    /// The keys every scene knows: Ctrl+Q quits, Escape closes the topmost popup (a loading indicator stays)
    /// or, with none open, does what the scene gives it (<see cref="OnEscapeWithoutPopup"/>). Keys a focused
    /// widget or a popup used never reach here.
    /// </summary>
    public virtual bool OnKeyPressed(Key key)
    {
        var input = Device.Input;
        if (key == Key.Q && (input.IsKeyDown(Key.LeftControl) || input.IsKeyDown(Key.RightControl)))
        {
            Device.RequestQuit();
            return true;
        }
        if (key != Key.Escape) return false;
        var top = TopmostPopup();
        if (top == null) return OnEscapeWithoutPopup();
        if (top is not LoadingPopup && top.AcceptsInput) top.OnCloseButtonPressed();
        return true;
    }

    /// <summary>Escape with no popup open; the base does nothing with it.</summary>
    protected virtual bool OnEscapeWithoutPopup() => false;

    /// <summary>The topmost listed popup still open (on its way out or not), or null.</summary>
    protected static GeneralPopup? TopmostPopup() =>
        PopupManager.GetInstance().PopupList.LastOrDefault(p => p.IsAlive && !p.GameObject.PendingDestroy);

    /// <summary>The scene's own set-up. The base hands the root to the popup manager and the trick manager.</summary>
    public virtual void InitializeScene()
    {
        PopupManager.GetInstance().SetRoot(_root);
        TrickManager.Install().ChangedScene(_root);
    }

    /// <summary>
    /// Switches to the scene of that name behind the loading popup. While a switch is under way every further
    /// request is dropped: the first one wins.
    /// </summary>
    public void LoadSceneAsync(string name)
    {
        if (_isLoadingScene || !IsAlive) return;
        name = SceneNames.Canonical(name);
        if (!Device.Scene.IsRegistered(name))
        {
            // Going behind a loading popup that never ends would leave the player stuck; stay where we are.
            Device.Log.Error($"no scene \"{name}\" to switch to");
            return;
        }
        _nextSceneName = name;
        _isLoadingScene = true;
        if (!PopupManager.GetInstance().ShowGamePopup(this, PopupIndex.Loading))
            StartLoad(); // no loading popup to wait for
    }

    private void StartLoad()
    {
        if (_loadStarted) return;
        _loadStarted = true;
        PopupManager.GetInstance().Reset();
        var operation = Device.Scene.LoadSceneAsync(_nextSceneName);
        operation.AllowSceneActivation = false;
        StartCoroutine(WaitForSceneCreation(operation));
    }

    /// <summary>Follows an asynchronous load: a frame, then the scene may replace this one, then until it has.</summary>
    protected IEnumerator WaitForSceneCreation(SceneLoadOperation operation)
    {
        yield return null;
        operation.AllowSceneActivation = true;
        while (!operation.IsDone) yield return null;
    }

    // ---- background and invitations ----

    /// <summary>Tells the running scene that the window was minimised (true) or restored (false).</summary>
    public static void NotifyPauseChanged(bool pause)
    {
        var device = Device.Current;
        device.Paused = pause;
        if (GameUtility.GetCurScene() is { IsAlive: true } scene) scene.OnPauseChanged(pause);
    }

    /// <summary>Coming back while online logs in again with the stored session; a failure or a room to rejoin goes to the login scene.</summary>
    public virtual void OnPauseChanged(bool pause)
    {
        if (pause || GameUtility.IsOffline) return;
        AccountManager.GetInstance().ServerSessionLogin(ServerSessionLoginCallback, ServerSessionRejoinCallback);
    }

    protected virtual void ServerSessionLoginCallback(bool success)
    {
        if (!success) LoadSceneAsync(SceneNames.LoginScene);
    }

    /// <summary>The player is still in a running online game: the login scene rejoins it, so the room and history are not used here.</summary>
    protected virtual void ServerSessionRejoinCallback(PhotonRPCBaseModel model, List<PhotonActionModel> gameActionHistory) =>
        LoadSceneAsync(SceneNames.LoginScene);

    private void OnInvitation(InviteModel model)
    {
        // A handler of an ended scene never acts, even if a derived teardown forgot the base.
        if (!IsAlive) return;
        OnReceiveinvitationCallback(model);
    }

    public virtual void OnReceiveinvitationCallback(InviteModel model)
    {
        PopupManager.GetInstance().ShowGamePopup(null, PopupIndex.InvitationReceived, out var popup);
        (popup as InvitationReceivedPopup)?.Init(model);
    }

    // ---- popups opened by this manager ----

    /// <summary>A popup of this manager has shown. For the loading popup of a switch, the scene load starts here.</summary>
    public virtual void PopupShowFinishedDelegate(GeneralPopup sender)
    {
        if (sender.Index == PopupIndex.Loading && _isLoadingScene) StartLoad();
    }

    public virtual void PopupHideFinishedDelegate(GeneralPopup sender) { }

    public virtual void PopupTriggerCloseDelegate(GeneralPopup sender) { }
}
