
namespace Zov.Training;

/// <summary>The comment keys of the mascot's bubble: nine texts per level.</summary>
public static class TrainInGameCommentController
{
    public static readonly IReadOnlyDictionary<ThrowResult, string> CommentTag = new Dictionary<ThrowResult, string>
    {
        [ThrowResult.OutBoard] = "Lbl_Training_InGameComment_OutBoard_",
        [ThrowResult.FineTune] = "Lbl_Training_InGameComment_FineTune_",
        [ThrowResult.BeFocus] = "Lbl_Training_InGameComment_BeFocus_",
        [ThrowResult.AddOil] = "Lbl_Training_InGameComment_AddOil_",
        [ThrowResult.WellDone] = "Lbl_Training_InGameComment_WellDone_",
    };

    public const int CommentsPerLevel = 9;

    /// <summary>A number from 0 to 8 from the platform's generator: the comment is chatter, never part of the game random.</summary>
    public static int GenerateRandomIndex() => Random.Shared.Next(CommentsPerLevel);

    /// <summary>One of the level's nine keys; empty for a level without comments.</summary>
    public static string GetComment(ThrowResult level) =>
        CommentTag.TryGetValue(level, out var tag) ? tag + GenerateRandomIndex().ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
}
