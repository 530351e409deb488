/*
 * Builds popups in code as trees of game objects. Each builder starts with Frame, which makes the
 * stretched root, the centred panel and its card, then places children by centre and size in their
 * parent's coordinates. Last it adds the popup component to the root and hands it the animations,
 * the card and the controls it listens to. The login popup also carries two controllers, which
 * must have their parts before Bind runs. BuilderFor picks the builder by popup index, and the
 * profile popup comes from ProfileTemplates.
 */
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Web;

/// <summary>The templates of the login popup, the name and age prompts, the version popup and the profile popup.</summary>
public static class AccountPopupTemplates
{
    /// <summary>
    /// Registration rows lie 100 apart, which leaves 12 between fields: rows centred at 60 and 160
    /// span 16 to 104 and 116 to 204. A height above 100 would make them overlap.
    /// </summary>
    public const float FieldHeight = 88f;

    /// <summary>The builder for a popup of this group, or null for any other popup.</summary>
    public static Func<GameObject?, GameObject>? BuilderFor(PopupIndex index) => index switch
    {
        PopupIndex.Login => BuildLogin,
        PopupIndex.ChangeName => BuildChangeName,
        PopupIndex.ChangeAge => BuildChangeAge,
        PopupIndex.VersionUpdate => BuildVersionUpdate,
        PopupIndex.PlayerProfile => ProfileTemplates.BuildProfilePopup,
        _ => null,
    };

    /// <summary>
    /// A popup without a parent falls back to the current device.
    /// </summary>
    private static Device DeviceOf(GameObject? parent) => parent?.Device ?? Device.Current;

    /// <summary>
    /// The animator sits on the root while the card sits on the panel. The panel takes its name
    /// from PopupAnimations.PanelPath, so that name is shared with the animations and cannot be
    /// changed here alone.
    /// </summary>
    internal static (GameObject root, GameObject panel, PopupCard card) Frame(GameObject? parent, string name, float w, float h)
    {
        var root = new GameObject(DeviceOf(parent), name, parent);
        root.Rect.Stretch = true;
        root.AddComponent<Engine.Animation.Animator>().Controller = PopupAnimations.Popup;
        var panel = new GameObject(root.Device, PopupAnimations.PanelPath, root);
        panel.Rect.Set(Engine.Rendering.Canvas.Width / 2f, Engine.Rendering.Canvas.Height / 2f, w, h);
        return (root, panel, panel.AddComponent<PopupCard>());
    }

    internal static GameObject Child(GameObject parent, string name, float cx, float cy, float w, float h)
    {
        var o = new GameObject(parent.Device, name, parent);
        o.Rect.Set(cx, cy, w, h);
        return o;
    }

    internal static PopupText Text(GameObject parent, string name, string key, float cx, float cy, float w, float h, float size, Engine.Rendering.Color color)
    {
        var t = Child(parent, name, cx, cy, w, h).AddComponent<PopupText>();
        t.Key = key;
        t.FontSize = size;
        t.Color = color;
        return t;
    }

    /// <summary>
    /// The primary flag sets both colours, the fill and the caption. A ChoiceMenu repaints both on
    /// its own buttons, so there the flag only gives the look before Add.
    /// </summary>
    internal static PopupButton Button(GameObject parent, string name, float cx, float cy, float w, float h, string key, bool primary)
    {
        var b = Child(parent, name, cx, cy, w, h).AddComponent<PopupButton>();
        b.CaptionKey = key;
        b.CornerRadius = PopupStyle.ButtonRadius;
        b.Color = primary ? PopupStyle.Primary : PopupStyle.Secondary;
        b.CaptionColor = primary ? Engine.Rendering.Color.White : PopupStyle.Title;
        return b;
    }

    /// <summary>
    /// The limit of 64 is a default; age fields lower it to 2 after this call.
    /// </summary>
    internal static KeyedTextInput Field(GameObject parent, string name, string hintKey, float cx, float cy, float w)
    {
        var f = Child(parent, name, cx, cy, w, FieldHeight).AddComponent<KeyedTextInput>();
        f.PlaceholderKey = hintKey;
        f.CharacterLimit = 64;
        return f;
    }

    // ---- the login popup ----

    public const float LoginWidth = 1100f, LoginHeight = 920f;

    private static GameObject BuildLogin(GameObject? parent)
    {
        const float W = LoginWidth, H = LoginHeight;
        var (root, panel, card) = Frame(parent, "LoginPopup", W, H);
        var title = Text(panel, "Title", "Lbl_Login", W / 2f, 70f, W - 200f, 90f, 56f, PopupStyle.Title);
        // The two views lie side by side in a strip; the panel clips it, so only one is seen.
        var clip = new GameObject(root.Device, "Views", panel);
        // With H at 920 the clip is 800 high and centred at 520, so it spans 120 to 920 and leaves
        // the top 120 to the title.
        clip.Rect.Set(W / 2f, H / 2f + 60f, W, H - 120f);
        clip.AddComponent<ClipPanel>();
        // The strip is two views wide and centred at W, so its left edge meets the clip's and the
        // login view shows. Moving its centre from 1100 to 0 brings the registration view in.
        var strip = Child(clip, "Strip", W, (H - 120f) / 2f, 2 * W, H - 120f);

        var loginView = Child(strip, "LoginView", W / 2f, (H - 120f) / 2f, W, H - 120f);
        var login = loginView.AddComponent<LoginController>();
        // Full rows are 860 wide, from 120 to 980. Half-width controls are 410 wide with centres
        // at 325 and 775, so they span 120 to 530 and 570 to 980, in line with the full rows.
        float fw = W - 240f;
        login._nameInputField = Field(loginView, "NameInputField", "Lbl_UserName", W / 2f, 70f, fw);
        login._passwordInputField = Field(loginView, "PasswordInputField", "Lbl_Password", W / 2f, 180f, fw);
        login._passwordInputField.IsPassword = true;
        login._confirmButton = Button(loginView, "ConfirmButton", W / 2f, 300f, fw, 96f, "Lbl_Login", true);
        login._registerButton = Button(loginView, "RegisterButton", W / 2f - fw / 4f - 10f, 420f, fw / 2f - 20f, 96f, "Lbl_Register", false);
        login._loginLaterButton = Button(loginView, "LoginLaterButton", W / 2f + fw / 4f + 10f, 420f, fw / 2f - 20f, 96f, "Lbl_LoginLater", false);
        login._facebookButton = Button(loginView, "FacebookButton", W / 2f - fw / 4f - 10f, 540f, fw / 2f - 20f, 96f, "Lbl_Facebook", false);
        login._weChatButton = Button(loginView, "WeChatButton", W / 2f + fw / 4f + 10f, 540f, fw / 2f - 20f, 96f, "Lbl_WeChat", false);
        var note = Text(loginView, "OfflineNote", "Lbl_NoWebService", W / 2f, 650f, fw, 80f, 34f, PopupStyle.Danger);
        login._offlineNote = note.GameObject;
        // Bind skips parts that are null, so it must follow all the assignments above. It also
        // enables or hides them by the service settings in force while the popup is built.
        login.Bind();

        // The centre at W + W / 2 puts this view in the strip's right half, outside the clip until
        // the strip slides.
        var regView = Child(strip, "RegistrationView", W + W / 2f, (H - 120f) / 2f, W, H - 120f);
        var reg = regView.AddComponent<RegistrationController>();
        reg._nameInputField = Field(regView, "NameInputField", "Lbl_UserName", W / 2f, 60f, fw);
        reg._passwordInputField = Field(regView, "PasswordInputField", "Lbl_Password", W / 2f, 160f, fw);
        reg._passwordInputField.IsPassword = true;
        reg._ageInputField = Field(regView, "AgeInputField", "Lbl_Age", W / 2f - fw / 4f - 10f, 260f, fw / 2f - 20f);
        reg._ageInputField.DigitsOnly = true;
        // Two digits: an age from 1 to 99 is all the service takes, so 150 cannot be typed.
        reg._ageInputField.CharacterLimit = 2;
        reg._emailInputField = Field(regView, "EmailInputField", "Lbl_Email", W / 2f, 360f, fw);
        reg._displayNameInputField = Field(regView, "DisplayNameInputField", "Lbl_DisplayName", W / 2f, 460f, fw);
        var genders = Child(regView, "GenderMenu", W / 2f + fw / 4f + 10f, 260f, fw / 2f - 20f, FieldHeight);
        reg._genderMenu = genders.AddComponent<ChoiceMenu>();
        // Three buttons share the 410 of the menu, about 136.7 each. Drawing each 8 narrower than
        // its share leaves an 8 gap between neighbours.
        float gw = (fw / 2f - 20f) / 3f;
        string[] keys = { "Lbl_Male", "Lbl_Female", "Lbl_Other" };
        for (int i = 0; i < 3; i++)
        {
            // ChoiceMenu numbers buttons in the order they are added, so the menu index, the
            // Gender_Type value in the name and the caption key all come from the same i.
            // Reordering the keys alone would put captions on the wrong choice.
            var b = Button(genders, "Gender" + (RegistrationController.Gender_Type)i, gw * i + gw / 2f, FieldHeight / 2f, gw - 8f, FieldHeight, keys[i], false);
            b.CaptionSize = 30f;
            reg._genderMenu.Add(b);
        }
        reg._confirmButton = Button(regView, "ConfirmButton", W / 2f + fw / 4f + 10f, 580f, fw / 2f - 20f, 96f, "Lbl_Confirm", true);
        reg._cancelButton = Button(regView, "CancelButton", W / 2f - fw / 4f - 10f, 580f, fw / 2f - 20f, 96f, "Lbl_Cancel", false);
        reg.Bind();
        // The popup opens on the login view. LoginPopup.Update switches this one on as soon as
        // registration is chosen.
        regView.SetActive(false);

        var popup = root.AddComponent<LoginPopup>();
        popup.SetTemplateParts(PopupAnimations.Show, PopupAnimations.Hide, card.GameObject);
        popup._title = title;
        // LoginPopup.Start subscribes to both controllers and skips a null one, so they must be
        // set before it runs; otherwise their buttons would not reach the popup.
        popup._loginController = login;
        popup._registractionController = reg;
        popup._strip = strip;
        // Update places the strip at _stripX minus the slide times _viewWidth, so _stripX has to
        // equal the centre the strip was given above.
        popup._viewWidth = W;
        popup._stripX = W;
        return root;
    }

    // ---- the prompts ----

    private static GameObject BuildChangeName(GameObject? parent) =>
        BuildPrompt<ChangeNamePopup>(parent, "ChangeNamePopup", "Lbl_ChangeName", "Lbl_EnterDisplayName", "NameInputField", "Lbl_DisplayName", digits: false);

    private static GameObject BuildChangeAge(GameObject? parent) =>
        BuildPrompt<ChangeAgePopup>(parent, "ChangeAgePopup", "Lbl_ChangeAge", "Lbl_EnterAge", "AgeInputField", "Lbl_Age", digits: true);

    /// <summary>
    /// The shared layout of the name and age prompts; T decides what confirming does, and digits
    /// narrows the field and limits it to two digits.
    /// </summary>
    private static GameObject BuildPrompt<T>(GameObject? parent, string name, string titleKey, string messageKey, string fieldName,
        string hintKey, bool digits) where T : AccountPromptPopup, new()
    {
        const float W = 1000f, H = 520f;
        var (root, panel, card) = Frame(parent, name, W, H);
        Text(panel, "Title", titleKey, W / 2f, 80f, W - 160f, 90f, 52f, PopupStyle.Title);
        Text(panel, "Message", messageKey, W / 2f, 165f, W - 160f, 60f, 34f, PopupStyle.Muted);
        var field = Field(panel, fieldName, hintKey, W / 2f, 270f, digits ? 360f : W - 200f);
        if (digits)
        {
            field.DigitsOnly = true;
            field.CharacterLimit = 2;
        }
        var confirm = Button(panel, "ConfirmButton", W / 2f, H - 90f, 380f, 104f, "Lbl_Confirm", true);
        var popup = root.AddComponent<T>();
        popup.SetTemplateParts(PopupAnimations.Show, PopupAnimations.Hide, card.GameObject);
        // SetParts hooks the confirm button and the field's Enter key, so without it the prompt
        // could not be confirmed.
        popup.SetParts(field, confirm);
        return root;
    }

    private static GameObject BuildVersionUpdate(GameObject? parent)
    {
        const float W = 1000f, H = 560f;
        var (root, panel, card) = Frame(parent, "VersionUpdatePopup", W, H);
        Text(panel, "Title", "Lbl_VersionUpdate", W / 2f, 90f, W - 160f, 90f, 52f, PopupStyle.Title);
        Text(panel, "Message", "Lbl_SYS_VERSION_MISMATCH", W / 2f, 230f, W - 160f, 160f, 38f, PopupStyle.Body);
        // The two buttons are 380 wide with centres at 290 and 710: they span 100 to 480 and 520
        // to 900, leaving 40 between them and equal margins.
        var offline = Button(panel, "OfflineModeButton", W / 2f - 210f, H - 100f, 380f, 104f, "Lbl_OfflineMode", false);
        var update = Button(panel, "UpdateButton", W / 2f + 210f, H - 100f, 380f, 104f, "Lbl_Update", true);
        var popup = root.AddComponent<VersionUpdatePopup>();
        popup.SetTemplateParts(PopupAnimations.Show, PopupAnimations.Hide, card.GameObject);
        popup.SetParts(offline, update);
        return root;
    }
}
