using Zov.Engine;

namespace Zov.Board.Ble;

/// <summary>One write as it arrived over the air.</summary>
public readonly record struct SimPiece(double Time, byte[] Bytes);
