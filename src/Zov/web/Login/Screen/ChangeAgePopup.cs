using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Web;

/// <summary>Asks for the player's age (1 to 99); a wrong age gets the error popup and sends nothing.</summary>
public class ChangeAgePopup : AccountPromptPopup
{
    public KeyedTextInput? AgeInputField => _inputField;

    protected override void Confirm(string typed)
    {
        if (!AccountRules.TryReadAge(typed, out var age))
        {
            PopupManager.GetInstance().ShowErrorPopup(ApiResponseCode.API_INVALID_PARAMS, false);
            return;
        }
        Send(p => { p._age = age; return p; });
    }
}
