using Zov.Core;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// The app's button: the engine button plus its label and the click sounds. A click or a submit runs the
/// button's own handling first (its click event fires only while it is interactable), then the click sound,
/// which plays either way so that a press is always heard.
/// </summary>
public class GeneralButton : Button
{
    public enum ButtonTypes { NormalButton = 0, ConfirmButton = 1, CancelButton = 2 }

    private Label? _buttonText;
    private ButtonTypes _buttonTypes = ButtonTypes.NormalButton;
    private bool _shouldPlaySound = true;

    /// <summary>The button's label (a <see cref="GeneralText"/> when the label is a key).</summary>
    public Label? ButtonText { get => _buttonText; set { _buttonText = value; Caption = value; } }
    public ButtonTypes ButtonType { get => _buttonTypes; set => _buttonTypes = value; }
    public bool ShouldPlaySound { get => _shouldPlaySound; set => _shouldPlaySound = value; }

    /// <summary>Runs when the button starts; subclasses set themselves up here.</summary>
    public virtual void InitButton() { }

    protected override void Start()
    {
        base.Start();
        InitButton();
    }

    public override void Click()
    {
        base.Click();
        if (_shouldPlaySound) PlaySound();
    }

    /// <summary>Normal and confirm buttons sound a confirmation, cancel buttons a decline.</summary>
    public void PlaySound()
    {
        var type = _buttonTypes switch
        {
            ButtonTypes.NormalButton or ButtonTypes.ConfirmButton => SoundType.ButtonConfirm,
            ButtonTypes.CancelButton => SoundType.ButtonDecline,
            _ => SoundType.None,
        };
        if (type == SoundType.None) return;
        SoundManager.GetInstance().PlaySFX(type);
    }

    /// <summary>The label's opacity on a disabled button: white at it still reaches 4.5:1 on the grey.</summary>
    public const float DisabledCaptionAlpha = 0.82f;

    protected override void Update()
    {
        base.Update();
        // A disabled button's label fades with it, so the whole control reads as unavailable, yet stays readable.
        if (_buttonText != null) _buttonText.Color = _buttonText.Color.WithAlpha(Interactable ? 1f : DisabledCaptionAlpha);
    }
}
