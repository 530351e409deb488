/*
 * Throws three Cricket darts on a GameRig and checks that a white horse plays its movie, is
 * recorded once and keeps the mark popup shut, while another nine-mark turn opens the popup.
 */
using Zov.Board;
using Zov.Core;
using Zov.Shell;

namespace Zov.Tests.Shell.InGame;

public class CricketComputerSceneTests
{
    private static List<PlayerInGameModel> MeAndGuest() => new()
    {
        Games.Player(GameRig.Me, GameRig.Me), Games.Player("dev-A_Guest_1", GameRig.Me, PlayerType.Guest),
    };

    [Theory]
    [InlineData("T20 T19 T18", true)]
    [InlineData("T20 T20 T19", false)]
    public void A_white_horse_plays_its_movie_and_the_mark_popup_stays_shut_over_it(string darts, bool whiteHorse)
    {
        var rig = new GameRig(MeAndGuest(), () => GameFixtures.CricketSetting());
        // Both cases score 3 + 3 + 3 = 9 marks, so only the targets differ: T20 T19 T18 hits
        // three, T20 T20 T19 just two. The wait lets each dart be handled before the next.
        foreach (var key in DartNotation.Darts(darts)) { rig.BoardDart(key); rig.Wait(); }
        var manager = rig.Device.Run(() => TrickManager.GetInstance());
        Assert.Equal(whiteHorse, manager.IsPlaying);
        var me = rig.Controller.GameModel.PlayerList[0];
        Assert.Equal(whiteHorse ? 1 : 0, me.TrickRecord.GetValueOrDefault(Trick_Type.WhiteHorse));
        // Nine marks would open the mark popup; over a movie it stays shut.
        Assert.Equal(!whiteHorse, rig.Device.OpenPopup<CricketMarkPopup>() != null);
        if (whiteHorse) Assert.Equal("WhiteHorse", manager.Display!.GetComponent<Zov.Engine.Video.VideoPlayer>()!.Clip!.Name);
    }
}
