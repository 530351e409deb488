/*
 * Assembles the profile popup: it makes the frame, has PlayerProfilePopup build its contents, then
 * hands over the animations and card; the returned root holds no player data until Init is called.
 */
using Zov.Engine;
using Zov.Shell;

namespace Zov.Web;

/// <summary>The profile popup's template.</summary>
public static class ProfileTemplates
{
    public static GameObject BuildProfilePopup(GameObject? parent)
    {
        const float W = 1300f, H = 860f;
        var (root, panel, card) = AccountPopupTemplates.Frame(parent, "PlayerProfilePopup", W, H);
        var popup = root.AddComponent<PlayerProfilePopup>();
        popup.Build(panel, W, H);
        popup.SetTemplateParts(PopupAnimations.Show, PopupAnimations.Hide, card.GameObject);
        return root;
    }
}
