namespace Zov.Engine.Text;

/// <summary>A glyph atlas made by a drawing backend from one face and a set of characters.</summary>
public interface IFontAtlas : IDisposable
{
    int GlyphCount { get; }
}
