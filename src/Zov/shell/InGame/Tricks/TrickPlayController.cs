/*
 * Turns a trick into a clip and starts it on the video player through a coroutine that prepares,
 * hands over the texture, subscribes to the end and plays. When a clip that does not loop ends,
 * EndReached tells the manager, which stops the player through StopClip and hides the display. The
 * template's builder fills the player, image and clips, and TrickManager sets _manager before each
 * play.
 */
using System.Collections;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Engine.Video;

namespace Zov.Shell;

/// <summary>The movie display: plays the clip of a trick full screen and tells its manager when the clip ends.</summary>
public sealed class TrickPlayController : Component
{
    public TrickManagerInterface? _manager;
    public VideoPlayer _videoPlayer = null!;
    public ClipImage _rawImage = null!;
    /// <summary>One clip per trick, in the order of <see cref="GetTrickVideoClip"/>.</summary>
    public VideoClip[] _videoClips = Array.Empty<VideoClip>();

    private Routine? _playRoutine;
    private bool _endRegistered;

    public void PlayTrickMovie(Trick_Type type)
    {
        // Ends a start still waiting in PlayMovie, so that two routines do not drive the one
        // player.
        StopCoroutine(_playRoutine);
        _videoPlayer.Clip = GetTrickVideoClip(type);
        _playRoutine = StartCoroutine(PlayMovie());
    }

    public VideoClip GetTrickVideoClip(Trick_Type trick)
    {
        Device.Log.Info(trick.ToString());
        // The numbers are positions in TrickClips.All; a trick not listed, None included, gets
        // index 0, the hat trick clip.
        int index = trick switch
        {
            Trick_Type.HatTrick => 0,
            Trick_Type.HighTon => 1,
            Trick_Type.LowTon => 2,
            Trick_Type.MarkAward => 3,
            Trick_Type.ThreeInBed => 4,
            Trick_Type.ThreeInBlack => 5,
            Trick_Type.Ton80 => 6,
            Trick_Type.WhiteHorse => 7,
            _ => 0,
        };
        return _videoClips[index];
    }

    private IEnumerator PlayMovie()
    {
        Device.Log.Info("PlayTrickMovie 1");
        _videoPlayer.Prepare();
        // Waits once, not until prepared; if the texture is still null afterwards, Update picks it
        // up on a later frame.
        if (!_videoPlayer.IsPrepared) yield return new WaitForSeconds(0.1);
        Device.Log.Info("PlayTrickMovie 2");
        _rawImage.Texture = _videoPlayer.Texture;
        // The subscription outlives each play, and a second one would report every end twice.
        if (!_endRegistered)
        {
            _videoPlayer.LoopPointReached += EndReached;
            _endRegistered = true;
        }
        _videoPlayer.Play();
    }

    /// <summary>Stops the clip where it is (the display is being hidden).</summary>
    public void StopClip()
    {
        StopCoroutine(_playRoutine);
        _playRoutine = null;
        _videoPlayer.Stop();
    }

    public void EndReached(VideoPlayer source)
    {
        if (source.IsLooping) return;
        _manager?.DidFinishedVideoPlay();
    }

    protected override void Update()
    {
        if (_rawImage.Texture == null) _rawImage.Texture = _videoPlayer.Texture;
    }
}
