using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Party;

/// <summary>Keeps its children turned with the target picture, from the turn they start at.</summary>
public sealed class DiziZiClockAntiRotate : Component
{
    public DiziZiClockController? targetObject;
    public float initValue;

    protected override void Start() => initValue = GameObject.GetComponent<DiziZiTurnedPicture>()?.Angle ?? 0f;

    protected override void Update()
    {
        if (targetObject == null) return;
        // The dial's own angle in degrees, not a component of a rotation.
        float angle = initValue + targetObject.Angle;
        foreach (var child in GameObject.Children)
            if (child.GetComponent<DiziZiTurnedPicture>() is { } p) p.Angle = angle;
    }
}
