using System.Globalization;
using System.Text;

namespace Zov.Engine.Text;

/// <summary>One face of a font file on this machine.</summary>
public sealed record FontMatch(string File, int Index, string Family)
{
    public override string ToString() => Index == 0 ? $"{Family} ({File})" : $"{Family} ({File}#{Index})";
}
