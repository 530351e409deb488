using Zov.Engine;

namespace Zov.Board.Ble;

/// <summary>One complete frame the simulated board accepted, stamped with the device time of its last piece.</summary>
public readonly record struct SimFrame(double Time, byte[] Bytes)
{
    public byte Command => Bytes[2];
    public ReadOnlySpan<byte> Payload => Bytes.AsSpan(3, Bytes.Length - 4);
    public override string ToString() => $"{Time:0.000}: {Convert.ToHexString(Bytes)}";
}
