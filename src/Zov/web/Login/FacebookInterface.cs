using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Online;
using Zov.Shell;

namespace Zov.Web;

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
