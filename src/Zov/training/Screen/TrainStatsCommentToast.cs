/*
 * Shows a coach's portrait beside a statistic's value and comment. Build leaves both texts empty,
 * and the caller fills them through the public fields. The button sits on the root object, so a
 * click on it destroys the card and the dimmed background together.
 */
using System.Globalization;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Web;
using Zov.Shell;

namespace Zov.Training;

/// <summary>The coach's comment on one statistic: its value and the comment; a click closes it.</summary>
public sealed class TrainStatsCommentToast : Component
{
    public GeneralText? _value, _comments;

    public void OnClickToast() => GameObject.Destroy();

    public static TrainStatsCommentToast Build(GameObject parent)
    {
        var root = new GameObject(parent.Device, "StatsCommentToast", parent);
        root.Rect.Stretch = true;
        // One stretched button serves as both the dark veil over the parent and the way to close
        // the toast.
        var closer = root.AddComponent<Button>();
        closer.Color = Color.Black.WithAlpha(0.4f);
        closer.CornerRadius = 0f;
        var toast = root.AddComponent<TrainStatsCommentToast>();
        closer.Clicked += toast.OnClickToast;
        var card = WidgetFactory.Panel(root, "Card", 460f, 300f, 1000f, 480f, UiTheme.Panel, 28f, UiTheme.PanelOutline).GameObject;
        var portrait = WidgetFactory.Node(card, "Coach", 40f, 40f, 200f, 200f).AddComponent<PictureImage>();
        // The stored preference is forced into 1 to 3 before it becomes part of the picture path:
        // 0 becomes 1 and 7 becomes 3.
        int coach = Math.Clamp(PreferencesManager.GetTrainingCoachPreference(), 1, 3);
        portrait.Path = TrainingPictures.CoachPrefix + coach.ToString(CultureInfo.InvariantCulture);
        toast._value = WidgetFactory.TextAt(card, "Value", "", 270f, 40f, 690f, 110f, 90f);
        toast._value.Color = UiTheme.Accent;
        toast._comments = WidgetFactory.ParagraphAt(card, "Comments", "", 270f, 170f, 690f, 270f, 34f);
        return toast;
    }
}
