namespace Zov.Engine.Animation;

/// <summary>What a clip track drives on its object.</summary>
public enum ClipProperty { Alpha, Scale, PositionX, PositionY, SizeX, SizeY }
