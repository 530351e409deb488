using System.Numerics;

namespace Zov.Engine.Rendering;

/// <summary>One line of a 3D picture.</summary>
public readonly record struct Line3(Vector3 From, Vector3 To, Color Color);
