namespace Zov.Engine.Rendering;

/// <summary>What one recorded draw call does.</summary>
public enum DrawOp : byte
{
    Clear, FillRect, StrokeRect, FillGradient, FillCircle, StrokeCircle, FillRingSector, FillTriangle, DrawLine,
    DrawText, DrawTexture, PushClip, PopClip,
}
