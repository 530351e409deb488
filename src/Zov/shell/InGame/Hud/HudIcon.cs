using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>What a round icon button shows.</summary>
public enum HudIcon { Gear, Chat, Board }
