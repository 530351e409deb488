using System.Numerics;

namespace Zov.Engine.Rendering;

/// <summary>One flat-coloured triangle of a 3D picture, in world units.</summary>
public readonly record struct Triangle3(Vector3 A, Vector3 B, Vector3 C, Color Color);
