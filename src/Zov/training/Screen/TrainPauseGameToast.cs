/*
 * Shows the pause card with the time elapsed since the game's start, recomputed on every Update.
 * After Build, the owner passes the start time and a delegate. The two buttons differ: Exit only
 * notifies the delegate and leaves the toast standing, while Continue destroys the toast without
 * notifying it.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Audio;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Training;
using Zov.Shell;

namespace Zov.Training;

/// <summary>The pause: the time since the game started, running, with the way out and the way back in.</summary>
public sealed class TrainPauseGameToast : Component
{
    /// <summary>
    /// Until SetStartTime is called the timer counts from the creation of the toast.
    /// </summary>
    public DateTime _startTime { get; private set; } = TrainingClock.Now;
    public GeneralText? _timer;
    private TrainPauseGameToastInterface? _delegate;

    /// <summary>
    /// Refreshing at once avoids showing the old time until the next Update.
    /// </summary>
    public void SetStartTime(DateTime start) { _startTime = start; Refresh(); }
    public void SetDelegate(TrainPauseGameToastInterface d) => _delegate = d;
    public TrainPauseGameToastInterface? GetDelegate() => _delegate;

    protected override void Update() => Refresh();

    private void Refresh()
    {
        // The time is the difference of two clock readings, not a sum of frames, so slow frames
        // cost nothing and the time spent paused counts too.
        if (_timer != null) _timer.Text = TrainingGameModel.ClockText(TrainingClock.Now - _startTime);
    }

    public void OnClickedExit() => _delegate?.OnExit();
    public void OnClickedContinue() => GameObject.Destroy();

    public static TrainPauseGameToast Build(GameObject parent)
    {
        var card = ToastLayout.Card(parent, "TrainPauseGameToast", 820f, 520f);
        var toast = card.Parent!.AddComponent<TrainPauseGameToast>();
        WidgetFactory.TextAt(card, "Title", "Lbl_Training_Paused", 40f, 30f, 740f, 80f, 60f).Color = UiTheme.Accent;
        toast._timer = WidgetFactory.TextAt(card, "Timer", "00:00", 40f, 130f, 740f, 150f, 120f);
        var exit = WidgetFactory.Button(card, "ExitButton", "Lbl_Training_Home", 60f, 370f, 320f, 96f, GeneralButton.ButtonTypes.CancelButton);
        exit.Clicked += toast.OnClickedExit;
        var go = WidgetFactory.Button(card, "ContinueButton", "Lbl_Training_Continue", 440f, 370f, 320f, 96f, GeneralButton.ButtonTypes.ConfirmButton);
        go.Clicked += toast.OnClickedContinue;
        return toast;
    }
}
