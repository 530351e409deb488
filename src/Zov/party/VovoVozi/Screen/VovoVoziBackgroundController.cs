using System.Globalization;
using Zov.Core;
using Zov.Engine;
using Zov.Shell;

namespace Zov.Party;

/// <summary>The holder of the stage's background; it changes only when the stage does.</summary>
public class VovoVoziBackgroundController : Component, IVovoVoziStage
{
    public const string PathPrefix = "Prefab/InGame/VovoVozi/Background/Background_";

    public int _curStage = -1;
    public GameObject? _curBackground;

    public int CurStage => _curStage;
    public GameObject? CurBackground => _curBackground;

    /// <summary>The background of the level's stage: 0 for the opening story, 999 for the ending.</summary>
    public void ShowBackground(int level)
    {
        int stage = GameUtility.GetVovoVoziStageByLevel(level);
        if (stage == _curStage) return;
        Reset();
        _curStage = stage;
        VovoVoziTemplates.EnsureRegistered(Device);
        _curBackground = Device.Resources.Instantiate(PathPrefix + stage.ToString(CultureInfo.InvariantCulture), GameObject);
        if (_curBackground == null) Device.Log.Warn($"Vovo Vozi: no background for stage {stage}");
    }

    public void Reset()
    {
        _curBackground?.Destroy();
        _curBackground = null;
    }
}
