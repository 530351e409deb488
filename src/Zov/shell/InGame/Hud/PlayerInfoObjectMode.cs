using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>The card layouts by number of players.</summary>
public enum PlayerInfoObjectMode { Single = 1, TwoPlayer = 2, ThreePlayer = 3, FourPlayer = 4 }
