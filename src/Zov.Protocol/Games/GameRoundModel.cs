namespace Zov.Protocol;

/// <summary>One round of one player in a finished game: its darts in throwing order.</summary>
public sealed class GameRoundModel
{
    public List<GameThrowModel> gameThrowList = new();
}
