using Zov.Training;

namespace Zov.Core;

/// <summary>The signed-in player's statistics, read as a member of <see cref="GlobalData"/>; one per device.</summary>
public static class GlobalDataProfile
{
    private sealed class State { public PlayerGameProfileModel Profile = new(); }

    extension(GlobalData)
    {
        public static PlayerGameProfileModel PlayerGameProfile
        {
            get => RulesDevice.Current.Service<State>().Profile;
            set => RulesDevice.Current.Service<State>().Profile = value;
        }
    }
}
