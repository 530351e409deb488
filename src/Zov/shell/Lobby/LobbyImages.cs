using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Online;

namespace Zov.Shell;

/// <summary>The names of the lobby's drawn button pictures.</summary>
public static class LobbyImages
{
    public const string Start = "Graphics/General/Button/button_start_off";
    public const string Shuffle = "Graphics/General/Button/button_random_off";
}
