using System.Collections;
using System.Globalization;
using System.Text;
using Zov.Core;
using Zov.Engine;

namespace Zov.Shell;

/// <summary>
/// Prepared games with computer players (01 against each strength, Cricket against an expert, three computers
/// alone), and each trick movie playing over a game. The game of computers alone
/// plays to its end and writes a line per player beginning "result:" to standard output.
/// </summary>
public static class ComputerFixtures
{
    /// <summary>Where a device's fixtures write their result lines: standard output unless a test sets another.</summary>
    public sealed class ResultOutput
    {
        public TextWriter Writer = Console.Out;
    }

    private static readonly (string name, Trick_Type trick)[] Tricks =
    {
        ("ton80", Trick_Type.Ton80), ("highton", Trick_Type.HighTon), ("lowton", Trick_Type.LowTon),
        ("3inblack", Trick_Type.ThreeInBlack), ("hattrick", Trick_Type.HatTrick), ("whitehorse", Trick_Type.WhiteHorse),
        ("3inbed", Trick_Type.ThreeInBed), ("markaward", Trick_Type.MarkAward),
    };

    public static IEnumerable<KeyValuePair<string, Action<Device>>> All
    {
        get
        {
            foreach (var (name, type) in new[] { ("easy", PlayerType.AIEasy), ("normal", PlayerType.AINormal), ("expert", PlayerType.AIExpert) })
            {
                var t = type;
                yield return new($"game-01-vs-{name}", d => Open(d, new List<PlayerInGameModel> { GameFixtures.Players(1)[0], Computer(t, "CPU") }, null));
            }
            yield return new("game-cricket-vs-expert", d => Open(d, new List<PlayerInGameModel> { GameFixtures.Players(1)[0], Computer(PlayerType.AIExpert, "CPU") },
                null, GameFixtures.CricketSetting()));
            yield return new("game-computers-3p", d => Open(d, new List<PlayerInGameModel>
            {
                Computer(PlayerType.AIEasy, "CPU 1"), Computer(PlayerType.AINormal, "CPU 2"), Computer(PlayerType.AIExpert, "CPU 3"),
            }, WriteResultAtEnd));
            foreach (var (name, trick) in Tricks)
            {
                var t = trick;
                yield return new($"trick-{name}", d => Open(d, GameFixtures.Players(2), _ => TrickManager.GetInstance().PlayTrick(t, loop: true)));
            }
        }
    }

    /// <summary>A computer player of the given strength playing on this device.</summary>
    public static PlayerInGameModel Computer(PlayerType type, string name) => new()
    {
        _playerId = GameFixtures.LocalPlayerId + "_" + type,
        _playerDeviceId = GameFixtures.LocalPlayerId,
        _playerType = type,
        _playerName = name,
        _playerIcon = "cpu",
    };

    /// <summary>Opens a prepared game (a 301 unless another setting is given) of these players.</summary>
    private static void Open(Device device, List<PlayerInGameModel> players, Action<InGameSceneManager>? then, CoreGameSetting? setting = null)
    {
        GameFixtures.Prepare(1);
        GameUtility.SetCoreGameModel(CoreGameFactory.CreateGameModel(setting ?? GameFixtures.Setting(), players));
        device.Scene.LoadScene(SceneNames.InGameScene);
        if (then != null) device.Routines.Start(WhenStarted(then));
    }

    private static IEnumerator WhenStarted(Action<InGameSceneManager> then)
    {
        yield return new WaitUntil(() => GameUtility.GetCurScene() is InGameSceneManager { Started: true, Controller: not null });
        if (GameUtility.GetCurScene() is InGameSceneManager manager) then(manager);
    }

    private static void WriteResultAtEnd(InGameSceneManager manager) => manager.Device.Routines.Start(ResultAtEnd(manager));

    private static IEnumerator ResultAtEnd(InGameSceneManager manager)
    {
        yield return new WaitUntil(() => !manager.IsAlive || manager.Controller?.GameModel.IsGameEnd() == true);
        if (!manager.IsAlive || manager.Controller == null) yield break;
        var writer = manager.Device.Service<ResultOutput>().Writer;
        foreach (var line in ResultLines(manager.Controller.GameModel)) writer.WriteLine(line);
        writer.Flush();
    }

    /// <summary>"result: NAME | STRENGTH | SCORE | TRICKS", a line per player in turn order.</summary>
    public static IEnumerable<string> ResultLines(CoreGameModel model)
    {
        for (int i = 0; i < model.PlayerList.Count; i++)
        {
            var player = model.PlayerList[i];
            var strength = AIBaseModel.StrengthOf(player.PlayerType)?.ToString() ?? player.PlayerType.ToString();
            var tricks = new StringBuilder();
            foreach (var (trick, count) in player.TrickRecord.OrderBy(p => p.Key))
            {
                if (count <= 0) continue;
                if (tricks.Length > 0) tricks.Append(',');
                tricks.Append(trick).Append('=').Append(count.ToString(CultureInfo.InvariantCulture));
            }
            yield return string.Create(CultureInfo.InvariantCulture,
                $"result: {player.PlayerName} | {strength} | {model.GetPlayerCurScore(i)} | {(tricks.Length == 0 ? "none" : tricks.ToString())}");
        }
    }
}
