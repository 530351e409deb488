using System.Globalization;
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Party;

/// <summary>An endless vertical list: its content rises by <see cref="Offset"/> list units every frame, shown inside its box.</summary>
public sealed class ZovyEndlessScroll : ClipPanel
{
    internal GameObject? _content;

    public float Offset { get; set; }
    /// <summary>How far the content has risen, in list units.</summary>
    public float ScrollY
    {
        get => _content == null ? 0f : -_content.Rect.Position.Y / RandomSelectPlayerObjectModel.UnitScale;
        set { if (_content != null) _content.Rect.Position = new Vector2(_content.Rect.Position.X, -value * RandomSelectPlayerObjectModel.UnitScale); }
    }
}
