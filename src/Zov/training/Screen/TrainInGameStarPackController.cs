using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Training;
using Zov.Shell;

namespace Zov.Training;

/// <summary>
/// The moving star background. The first star group present turns about the vertical axis by a fixed step each
/// frame; without one, a travelling group moves towards the far side and wraps, or a tumbling group turns on its
/// own axes. The steps are per frame, not per second.
/// </summary>
public sealed class TrainInGameStarPackController : Component
{
    public StarGroup? _starRotateZ, _starRotateZCounter, _starRotateY, _starRotateYCounter, _starMoveZ, _starRotate3D;

    protected override void Update()
    {
        var turner = _starRotateZ ?? _starRotateZCounter ?? _starRotateY ?? _starRotateYCounter;
        if (turner != null)
        {
            float step = turner == _starRotateZ ? -0.1f : turner == _starRotateZCounter ? 0.01f : turner == _starRotateY ? -0.5f : 0.5f;
            turner.Rotation += new Vector3(0, step, 0);
            return;
        }
        if (_starMoveZ != null)
        {
            _starMoveZ.Depth -= 400f;
            if (_starMoveZ.Depth < -400000f) _starMoveZ.Depth = 600000f;
        }
        else if (_starRotate3D != null)
        {
            _starRotate3D.Rotation += new Vector3(-0.002f, -0.003f, -0.013f);
        }
    }

    /// <summary>A star background with the slow turning group.</summary>
    public static TrainInGameStarPackController Build(GameObject parent)
    {
        var node = new GameObject(parent.Device, "StarCluster_RegularStars", parent);
        node.Rect.Stretch = true;
        var group = node.AddComponent<StarGroup>();
        var pack = node.AddComponent<TrainInGameStarPackController>();
        pack._starRotateZ = group;
        return pack;
    }
}
