/*
 * Horizontal placement of text in a box, read by DrawTextIn.
 */
using System.Numerics;

namespace Zov.Engine.Rendering;

public enum TextAlign { Left, Center, Right }
