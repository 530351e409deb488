using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// The lobby's preview of the selected game: its picture over a blurred copy that wanders slowly inside a
/// small box (and would follow the tilt of a device with a gyroscope; a desktop has none, so the gravity
/// reading stays as it was at start). Every draw is from the device's own random, never the game's.
/// </summary>
public sealed class GamePreviewController : Component
{
    private Vector3 _defaultAcceleration;
    private Vector3 _maxPosition, _minPosition, _defaultPostion;
    private float _randx, _randy, _counterx, _countery;
    private bool _ready;

    public PreviewArt? GamePreview { get; set; }
    public PreviewArt? GameBackground { get; set; }
    /// <summary>How far a full swing moves the background, in canvas units.</summary>
    public float Speed { get; set; } = 80f;
    public Vector3 MaxOffset { get; set; } = new(0.5f, 0.5f, 0f);

    public Vector3 DefaultPosition => _defaultPostion;
    public Vector2 Wander => new(_counterx, _countery);

    /// <summary>The current gravity reading; constant without a gyroscope.</summary>
    public Func<Vector3> Gravity { get; set; } = () => Vector3.Zero;

    protected override void Start() => Setup();

    private void Setup()
    {
        if (_ready || GameBackground == null) return;
        _ready = true;
        _defaultAcceleration = Gravity();
        var p = GameBackground.Rect.Position;
        _defaultPostion = new Vector3(p.X, p.Y, 0f);
        _maxPosition = _defaultPostion + MaxOffset;
        _minPosition = _defaultPostion - MaxOffset;
        var random = PlatformRandom.Current;
        _randx = random.Real(-0.5f, 0.5f);
        _randy = random.Real(-0.5f, 0.5f);
    }

    public void Reload(CoreGameSetting? setting) => ReloadMode(setting?.GameMode ?? GameMode.ZeroOne);

    /// <summary>Shows a game's pictures by its mode (a game not playable here still has its pictures).</summary>
    public void ReloadMode(GameMode mode)
    {
        GameConstants.TryGetConfig(mode, out var config);
        if (GamePreview != null) GamePreview.Path = config._previewPath + "/preview";
        if (GameBackground != null) GameBackground.Path = config._previewPath + "/blur";
    }

    public void ReloadEmpty() => Reload(new ZeroOneGameSetting());

    protected override void Update()
    {
        Setup();
        if (GameBackground == null) return;
        var random = PlatformRandom.Current;
        Swing(ref _counterx, ref _randx, random.Real(0f, 0.005f), random);
        Swing(ref _countery, ref _randy, random.Real(0f, 0.005f), random);
        var g = Gravity();
        var aim = _defaultPostion - Speed * new Vector3(_defaultAcceleration.X - g.X, _defaultAcceleration.Y - g.Y, 0f)
            + Speed * new Vector3(_counterx, _countery, 0f);
        var now = GameBackground.Rect.Position;
        var next = Vector2.Lerp(now, new Vector2(aim.X, aim.Y), 0.5f);
        GameBackground.Rect.Position = new Vector2(Math.Clamp(next.X, _minPosition.X, _maxPosition.X),
            Math.Clamp(next.Y, _minPosition.Y, _maxPosition.Y));
    }

    /// <summary>One axis: the value walks toward its turning point, and past it a new point on the other side is drawn.</summary>
    private static void Swing(ref float value, ref float target, float step, PlatformRandom random)
    {
        if (target < 0f)
        {
            value -= step;
            if (value < target) target = random.Real(0f, 0.5f);
        }
        else
        {
            value += step;
            if (value > target) target = random.Real(-0.5f, 0f);
        }
    }
}
