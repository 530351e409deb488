namespace Zov.Training;

/// <summary>
/// What a training game's controller may reach of the training screen, beside the game screen's own elements.
/// The screen decides how each is drawn; a headless test may write them down instead.
/// </summary>
public interface TrainingWarmupInGameUIInterface
{
    /// <summary>The play log as it stands.</summary>
    string GamePlayText { get; }

    /// <summary>Appends to the play log.</summary>
    void GamePlayOutput(string text);

    /// <summary>The hit of a dart: the instruction panel's hit animation, then the key's area on the 3D board.</summary>
    void ShowHitArea(KEY_IDS key);

    /// <summary>A new round row for the model's round; only <see cref="RoundRecordType.Score"/> rows exist.</summary>
    void NewRoundRecord(RoundRecordType type, int round);

    /// <summary>Writes a dart (index 0 to 2) into the newest round row.</summary>
    void SetThrowCurrentRound(int index, string text, GradeHighlight grade);

    /// <summary>The darts-remaining counter (3, 2 or 1).</summary>
    void UpdateDartNumber(int dartsRemain);

    void UpdatePlayerFlight(DartRatingModel.Flight flight);

    /// <summary>The instruction panel's texts for a game.</summary>
    void UpdateGameInstruction(GameMode mode, string text1, string text2, string text3);

    /// <summary>The mascot's bubble and emotion for a dart's comment level.</summary>
    void ShowMascotComment(ThrowResult level);

    /// <summary>
    /// Empties the round list and the play log, before a rebuilt game (an undo) writes them again from its
    /// replay, so that every round has one row and the log says each dart once.
    /// </summary>
    void ClearPlayRecords();
}
