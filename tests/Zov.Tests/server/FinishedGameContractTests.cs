using Zov.Core;
using Zov.Shell;
using Zov.Tests.Shell.InGame;
using Zov.Training;
using Zov.Web;

namespace Zov.Tests.Server;

/// <summary>
/// The finished-game record as the app makes it, posted to a real server on loopback: the server's figures are
/// the ones the record's darts and statistics give. A field renamed or renumbered on either side shows here.
/// </summary>
public class FinishedGameContractTests
{
    /// <summary>
    /// Plays a game headless on the game screen, from a simulated board through the app's own controller and
    /// trick detection, and returns the record it posts.
    /// </summary>
    private static FinishGameModel Played(Func<CoreGameSetting> setting, string turns)
    {
        var rig = new GameRig(setting: setting);
        var list = DartNotation.Turns(turns);
        for (int t = 0; t < list.Count; t++)
        {
            if (t < list.Count - 1) { rig.Turn(list[t]); continue; }
            foreach (var key in list[t]) { rig.BoardDart(key); rig.Wait(); }
        }
        return rig.Device.Run(() =>
        {
            Assert.True(rig.Controller.GameModel.IsGameEnd());
            return rig.Controller.GetFinishGameModel(true);
        });
    }

    private static float Stat(FinishGameRecord game, GameProfileType type) =>
        game.gamePlayerList[0].gameProfileRecords.Where(e => e._type == type).Sum(e => e.profileValue);

    private static List<GameThrowModel> Darts(FinishGameRecord game) =>
        game.gamePlayerList[0].gameRoundList.SelectMany(r => r.gameThrowList).ToList();

    [Fact]
    public async Task A_played_cricket_and_01_game_give_the_server_the_figures_of_their_darts()
    {
        // Cricket: two white horses, then both bulls close the board. 01: a ton 80, then 121 out.
        var cricket = Played(() => GameFixtures.CricketSetting(), "T20 T19 T18 | T17 T16 T15 | DB SB");
        var x01 = Played(() => Games.Setting301(), "T20 T20 T20 | T20 T19 D2");
        Assert.Equal((GameMode.Cricket, 1, 3, 8), (cricket.gameMode, cricket.winner, cricket.gamePlayerList[0].gameRoundList.Count, Darts(cricket).Count));
        Assert.Equal((GameMode.ZeroOne, 1, 2, 6), (x01.gameMode, x01.winner, x01.gamePlayerList[0].gameRoundList.Count, Darts(x01).Count));
        Assert.Equal(7f, Stat(cricket, GameProfileType.MPR));
        Assert.Equal(2f, Stat(cricket, GameProfileType.WH));
        Assert.Equal(1f, Stat(x01, GameProfileType.T80));

        await using var rig = new ZovServerRig();
        var client = rig.NewClient();
        client.SignUp("ann");
        var me = client.PlayerId;
        int n = 0;
        foreach (var game in new[] { cricket, x01 })
        {
            var posted = client.Call(cb => NetworkInterface.FinishGame("TRNCMP", game, FinishedGames.Start(++n), cb));
            Assert.Equal(ApiResponseCode.OK, posted.result);
        }

        // The training statistics: read from the stored darts.
        var stat = client.Call<ApiResponseTrainingStatModel>(cb => NetworkInterface.GetTrainingStat(me, cb));
        var crt = stat.recent30Crt!;
        Assert.Equal(Stat(cricket, GameProfileType.MPR), crt.markPerRound100, 4);
        Assert.Equal(Darts(cricket).Count(d => d.position == ScorePosition.Triple) / 8f, crt.tripleRate100, 4);
        Assert.Equal(1 / 8f, crt.tripleRate20, 4);
        Assert.Equal(1 / 8f, crt.tripleRate15, 4);
        Assert.Equal((1 / 8f, 1 / 8f), (crt.sBullRate, crt.dBullRate));
        Assert.Equal((1f, 8f, 1f), (crt.hitRate, crt.totalThrow, crt.winningPercentage));
        var zeroOne = stat.recent30x01!;
        Assert.Equal(Darts(x01).Sum(d => d.totalScore) / 2f, zeroOne.pointPerRound, 4);
        Assert.Equal(301 / 2f, zeroOne.pointPerRound, 4);
        Assert.Equal((1, 3f, 2f, 1f), (zeroOne.dartOut, zeroOne.averageDartOutThrow, zeroOne.remainingRound, zeroOne.winningPercentage));
        Assert.Single(stat.dailyPprMpr);
        Assert.Equal((301 / 2f, 7f), (stat.dailyPprMpr[0].ppr, stat.dailyPprMpr[0].mpr));
        var award = stat.currentMonthAward!;
        Assert.Equal((2, 1, 1, 1), (award.whiteHorse, award.ton80, award.bull, award.doubleBull));
        Assert.Equal((int)(Stat(cricket, GameProfileType.WH) + Stat(x01, GameProfileType.WH)), award.whiteHorse);

        // The profile as the app reads it back: the server's sums over both games, keyed by the shared statistic kinds.
        var info = client.Call<ApiResponseGetPlayerDetailedInfoModel>(cb => NetworkInterface.GetPlayerDetailedInfo(me, cb));
        var profile = info.GetPlayerGameProfile()._dict;
        var all = Darts(cricket).Concat(Darts(x01)).ToList();
        Assert.Equal(all.Count(d => d.position == ScorePosition.InBull), profile[GameProfileType.BULL].profileValue);
        Assert.Equal(all.Count(d => d.position == ScorePosition.SideBull), profile[GameProfileType.OUTB].profileValue);
        Assert.Equal(all.Count(d => d.position == ScorePosition.None), profile[GameProfileType.MISS].profileValue);
        Assert.Equal(Stat(cricket, GameProfileType.MPR), profile[GameProfileType.MPR].profileValue, 4);
        Assert.Equal(all.Sum(d => d.totalScore) / all.Count, profile[GameProfileType.PPD].profileValue, 4);
        foreach (var trick in new[] { GameProfileType.WH, GameProfileType.HTON, GameProfileType.LTON, GameProfileType.TBLK, GameProfileType.TBED,
                     GameProfileType.T80, GameProfileType.HAT })
            Assert.True(Stat(cricket, trick) + Stat(x01, trick) == profile[trick].profileValue, trick.ToString());
    }
}
