using Zov.Core;
using Zov.Training;

namespace Zov.Tests.Server;

// The server tests and the scale-out load bench (bench/Zov.Bench links this file) post these games.

/// <summary>Finished games as a device posts them.</summary>
public static class FinishedGames
{
    /// <summary>
    /// The start of the n-th posted game. Each post needs a start of its own: the same text posted twice is one
    /// game sent again, and the server keeps it once.
    /// </summary>
    public static string Start(int n) =>
        new DateTime(2026, 12, 1).AddSeconds(n).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A game of three rounds a player (a triple 20, an inner bull and a miss each), with three high tons.</summary>
    public static FinishGameModel Game(GameMode mode, int winner, params string[] playerIds)
    {
        var model = new FinishGameModel { gameMode = mode, winner = winner };
        foreach (var id in playerIds)
        {
            var player = new FinishPlayerModel { playerId = id };
            for (int r = 0; r < 3; r++)
            {
                var round = new GameRoundModel();
                round.gameThrowList.Add(new GameThrowModel { baseScore = 20, multiplier = 3, totalScore = 60, position = ScorePosition.Triple });
                round.gameThrowList.Add(new GameThrowModel { baseScore = 25, multiplier = 2, totalScore = 50, position = ScorePosition.InBull });
                round.gameThrowList.Add(new GameThrowModel { baseScore = 0, multiplier = 0, totalScore = 0, position = ScorePosition.None });
                player.gameRoundList.Add(round);
            }
            player.gameProfileRecords.Add(new GameProfileStruct(GameProfileType.HTON, 3));
            model.gamePlayerList.Add(player);
        }
        return model;
    }
}
