/*
 * Drives a lobby room on a device rig up to a running party: the start is refused with an alert
 * after one guest joins, and a second guest brings the three players with whom the game scene
 * opens, ready for a dart.
 */
using Zov.Core;
using Zov.Party;
using Zov.Shell;
using Zov.Online;
using Zov.Tests.Shell.Lobby;

namespace Zov.Tests.Party.ZovyParty;

public class ZovyPartyLobbyTests
{
    [Fact]
    public void The_lobby_starts_the_party_with_three_players_and_refuses_two()
    {
        var rig = new LobbyRig();
        var room = rig.OpenRoom(GameMode.ZovyParty);
        rig.Run(() =>
        {
            room.PlayerList!.ProfileList.Add(PlayerProfileFactory.CreateGuestProfile("Ivo"));
            room.ReloadPlayerList(room.PlayerList.ProfileList);
        });
        rig.Run(room.StartGame);
        Assert.Equal("Lbl_TooLessPlayer", rig.Alert());
        rig.Run(() =>
        {
            room.PlayerList!.ProfileList.Add(PlayerProfileFactory.CreateGuestProfile("Noa"));
            room.ReloadPlayerList(room.PlayerList.ProfileList);
        });
        rig.Run(room.StartGame);
        // The scene comes up over several frames, so the device is stepped until it reports
        // Started; the bound of 300 keeps a failed start from hanging the test.
        for (int i = 0; i < 300 && rig.Device.Run(() => GameUtility.GetCurScene()) is not ZovyPartySceneManager { Started: true }; i++) rig.Device.Step();
        var scene = Assert.IsType<ZovyPartySceneManager>(rig.Device.Run(() => GameUtility.GetCurScene()));
        Assert.Equal(3, scene.ZovyController!.ZovyModel.PlayerList.Count);
        Assert.Equal(ZovyPartyGameController.ZovyGameState.Game_ThrowDart, scene.ZovyController.ZovyState);
    }
}
