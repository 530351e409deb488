using Zov.Engine.UI;

namespace Zov.Engine.Video;

/// <summary>A handle on a player's current picture.</summary>
public sealed class VideoFrame
{
    internal VideoFrame(VideoPlayer player) { Player = player; }
    public VideoPlayer Player { get; }
}
