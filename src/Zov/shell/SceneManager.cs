using Zov.Core;
using Zov.Engine;
using Zov.Web;

namespace Zov.Shell;

/// <summary>
/// The base of every scene's manager. Its start makes the scene known to <see cref="GameUtility"/> and runs
/// the scene's own <see cref="InitializeScene"/>.
/// </summary>
public abstract class SceneManager : Component
{
    protected override void Start()
    {
        GameUtility.SetCurScene(this);
        InitializeScene();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameUtility.GetCurScene(), this)) GameUtility.SetCurScene(null);
    }

    public virtual void InitializeScene() { }
    public virtual void OnPauseChanged(bool pause) { }
    public virtual void OnReceiveinvitationCallback(InviteModel model) { }
}
