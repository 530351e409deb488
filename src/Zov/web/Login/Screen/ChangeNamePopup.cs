using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Web;

/// <summary>Asks for a display name when the account has none.</summary>
public class ChangeNamePopup : AccountPromptPopup
{
    public KeyedTextInput? NameInputField => _inputField;

    protected override void Confirm(string typed) => Send(p => { p._displayName = typed; return p; });
}
