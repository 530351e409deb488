/*
 * Shows a card with two buttons and passes the player's answer to a TrainChoiseToastInterface.
 * Build creates the card and wires the clicks; the caller then sets the delegate and the choice
 * type, which also fills the continue button's label.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Audio;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Training;
using Zov.Shell;

namespace Zov.Training;

/// <summary>The offer to play online after a good game, or to go on training.</summary>
public sealed class TrainChoiseToast : Component
{
    public enum ChoiseType { Go01 = 0, GoCricket = 1 }

    public GeneralText? _continueText;
    public ChoiseType _choiseType { get; private set; }
    private TrainChoiseToastInterface? _delegate;

    public void SetDelegate(TrainChoiseToastInterface d) => _delegate = d;
    public TrainChoiseToastInterface? GetDelegate() => _delegate;

    /// <summary>
    /// The type is stored even when there is no label to write to; a value outside the enum changes
    /// nothing.
    /// </summary>
    public void SetChoiseType(ChoiseType type)
    {
        if (type == ChoiseType.GoCricket) { if (_continueText != null) _continueText.Text = "Train 01"; _choiseType = type; }
        else if (type == ChoiseType.Go01) { if (_continueText != null) _continueText.Text = "Train Cricket"; _choiseType = type; }
    }

    /// <summary>
    /// The toast stays open here, unlike after OnClickedContinue.
    /// </summary>
    public void OnClickedGoOnline() => _delegate?.OnGoOnline();

    public void OnClickedContinue()
    {
        // The delegate hears of the choice before the toast is destroyed; without a delegate the
        // toast still closes.
        _delegate?.OnContinue(_choiseType);
        GameObject.Destroy();
    }

    public static TrainChoiseToast Build(GameObject parent)
    {
        var card = ToastLayout.Card(parent, "TrainChoiseToast", 900f, 500f);
        // The component sits on the card's parent, so destroying its GameObject removes the dimmed
        // background too.
        var toast = card.Parent!.AddComponent<TrainChoiseToast>();
        WidgetFactory.TextAt(card, "Message", "Lbl_Training_GoOnlineOffer", 60f, 50f, 780f, 220f, 44f);
        var online = WidgetFactory.Button(card, "GoOnlineButton", "Lbl_Training_GoOnline", 60f, 340f, 360f, 100f, GeneralButton.ButtonTypes.ConfirmButton);
        online.Clicked += toast.OnClickedGoOnline;
        var cont = WidgetFactory.Button(card, "ContinueButton", "", 480f, 340f, 360f, 100f);
        cont.Clicked += toast.OnClickedContinue;
        toast._continueText = cont.ButtonText as GeneralText;
        return toast;
    }
}
