/*
 * Blends a ball to a new colour over time and lays the twelve balls on a circle.
 * DiziZiClockController drives it: its SetBallColor routine calls setColor, then waits until
 * IsSettingColor is false before the dial turns. Its Update calls Place, so the balls follow the
 * dial's angle. One flag and one routine serve all the balls, so a new blend replaces the one
 * under way.
 */
using System.Collections;
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;

namespace Zov.Party;

/// <summary>
/// The twelve balls of the dial, children named 1 to 12, each with its picture at "n/Plane". A ball blends to
/// a new colour over a given time.
/// </summary>
public class DiziZiCandyBallController : Component
{
    public const string BallSprite = "Graphics/InGameScene/DiziZi/ball";
    private bool _isSettingColor;
    private Routine? _blend;

    public bool IsSettingColor => _isSettingColor;

    public PartyImage? getBall(int num) => GameObject.Find(num.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/Plane")?.GetComponent<PartyImage>();

    public void ResetAllColor()
    {
        for (int i = 1; i <= DiziZiClockController.BALLS; i++)
            if (getBall(i) is { } ball) ball.Color = Color.White;
    }

    public void SetColorNow(int num, Color color)
    {
        if (getBall(num) is { } ball) ball.Color = color;
    }

    public void setColor(int num, Color color, float lerpTime)
    {
        _isSettingColor = true;
        StopCoroutine(_blend);
        _blend = StartCoroutine(SetColorLoop(num, color, lerpTime));
    }

    /// <summary>
    /// A stopped routine never reaches its last line, so the flag is cleared here; otherwise
    /// whoever waits on IsSettingColor would go on waiting.
    /// </summary>
    public void StopSetting()
    {
        StopCoroutine(_blend);
        _blend = null;
        _isSettingColor = false;
    }

    public IEnumerator SetColorLoop(int num, Color color, float lerpTime)
    {
        var ball = getBall(num);
        var from = ball?.Color ?? Color.White;
        double start = Device.Time;
        // A lerpTime of zero or less skips the loop, so nothing is divided by zero and the colour
        // is set at once. With no ball found, the time still runs and the flag still clears.
        while (Device.Time - start < lerpTime)
        {
            float k = (float)((Device.Time - start) / lerpTime);
            if (ball != null) ball.Color = Blend(from, color, k);
            yield return null;
        }
        if (ball != null) ball.Color = color;
        _isSettingColor = false;
    }

    private static Color Blend(Color a, Color b, float k) =>
        new(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, a.A + (b.A - a.A) * k);

    /// <summary>Lays the balls round the dial's centre, ball 1 at the top when the dial stands at rest on it.</summary>
    public void Place(Vector2 center, float radius, float angle)
    {
        var origin = GameObject.Rect.WorldRect;
        for (int i = 1; i <= DiziZiClockController.BALLS; i++)
        {
            var obj = GameObject.Find(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (obj == null) continue;
            // With angle 0, ball 4 gets 3 * 30 - 90 = 0 degrees, right of the centre.
            float deg = (i - 1) * DiziZiClockController.STEP_DEGREES + angle - 90f;
            float rad = deg * MathF.PI / 180f;
            var p = center + new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * radius;
            obj.Rect.Position = new Vector2(p.X - origin.X, p.Y - origin.Y) / Math.Max(0.0001f, GameObject.Rect.WorldScale);
        }
    }
}
