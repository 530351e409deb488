/*
 * Checks that the level reset offered in the lobby's settings row needs a confirmation and,
 * online, the service's OK. Row builds the row by hand from the setting's first menu, and Reset
 * picks its option and answers the popup that follows. The offline test then reads the level
 * straight from the profile, while the online one queues the service's reply first and waits for
 * the request to finish.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Party;
using Zov.Protocol;
using Zov.Shell;
using Zov.Tests.Shell;
using Zov.Tests.Shell.InGame;
using Zov.Tests.Web;

namespace Zov.Tests.Party.VovoVozi;

public class VovoVoziResetTests
{
    /// <summary>The lobby's settings row for the setting's one menu, as the game detail panel builds it.</summary>
    private static SelectMenuController Row(Device device, VovoVoziGameSetting setting)
    {
        var obj = new GameObject(device, "LevelRow");
        var menu = obj.AddComponent<SelectMenuController>();
        menu.Title = WidgetFactory.Text(obj, "Title", "");
        // The title is assigned before the reload because this bare component has no prefab to
        // supply one, and the tests read the level from it.
        menu.Reload(GameSettingMenus.Of(setting)[0]);
        return menu;
    }

    /// <summary>Picks the row's reset option and answers the confirmation.</summary>
    private static void Reset(Device device, SelectMenuController menu, bool confirm)
    {
        // Index 0 is the reset option, the one entry in the menu's option list.
        device.Run(() => menu.SelectButtonByIndex(0));
        // The popup gets half a second of device time to open, and later the same to close, before
        // anything is read.
        device.RunFor(0.5);
        var popup = device.OpenPopup<ConfirmPopup>()!;
        Assert.Equal("Lbl_ConfirmResetVovoVozi", device.Run(() => popup.Text));
        device.Run(() => popup.OnButtonPressed(popup.GameObject.FindDeep(confirm ? "ConfirmButton" : "CancelButton")!));
        device.RunFor(0.5);
    }

    [Fact]
    public void Offline_a_confirmed_reset_is_at_once_and_the_row_then_shows_level_1()
    {
        var rig = new VovoVoziRig(7);
        var device = rig.Device;
        var setting = device.Run(() => new VovoVoziGameSetting());
        var menu = device.Run(() => Row(device, setting));
        Assert.Equal("Level 7", device.Run(() => menu.Title!.Text));
        Assert.Equal(new[] { "Lbl_Reset" }, device.Run(() => setting.GetGameSettingMenuList()[0]._options));

        // Cancelling first proves that picking the option alone leaves level 7 in place.
        Reset(device, menu, confirm: false);
        Assert.Equal(7, rig.ProfileLevel);
        Reset(device, menu, confirm: true);
        Assert.Equal((1, 1), (rig.ProfileLevel, setting.StartingLevel));
        Assert.Equal("Level 1", device.Run(() => menu.Title!.Text));
    }

    [Theory]
    [InlineData(ApiResponseCode.OK, 1)]
    [InlineData(ApiResponseCode.API_INVALID_PARAMS, 9)]
    public async Task Online_only_the_services_ok_resets_the_level(ApiResponseCode code, int level)
    {
        await using var web = new WebRig(scene: null);
        var device = web.Device;
        // The reply is queued before the row is used, so the request finds its answer waiting.
        web.Server.Reply(ApiKeys.MATH_RESET_LV, new ApiResponseVovoVoziResetLevelModel { result = code });
        var setting = device.Run(() =>
        {
            Games.SignIn("dev-W");
            // Level 9 differs from the reset value 1, so a refused reset can be told from a
            // granted one.
            VovoVoziGameSetting.StoreLevel(9);
            GameUtility.EnterOnlineMode(true);
            return new VovoVoziGameSetting();
        });
        var menu = device.Run(() => Row(device, setting));
        Reset(device, menu, confirm: true);
        // The logged request alone is too early a sign, since the reply may not be applied yet;
        // the loading popup must be closed or closing as well.
        web.PumpUntil(() => web.Server.Log.Any(r => r.Key == ApiKeys.MATH_RESET_LV) && !device.Popups().PopupList.Any(p => p is CallbackLoadingPopup && !p.IsClosing));
        device.RunFor(0.5);
        Assert.Equal(level, device.Run(() => GlobalData.PlayerProfile._vovoVoziLevel));
        Assert.Equal("Level " + level, device.Run(() => menu.Title!.Text));
        // The error popup has to appear for the refused code and stay away for OK.
        Assert.Equal(code != ApiResponseCode.OK, device.ShownPopup<ErrorPopup>() != null);
    }
}
