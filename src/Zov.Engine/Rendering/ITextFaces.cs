namespace Zov.Engine.Rendering;

/// <summary>A renderer that draws texts from several glyph atlases and can say which one a text is drawn from.</summary>
public interface ITextFaces
{
    /// <summary>What stands for the atlas the text is drawn from now: equal for the same atlas, other once it is rebuilt.</summary>
    object? FaceOf(string text);
}
