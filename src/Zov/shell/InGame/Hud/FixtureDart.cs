using System.Text.Json.Nodes;
using Zov.Board;
using Zov.Engine;
using Zov.Online;
using Zov.Web;

namespace Zov.Shell;

/// <summary>Throws one T20 at a prepared screen a second after it opens, through the same path as a board's dart.</summary>
public sealed class FixtureDart : Component
{
    public HudPreview Preview { get; set; } = null!;
    public bool Throws { get; set; }
    public double Elapsed { get; private set; }
    /// <summary>Seconds since the dart (negative before it).</summary>
    public double SinceThrow { get; private set; } = -1;

    protected override void Update()
    {
        Elapsed += Device.DeltaTime;
        if (SinceThrow >= 0) SinceThrow += Device.DeltaTime;
        else if (Throws && Elapsed >= 1.0)
        {
            Preview.BluetoothResponseCallback(new BluetoothResponse(BluetoothResponseType.Key, KEY_IDS.T20));
            SinceThrow = 0;
        }
    }
}
