using System.Collections;
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Party;

/// <summary>
/// The twelve-ball dial that keeps the colours of the turn: each right colour fills the ball under the
/// pointer, then the dial turns by itself (locked against dragging) so that the next ball comes under it; a
/// complete turn empties every ball and turns back to the first. The player may drag the dial round when it
/// is at rest; it springs back when let go.
/// </summary>
public class DiziZiClockController : DiziZiAnimationPlayer, IDragHandler
{
    public const int BALLS = 12;
    public const float STEP_DEGREES = 30f;
    /// <summary>Canvas pixels of pointer movement that make one unit of <see cref="speed"/>.</summary>
    public const float DRAG_UNIT = 40f;
    /// <summary>Seconds the dial takes to turn by itself to the next ball (or back to the first), inside the game's dial step.</summary>
    public const float TURN_SECONDS = 0.45f;

    internal DiziZiCandyBallController? _ballController;
    protected int _currentIndex;
    public int pointer = 1;
    public float lerpAngle = 359.95f;
    public float t;
    public bool systemTurning;
    public bool dragLock;
    public bool lerp;
    public float speed = 10f;
    public float zSpeed = 1f;
    public float smooth = 0.3f;
    public float zVelocity;
    private float _angle = 359.95f;
    private float _turnFrom;
    private Routine? _setting;

    /// <summary>The dial's angle in degrees (the turn of every ball round the centre).</summary>
    public float Angle => _angle;
    public int CurrentIndex => _currentIndex;
    public DiziZiCandyBallController? Balls => _ballController;
    public bool IsTurning => systemTurning || lerp || _setting is { IsDone: false };

    public void PlayAnimation(bool isNextRound, Color color, int startNumber)
    {
        _startNumber = startNumber;
        StopCoroutine(_setting);
        _setting = StartCoroutine(SetBallColor(isNextRound, color));
    }

    /// <summary>The ball under the pointer takes the colour, then the dial empties (a complete turn) or moves on a ball.</summary>
    public IEnumerator SetBallColor(bool isNextRound, Color color)
    {
        // Twelve balls: the index never passes the last one, whatever turn came before.
        _currentIndex = Math.Clamp(_currentIndex, 0, BALLS - 1);
        _ballController?.setColor(_currentIndex + 1, color, 1f);
        while (_ballController is { IsSettingColor: true }) yield return null;
        if (isNextRound)
        {
            _currentIndex = 0;
            ResetAllColor();
        }
        else _currentIndex = Math.Min(_currentIndex + 1, BALLS - 1);
        SetPointer(_currentIndex);
    }

    public void SetPointer(int index)
    {
        t = 0f;
        _turnFrom = _angle;
        pointer = index + 1;
        lerpAngle = 359.95f - STEP_DEGREES * index;
        dragLock = true;
        systemTurning = true;
        lerp = false;
    }

    public void ResetAllColor() => _ballController?.ResetAllColor();

    /// <summary>Shows a turn as it stands at once, with no animation: its right colours in the first balls, the dial on the next.</summary>
    public void ShowTurn(IReadOnlyList<Color> colors)
    {
        StopTurning();
        ResetAllColor();
        for (int i = 0; i < colors.Count && i < BALLS; i++) _ballController?.SetColorNow(i + 1, colors[i]);
        _currentIndex = Math.Clamp(colors.Count, 0, BALLS - 1);
        pointer = _currentIndex + 1;
        lerpAngle = 359.95f - STEP_DEGREES * _currentIndex;
        _angle = lerpAngle;
    }

    public void StopTurning()
    {
        StopCoroutine(_setting);
        _setting = null;
        _ballController?.StopSetting();
        systemTurning = false;
        dragLock = false;
        lerp = false;
        zVelocity = 0f;
    }

    public void OnDiziZiAnimationEnded() => OnDiziZiAnimationEndedCallback();

    protected override void Update()
    {
        float dt = Device.DeltaTime;
        if (lerp) LerpClock(dt);
        if (systemTurning) SystemTurn(dt);
        _ballController?.Place(WorldCenter, Radius, _angle);
    }

    /// <summary>The turn by itself: a fixed time whatever the frame rate, fast at first and settling on the ball.</summary>
    private void SystemTurn(float dt)
    {
        t = Math.Min(1f, t + dt * zSpeed / TURN_SECONDS);
        float eased = 1f - (1f - t) * (1f - t) * (1f - t);
        _angle = _turnFrom + (lerpAngle - _turnFrom) * eased;
        if (t >= 1f)
        {
            _angle = lerpAngle;
            dragLock = false;
            systemTurning = false;
            OnDiziZiAnimationEnded();
        }
    }

    /// <summary>The spring-back after a drag: a damped approach to the resting angle, by the shorter way round.</summary>
    private void LerpClock(float dt)
    {
        float target = _angle + DeltaAngle(_angle, lerpAngle);
        _angle = SmoothDamp(_angle, target, ref zVelocity, smooth, dt);
        if (MathF.Abs(zVelocity) < 0.05f && MathF.Abs(target - _angle) < 0.5f)
        {
            _angle = lerpAngle;
            zVelocity = 0f;
            lerp = false;
        }
    }

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>A critically damped spring toward the target, reaching it in about <paramref name="smoothTime"/> seconds.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }

    public Vector2 WorldCenter => Rect.WorldRect.Center;
    public float Radius => Math.Min(Rect.WorldRect.Width, Rect.WorldRect.Height) * 0.36f;

    public void OnBeginDrag(Vector2 pressedAt, Vector2 pointerAt)
    {
        if (dragLock) return;
        lerp = false;
        zVelocity = 0f;
        lerpAngle = 30f - STEP_DEGREES * pointer;
        _lastDrag = pointerAt;
    }

    private Vector2 _lastDrag;

    public void OnDrag(Vector2 pointerAt)
    {
        if (dragLock) return;
        var move = (pointerAt - _lastDrag) / DRAG_UNIT;
        _lastDrag = pointerAt;
        // Above the centre a move to the right turns the dial the other way than below it.
        float horizontal = pointerAt.Y < WorldCenter.Y ? -move.X : move.X;
        _angle += (horizontal - move.Y) * speed;
    }

    public void OnEndDrag(Vector2 pointerAt)
    {
        if (dragLock) return;
        lerp = true;
    }
}
