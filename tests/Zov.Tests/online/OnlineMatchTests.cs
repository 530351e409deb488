/*
 * Plays a whole three-game match on two devices and checks after each game that both hold the same
 * state and that the room's published copy agrees. RoomRig steps the devices; the loop waits for
 * new controllers, throws the game's darts, checks the results and then closes the results popups,
 * which leads on to the next game. The players' order reverses after each game and the list of
 * settings shrinks by one, so each pass builds on the one before.
 */
using Zov.Core;
using Zov.Online;
using Zov.Shell;
using Zov.Tests.Shell.InGame;

namespace Zov.Tests.Online;

public class OnlineMatchTests
{
    [Fact]
    public void Two_devices_play_a_three_game_match_dropping_the_same_games_and_reversing_the_same_seats()
    {
        var rig = new RoomRig(new[] { "dev-A" }, new[] { "dev-B" });
        // Every device reads the match from the same text, as from the room's game setting.
        var json = rig.Master.Run(() =>
        {
            var match = new MatchGameSetting();
            match.UpdateGame(1, new CountUpGameSetting { _bullSetting = Bull_Type.Single });
            for (int i = 0; i < 3; i += 2) match.UpdateGame(i, Games.Setting301());
            return match.ToJson();
        });
        // A new setting is parsed at each call, so games dropped from one parsed copy stay in the
        // others.
        rig.Setting = () => new MatchGameSetting().CreateSettingByJson(json);
        rig.OpenAll();

        var starters = new List<string>();
        var controllers = new List<CoreGameController>();
        for (int game = 1; game <= 3; game++)
        {
            // A controller from an earlier game doesn't count, because a finished game can still
            // be on the scene with its started flag set. Only one that is not yet in the list
            // shows that the next game is up.
            rig.RunUntil(() => rig.Devices.All(d => d.Scene()?.Controller is { IsGameStarted: true } c && !controllers.Contains(c)), 12);
            rig.RunFor(0.9);
            var mine = rig.Devices.Select(d => (MatchGameController)d.Controller()).ToList();
            controllers.AddRange(mine);
            Assert.All(mine, c => Assert.Equal(mine[0].GameModel.GameSetting.GameMode, c.GameModel.GameSetting.GameMode));
            starters.Add(mine[0].GameModel.CurPlayerModel.PlayerId);
            // The 16 Count-Up turns are eight for each of the two players.
            if (game == 2)
            {
                // Count-Up: eight rounds of one dart each, the rest passed.
                for (int turn = 0; turn < 16; turn++) { rig.Dart(KEY_IDS.S20O); rig.Pass(); }
            }
            else
            {
                // The starter scores 180 and then 121, which makes 301; the other player's single
                // dart lies between.
                rig.Dart(KEY_IDS.T20); rig.Dart(KEY_IDS.T20); rig.Dart(KEY_IDS.T20); rig.Pass();
                rig.Dart(KEY_IDS.S1O); rig.Pass();
                rig.Dart(KEY_IDS.T20); rig.Dart(KEY_IDS.T20); rig.Dart(KEY_IDS.S1O);
            }
            rig.RunUntil(() => rig.Devices.All(d => d.OpenPopup<GameEndPopup>() != null), 6);
            rig.AssertSameGame();
            // The games left run 2, 1, 0.
            Assert.All(mine, c => Assert.Equal(3 - game, c.MatchGameModel!.MatchSetting.SettingList.Count));
            Assert.All(mine, c => Assert.Equal(
                string.Join(",", mine[0].MatchGameModel!.PlayerList.Select(p => p.PlayerId)),
                string.Join(",", c.MatchGameModel!.PlayerList.Select(p => p.PlayerId))));
            // The master's room copy follows: the reversed players and the shorter match.
            Assert.Equal(mine[0].MatchGameModel!.PlayerList.Select(p => p.PlayerId), rig.Master.Run(PhotonInterface.GetPlayers).Select(p => p._playerId));
            var published = rig.Master.Run(() => (MatchGameSetting)new MatchGameSetting().CreateSettingByJson(rig.Room.GetProperty(RoomKeys.KEY_GAME_SETTING)!));
            Assert.Equal(3 - game, published.SettingList.Count);

            // The second device goes on first; the master follows a moment later.
            rig.Devices[1].Run(rig.Devices[1].OpenPopup<GameEndPopup>()!.TriggerClose);
            rig.RunFor(1.0);
            rig.Master.Run(rig.Master.OpenPopup<GameEndPopup>()!.TriggerClose);
        }
        // With no settings left, closing the last results leads both devices back to the lobby.
        rig.RunFor(1.5);
        Assert.All(rig.Devices, d => Assert.Equal(SceneNames.GameLobbyScene, d.Scene.ActiveSceneName));
        Assert.Equal(new[] { "dev-A", "dev-B", "dev-A" }, starters);
        // Every game started by the start protocol: three start signals reached both devices.
        Assert.True(rig.Deliveries("RPCRcvStartGame") >= 6);
    }
}
