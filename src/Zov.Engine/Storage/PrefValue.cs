/*
 * Pairs a kind with a field per type; Of fills the matching one and leaves the others zero or
 * null.
 */
using System.Text;
using System.Text.Json;

namespace Zov.Engine.Storage;

public readonly record struct PrefValue(PrefKind Kind, long Int, double Float, string? Text)
{
    public static PrefValue Of(int v) => new(PrefKind.Int, v, 0, null);
    public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, null);
    public static PrefValue Of(string v) => new(PrefKind.String, 0, 0, v);
}
