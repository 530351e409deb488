using System.Numerics;
using Zov.Core;
using Zov.Engine.Rendering;
using Zov.Engine.Video;

namespace Zov.Shell;

/// <summary>
/// The eight trick movies, drawn by us from their time: darts flying into lit segments, glows, rays and
/// sparks, and the trick's name. Each has its own motion; all fade in and out at their ends.
/// </summary>
public static class TrickClips
{
    /// <summary>The clips in the display's index order: hat trick, high ton, low ton, mark award, three in a bed, three in the black, ton 80, white horse.</summary>
    public static VideoClip[] All() => new VideoClip[]
    {
        new HatTrickClip(), new TonClip("HighTon", "Lbl_HTON", 150, Color.FromBytes(255, 150, 40), 3.0f),
        new TonClip("LowTon", "Lbl_LTON", 100, Color.FromBytes(70, 170, 255), 2.5f), new MarkAwardClip(),
        new ThreeInBedClip(), new ThreeInBlackClip(), new Ton80Clip(), new WhiteHorseClip(),
    };
}
