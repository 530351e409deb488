using Zov.Core;

namespace Zov.Shell;

/// <summary>One chat line: the sender's index in the player list (its colour), name and text.</summary>
public sealed record ChatMessageObjectModel(int Index, string PlayerName, string Msg)
{
    /// <summary>The four sender colours by player index, as red, green and blue from 0 to 1.</summary>
    public static readonly (float R, float G, float B)[] PlayerColors =
    {
        (0.988f, 0.553f, 0f), (0.02f, 0.58f, 0.8f), (0.02f, 0.918f, 0.725f), (0.977f, 0.404f, 0.518f),
    };

    public (float R, float G, float B) Color => PlayerColors[Math.Clamp(Index, 0, PlayerColors.Length - 1)];
    public string NameText => PlayerName + " : ";
}
