using Zov.Engine.Rendering;

namespace Zov.Party;

/// <summary>Draws one picture into a box, tinted, at an opacity.</summary>
public delegate void PicturePainter(IRenderer r, RectF box, Color tint);
