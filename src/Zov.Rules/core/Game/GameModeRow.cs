using Zov.Training;

namespace Zov.Core;

/// <summary>
/// Everything the app knows about one game mode: the classes that hold its options, its rules and its turns,
/// how the lobby shows it, and the traits other parts ask about (where it can be played, undo, computers,
/// tricks, its chip in a match, the result's figures, the dart hint, its place among the training games and
/// their panels). The catalogue, the factory, the lobby lists, the computer factory, the trick rules, the
/// result rows and the training tables are all queries on these rows, so a mode is added or changed in its
/// row of <see cref="GameModeTable"/> and nowhere else.
/// </summary>
public sealed record GameModeRow
{
    public required GameMode Mode { get; init; }
    /// <summary>The display name of the training screens' debug notices; players see the catalogue's name key.</summary>
    public required string Name { get; init; }
    /// <summary>The <see cref="CoreGameSetting"/> subclass of the mode, made without arguments.</summary>
    public required Type SettingClass { get; init; }
    public required Func<CoreGameSetting, List<PlayerInGameModel>, CoreGameModel> MakeModel { get; init; }
    public required Func<bool, CoreGameModel, InGameUIInterface?, CoreGameController> MakeController { get; init; }
    /// <summary>The catalogue entry: name key, icon, preview, scene and statistics mask.</summary>
    public required GameConfig Config { get; init; }

    /// <summary>The mode's place in the lobby's list of games; absent for a mode the lobby does not list.</summary>
    public int? LobbyOrder { get; init; }
    /// <summary>The lobby offers the mode for online battles.</summary>
    public bool Online { get; init; }
    /// <summary>A match can hold a game of this mode.</summary>
    public bool InMatch { get; init; }
    /// <summary>The game screen offers undo and the next/undo choice; the party games run their own turn flow.</summary>
    public bool Undo { get; init; } = true;
    /// <summary>Guests of this device can take a seat; a battleship player's fleet is laid on a device of their own.</summary>
    public bool TakesGuests { get; init; } = true;
    /// <summary>Computer players can take part (a match plays its computers through the game under way).</summary>
    public bool HasComputers { get; init; }
    /// <summary>The aiming model of the mode's computer players; absent where the mode has none of its own.</summary>
    public Func<AIBaseModel>? MakeComputer { get; init; }
    /// <summary>The order in which a finished turn is searched for a trick; absent for a game without tricks.</summary>
    public TrickRules.Order? Tricks { get; init; }
    /// <summary>The rate the result shows beside the score: points per dart, marks per round for Cricket.</summary>
    public GameProfileType ResultRate { get; init; } = GameProfileType.PPD;
    /// <summary>The result shows the points scored off the setting's start rather than the points left (a 01 game).</summary>
    public bool ResultScoresOffStart { get; init; }
    /// <summary>The game screen's dart hint names the target to aim at rather than a checkout.</summary>
    public bool HintsTarget { get; init; }
    /// <summary>The short label of the mode's chip in a match's list of games; absent for a mode a match cannot hold.</summary>
    public string? MatchLabel { get; init; }

    /// <summary>The short title of the training game list's tile; absent for a mode the list does not show.</summary>
    public string? TrainingTitle { get; init; }
    /// <summary>The place in the training game list.</summary>
    public int? TrainingOrder { get; init; }
    /// <summary>The preference key of the mode's best training record.</summary>
    public string? RecordKey { get; init; }
    /// <summary>The language key that recommends the mode as the next training game.</summary>
    public string? CommentKey { get; init; }
    /// <summary>The number a single-number practice is played on.</summary>
    public Darts_Zone? TrainingTarget { get; init; }
    /// <summary>The instruction panel the training screen shows during the game.</summary>
    public TrainingPanel? InstructionPanel { get; init; }

    private sealed record Table(IReadOnlyDictionary<GameMode, GameModeRow> ByMode, IReadOnlyList<GameModeRow> All);

    private static Lazy<Table>? _table;

    /// <summary>
    /// Binds the table of rows. The app binds it once at start, with the rows of the games whose controllers it
    /// still holds. The table is the same for every device.
    /// </summary>
    public static void Bind(IEnumerable<GameModeRow> rows) => Bind(() => rows);

    /// <summary>
    /// Binds the table, made on its first look-up (any thread): making it loads every game's classes, which the
    /// start need not wait for.
    /// </summary>
    public static void Bind(Func<IEnumerable<GameModeRow>> rows) => _table = new Lazy<Table>(() =>
    {
        var byMode = rows().ToDictionary(r => r.Mode);
        return new Table(byMode, byMode.Values.OrderBy(r => r.Mode).ToArray());
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    private static Table Bound => (_table ?? throw Unbound()).Value;

    private static IReadOnlyDictionary<GameMode, GameModeRow> Rows => Bound.ByMode;

    private static InvalidOperationException Unbound() => new("No table of game modes is bound: the app binds it at start.");

    /// <summary>Every row, in the order of the modes.</summary>
    public static IReadOnlyList<GameModeRow> All => Bound.All;

    /// <summary>The row of a mode; absent for <see cref="GameMode.GameCount"/>, which is no game.</summary>
    public static GameModeRow? Of(GameMode mode) => Rows.GetValueOrDefault(mode);
}
