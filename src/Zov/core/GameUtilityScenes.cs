using Zov.Shell;
using Zov.Web;

namespace Zov.Core;

/// <summary>
/// The parts of <see cref="GameUtility"/> that belong to the app, not to the rules: the scene on show, the
/// invitation one scene hands to the next, and the way out of an expired session. They read as members of
/// <see cref="GameUtility"/> and live in the current device like the rest of it.
/// </summary>
public static class GameUtilityScenes
{
    private sealed class State
    {
        public SceneManager? CurScene;
        public InviteModel? Invite;
    }

    private static State S => RulesDevice.Current.Service<State>();

    extension(GameUtility)
    {
        public static SceneManager? CurScene
        {
            get => S.CurScene;
            set => S.CurScene = value;
        }

        public static void SetCurScene(SceneManager? scene) => S.CurScene = scene;
        public static SceneManager? GetCurScene() => S.CurScene;

        public static void SessionIdExpired()
        {
            AccountManager.GetInstance().PlayerPrefLogout();
            PopupManager.GetInstance().ShowSessionIdExpiredPopup();
        }

        public static void SetInviteModel(InviteModel? invite) => S.Invite = invite;

        /// <summary>The invitation handed over, taken once.</summary>
        public static InviteModel? GetInviteModel()
        {
            var s = S;
            var m = s.Invite;
            s.Invite = null;
            return m;
        }
    }
}
