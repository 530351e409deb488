using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Party;

/// <summary>The frame round the ship being placed: it flashes, or is hidden once the fleet is complete.</summary>
public sealed class ShipSelectFrame : Widget
{
    public const string TriggerFlash = "TriggerFlash";
    public const string TriggerHide = "TriggerHide";
    private float _time;

    public string State { get; private set; } = TriggerFlash;

    public void SetTrigger(string trigger)
    {
        State = trigger;
        _time = 0f;
    }

    protected override void Update() => _time += Device.DeltaTime;

    protected override void Draw(IRenderer r)
    {
        if (State == TriggerHide) return;
        float a = WorldAlpha * (0.55f + 0.45f * MathF.Abs(MathF.Cos(_time * 3.2f)));
        r.StrokeRect(WorldRect, 6f, Color.FromBytes(255, 214, 80).Fade(a), 22f);
    }
}
