/*
 * Animates a mascot picture into its laid-out place and then shows a fixed message. Start makes
 * the picture tiny and transparent, the first Update moves it away from its place, and later ones
 * bring it back until scale and position have both arrived. The two flags mark these phases, so
 * the slide starts once and ends once.
 */
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Training;
using Zov.Shell;

namespace Zov.Training;

/// <summary>
/// The test popup: a mascot picture slides and grows in from the lower left, then the test message shows. A tap
/// on its confirm button closes it.
/// </summary>
public sealed class TrainPopup : Component
{
    public const string TestMessage = "大家好。這是測試訊息。要努力練習飛鏢技能喔!";

    public GameObject? _moscot;
    public GeneralText? _title, _message;
    public bool didStartMoscotAnimation { get; private set; }
    public bool didEndMoscotAnimation { get; private set; }
    public Vector2 _moscotOrigLocalPosition { get; private set; }

    protected override void Start()
    {
        if (_moscot == null) return;
        _moscot.Rect.Scale = 0.001f;
        _moscot.Alpha = 0f;
    }

    protected override void Update()
    {
        if (_moscot == null || didEndMoscotAnimation) return;
        // The laid-out position is saved before the picture is moved, as it is the goal of the
        // slide. A place of (500, 400) starts from (-500, 700).
        if (!didStartMoscotAnimation)
        {
            didStartMoscotAnimation = true;
            _moscotOrigLocalPosition = _moscot.Rect.Position;
            _moscot.Rect.Position = _moscotOrigLocalPosition - new Vector2(1000f, -300f);
            return;
        }
        var pos = _moscot.Rect.Position;
        float d = Vector2.Distance(pos, _moscotOrigLocalPosition);
        // Far away, each frame covers a twentieth of the distance; below 80 it covers a fixed 4,
        // which equals 80 / 20, so the speed does not jump. Without the fixed step the picture
        // would creep ever more slowly.
        float step = d < 80f ? 4f : d / 20f;
        _moscot.Rect.Scale = MathF.Min(1f, _moscot.Rect.Scale + Device.DeltaTime);
        // The last step lands exactly on the goal, which the equality test below needs. It also
        // avoids dividing by a distance of zero.
        _moscot.Rect.Position = d <= step ? _moscotOrigLocalPosition : pos + (_moscotOrigLocalPosition - pos) / d * step;
        _moscot.Alpha += (1f - _moscot.Alpha) * 0.05f;
        // Scale follows time and position follows frames, so either can finish last. Alpha is not
        // waited for.
        if (_moscot.Rect.Scale >= 1f && _moscot.Rect.Position == _moscotOrigLocalPosition)
        {
            didEndMoscotAnimation = true;
            showMessage();
        }
    }

    public void showMessage()
    {
        if (_message != null) _message.Text = TestMessage;
    }

    public void OnConfirmPressed() => GameObject.Destroy();
}
