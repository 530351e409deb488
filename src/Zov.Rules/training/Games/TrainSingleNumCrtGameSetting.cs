using Zov.Core;

namespace Zov.Training;

/// <summary>
/// Single-number Cricket's settings: five rounds for one player on the number of the mode; a mode that is not
/// one of the seven games plays the 20.
/// </summary>
public sealed class TrainSingleNumCrtGameSetting : TrainingGameSetting
{
    public TrainSingleNumCrtGameSetting() : this(GameMode.TrainSingleNumCrt20) { }

    public TrainSingleNumCrtGameSetting(GameMode mode) : base(Playable(mode), Round_Type.Five) { }

    public static GameMode Playable(GameMode mode) =>
        GameModeRow.Of(mode)?.TrainingTarget != null ? mode : GameMode.TrainSingleNumCrt20;

    protected override string NameKey => "Lbl_SingleNumCrt";

    /// <summary>
    /// Reads the setting of any of the seven games: it is checked as the 20 game, which differs from the others
    /// only in its mode, and then takes the mode it was sent with. Any other mode is refused.
    /// </summary>
    public override CoreGameSetting CreateSettingByJson(string json)
    {
        System.Text.Json.Nodes.JsonObject? node;
        try { node = System.Text.Json.Nodes.JsonNode.Parse(json) as System.Text.Json.Nodes.JsonObject; }
        catch (System.Text.Json.JsonException e) { throw new GameSettingException("the game setting cannot be read: " + e.Message); }
        if (node?[nameof(_gameMode)] is not { } field || !int.TryParse(field.ToJsonString(), out int sent))
            throw new GameSettingException("the game setting lacks \"" + nameof(_gameMode) + "\"");
        var mode = (GameMode)sent;
        if (Playable(mode) != mode)
            throw new GameSettingException($"the setting is for game mode {sent}, not a single-number game");
        node[nameof(_gameMode)] = (int)GameMode.TrainSingleNumCrt20;
        var setting = ReadSettingJson<TrainSingleNumCrtGameSetting>(node.ToJsonString());
        setting._gameMode = mode;
        return setting;
    }

    /// <summary>The number of a mode; none for a mode that is not one of the seven games.</summary>
    public static Darts_Zone GetTargetZone(GameMode mode) => GameModeRow.Of(mode)?.TrainingTarget ?? Darts_Zone.Zone_None;

    public Darts_Zone GetTargetZone() => GetTargetZone(_gameMode);
}
