using System.Numerics;

namespace Zov.Engine.Rendering;

/// <summary>
/// A model that does not change, made once and kept by the backend under its key, then drawn each frame with its
/// placement. The triangles are asked for only the first time the key is seen.
/// </summary>
public sealed record StaticMesh3(object Key, Func<IReadOnlyList<Triangle3>> Build, Matrix4x4 Placement);
