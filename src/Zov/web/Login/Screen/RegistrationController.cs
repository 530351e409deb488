using Zov.Engine;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Web;

/// <summary>The registration view: the account's fields and gender; a registered account logs in at once.</summary>
public class RegistrationController : Component
{
    public enum Gender_Type { M = 0, F = 1, O = 2 }

    internal KeyedTextInput? _nameInputField;
    internal KeyedTextInput? _passwordInputField;
    internal KeyedTextInput? _ageInputField;
    internal KeyedTextInput? _emailInputField;
    internal KeyedTextInput? _displayNameInputField;
    internal ChoiceMenu? _genderMenu;
    internal Button? _confirmButton;
    internal Button? _cancelButton;

    public event Action<bool>? _loginResultDelegate;
    public event Action? _registrationCancelDelegate;

    internal void Bind()
    {
        if (_confirmButton != null) _confirmButton.Clicked += Register;
        if (_cancelButton != null) _cancelButton.Clicked += Cancel;
    }

    public void Cancel() => _registrationCancelDelegate?.Invoke();

    /// <summary>
    /// Sends the form once every field holds what the service takes and a gender is chosen; otherwise the error
    /// popup names the first field that does not (the service would refuse them all with one code that says
    /// nothing of which) and nothing is sent.
    /// </summary>
    public void Register()
    {
        var name = _nameInputField?.Text ?? "";
        var password = _passwordInputField?.Text ?? "";
        var email = _emailInputField?.Text ?? "";
        var displayName = _displayNameInputField?.Text ?? "";
        string? wrong = AccountRules.FirstWrongField(name, password, email, displayName) switch
        {
            AccountRules.Field.Name => "Lbl_RegisterNameTooShort",
            AccountRules.Field.Password => "Lbl_RegisterPasswordTooShort",
            AccountRules.Field.Email => "Lbl_RegisterEmailMalformed",
            AccountRules.Field.DisplayName => "Lbl_RegisterDisplayNameEmpty",
            _ => null,
        };
        bool ageRead = AccountRules.TryReadAge(_ageInputField?.Text ?? "", out var age);
        if (wrong == null && !ageRead) wrong = "Lbl_RegisterAgeOutOfRange";
        if (wrong == null && _genderMenu is not { SelectedIndex: >= 0 }) wrong = "Lbl_RegisterChooseGender";
        if (wrong != null)
        {
            PopupManager.GetInstance().ShowErrorPopup(wrong, false);
            return;
        }
        var gender = ((Gender_Type)_genderMenu!.SelectedIndex).ToString();
        AccountManager.GetInstance().Register(name, password, displayName, gender, age, email, RegistrationCallback);
    }

    private void RegistrationCallback(bool success)
    {
        if (!success) return;
        AccountManager.GetInstance().ServerLogin(_nameInputField?.Text ?? "", _passwordInputField?.Text ?? "", LoginCallback, null);
    }

    private void LoginCallback(bool success) => _loginResultDelegate?.Invoke(success);
}
