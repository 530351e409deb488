using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Shell;

namespace Zov.Party;

/// <summary>A coloured layer over one ring of a section: red for the hit pulse, gold for the jackpot target.</summary>
public sealed class ZovyRingOverlay
{
    public ZovyRingOverlay(KEY_IDS key) { Key = key; }
    public KEY_IDS Key { get; }
    public Color Color { get; set; } = new(1f, 0f, 0f, 0f);
}
