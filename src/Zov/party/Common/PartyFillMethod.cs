using System.Numerics;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Party;

/// <summary>How a partly filled image shows its fill.</summary>
public enum PartyFillMethod { Vertical, Horizontal }
