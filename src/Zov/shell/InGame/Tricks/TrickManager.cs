using Zov.Board;
using Zov.Core;
using Zov.Engine;

namespace Zov.Shell;

/// <summary>
/// Finds the trick of a finished turn by the game's order of rules and, while the game goes on outside a
/// replay, plays its movie over the scene and sends the board its light pattern. One per device, on its own
/// persistent object; the display it makes belongs to the scene it was made in and goes with it.
/// </summary>
public sealed class TrickManager : MonoSingleton<TrickManager>, ITrickDetector, TrickManagerInterface
{
    public const string TemplatePath = "Prefab/InGame/TrickMoviePlayer";
    public const string DisplayName = "TrickMoviePlayer";

    private bool _isPlaying;
    private GameObject? _root;
    private GameObject? _display;

    public bool IsPlaying => _isPlaying;
    /// <summary>The movie display of the current scene, if a trick has been shown in it.</summary>
    public GameObject? Display => _display is { IsDestroyed: false } d ? d : null;

    /// <summary>Makes this device's trick manager the one turn controllers ask.</summary>
    public static TrickManager Install()
    {
        TrickMovieTemplate.EnsureRegistered(Device.Current);
        var manager = GetInstance();
        TrickHooks.Use(manager);
        return manager;
    }

    public Trick_Type DetermineTrick(RoundScore roundScore, CoreGameModel game, bool playMovie)
    {
        Device.Log.Info("DetermineTrick");
        var trick = TrickRules.Find(roundScore, game);
        if (trick != Trick_Type.None && playMovie) PlayTrick(trick);
        return trick;
    }

    /// <summary>Plays a trick's movie and light pattern; a looping movie (a prepared screen) runs until stopped.</summary>
    public void PlayTrick(Trick_Type trick, bool loop = false)
    {
        _isPlaying = true;
        LoadTrickMovie(trick);
        if (Display?.GetComponent<Zov.Engine.Video.VideoPlayer>() is { } player) player.IsLooping = loop;
        SendBluetoothLEDCommand(trick);
    }

    public void StopTrickMovie()
    {
        _isPlaying = false;
        if (Display is { } display)
        {
            display.GetComponent<TrickPlayController>()?.StopClip();
            display.SetActive(false);
        }
    }

    /// <summary>A new scene: its root takes later displays, and a display of the scene before is dropped.</summary>
    public void ChangedScene(GameObject? root)
    {
        _root = root;
        _isPlaying = false;
        if (_display is { IsDestroyed: false } old) old.Destroy();
        _display = null;
    }

    public void LoadTrickMovie(Trick_Type trick)
    {
        if (Display is not { } display)
        {
            TrickMovieTemplate.EnsureRegistered(Device);
            display = Device.Resources.Instantiate(TemplatePath, _root)!;
            display.Name = DisplayName;
            display.GetComponent<Zov.Engine.UI.Button>()!.Clicked += StopTrickMovie;
            _display = display;
        }
        else
        {
            display.SetActive(true);
            display.SetAsLastSibling();
        }
        var player = display.GetComponent<TrickPlayController>()!;
        player._manager = this;
        player.PlayTrickMovie(trick);
    }

    /// <summary>The board's built-in pattern of the trick; the link drops it while the segment lights are off.</summary>
    public void SendBluetoothLEDCommand(Trick_Type trick)
    {
        DebugUtility.Log("TrickBluetoothLEDCommand: " + trick);
        BluetoothCommand? preset = trick switch
        {
            Trick_Type.Ton80 => BLEPresetCommands.PATTERN_TON80,
            Trick_Type.HighTon => BLEPresetCommands.PATTERN_HIGHTON,
            Trick_Type.LowTon => BLEPresetCommands.PATTERN_LOW_TON,
            Trick_Type.ThreeInBlack => BLEPresetCommands.PATTERN_3INBLACK,
            Trick_Type.HatTrick => BLEPresetCommands.PATTERN_HATTRICK,
            Trick_Type.WhiteHorse => BLEPresetCommands.PATTERN_WHITEHORSE,
            Trick_Type.ThreeInBed => BLEPresetCommands.PATTERN_3INBED,
            Trick_Type.MarkAward => BLEPresetCommands.PATTERN_MARKAWARD,
            _ => null,
        };
        if (preset is { } command) BoardLights.Current.SendCommand(command, false);
    }

    public void DidFinishedVideoPlay() => StopTrickMovie();
}
