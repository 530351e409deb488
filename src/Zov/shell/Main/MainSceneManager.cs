/*
 * Builds the main menu scene and turns the player's choices into scene loads. BuildScene creates
 * the widgets and stores the menu and header in the manager; InitializeScene lays out the row,
 * subscribes to its event and, when due, requests the announcements, whose reply arrives in
 * GetAnnouncementListCallback. A pressed page comes back through MainMenuSelected, which loads a
 * scene or, for online battle, opens a popup whose closing decides. What must outlast the scene is
 * kept in MainMenuState.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Web;

namespace Zov.Shell;

/// <summary>
/// The main menu, the hub after login: the header with the signed-in player, and the row of pages that lead to
/// local battle, online battle (online only), training, the shop and the settings. Online, it fetches the
/// announcements once per run and day and hands them to the announcement popup.
/// </summary>
public class MainSceneManager : SceneManager
{
    internal MainMenuController? _mainMenuController;
    internal MainHudController? _mainHud;

    public MainMenuController? MenuController => _mainMenuController;
    public MainHudController? Hud => _mainHud;

    public override void InitializeScene()
    {
        base.InitializeScene();
        if (_mainMenuController != null)
        {
            // The controller's Start calls Setup too; whichever call comes first does the work,
            // and the other returns at once.
            _mainMenuController.Setup();
            _mainMenuController._mainMenuSelectedDelegate += MainMenuSelected;
        }
        var state = MainMenuState.Current;
        // The stored day number must be lower than today's in UTC: with 45000 stored, day 45000
        // skips the request and day 45001 makes it.
        if (!GameUtility.IsOffline && PreferencesManager.GetAnnouncementDate() < TodayNumber(DateTime.UtcNow) && !state._alreadyShownAnnouncement)
        {
            PopupManager.GetInstance().ShowGamePopup(null, PopupIndex.CallbackLoading, out var popup);
            if (popup is CallbackLoadingPopup loading)
            {
                // The reply is routed through the loading popup by Wrap; if the popup is of
                // another type, the request goes out with the bare callback.
                loading.Init(new Action<ApiResponseBaseModel>(GetAnnouncementListCallback));
                NetworkInterface.GetAnnouncementList(loading.Wrap<ApiResponseBaseModel>());
            }
            else NetworkInterface.GetAnnouncementList(GetAnnouncementListCallback);
        }
    }

    /// <summary>Today's day number: whole days since 30 December 1899 (the OLE Automation date), the fraction cut off.</summary>
    public static int TodayNumber(DateTime utcNow) => (int)Math.Truncate(utcNow.ToOADate());

    public void GetAnnouncementListCallback(ApiResponseBaseModel reply)
    {
        // The reply can arrive after this manager is gone. Returning here leaves the shown flag
        // unset, so a later visit can ask again.
        if (!IsAlive) return;
        if (reply.result != ApiResponseCode.OK)
        {
            // Not counted as shown: the next visit of the menu in this run asks again.
            PopupManager.GetInstance().ShowErrorPopup(reply.result, false);
            return;
        }
        var list = (reply as ApiResponseGetAnnouncementListModel)?.announcements ?? new List<AnnouncementModel>();
        // Ascending by displayOrder, so 5 and 2 come out as 2, 5. List.Sort is not stable: entries
        // with equal order may change places.
        list.Sort(SortAnnouncement);
        var state = MainMenuState.Current;
        if (list.Count > 0)
        {
            // The state and the popup share this one list object, so a change made through either
            // shows in both.
            state._shownAnnouncements = list;
            PopupManager.GetInstance().ShowGamePopup(null, PopupIndex.Announcement, out var popup);
            (popup as AnnouncementPopup)?.Init(list);
        }
        // Set for an empty list too, so a run without announcements does not ask again on each
        // visit.
        state._alreadyShownAnnouncement = true;
    }

    public static int SortAnnouncement(AnnouncementModel a, AnnouncementModel b) => a.displayOrder - b.displayOrder;

    public void MainMenuSelected(MainMenu_Index index)
    {
        switch (index)
        {
            case MainMenu_Index.MainMenu_LocalBattle:
                // Local and online battle load the same GameLobbyScene, so the mode set before the
                // load is what tells them apart.
                GameUtility.SetLobbyMode(LobbyMode.Local);
                LoadSceneAsync(SceneNames.GameLobbyScene);
                break;
            case MainMenu_Index.MainMenu_OnlineBattle:
                // No scene loads yet: the manager passes itself as delegate, and the load waits
                // for PopupHideFinishedDelegate.
                PopupManager.GetInstance().ShowGamePopup(this, PopupIndex.OnlineLobbyLoading);
                break;
            case MainMenu_Index.MainMenu_Training:
                GameUtility.SetLobbyMode(LobbyMode.Local);
                LoadSceneAsync(SceneNames.TrainingScene);
                break;
            case MainMenu_Index.MainMenu_Shop:
                LoadSceneAsync(SceneNames.ShopScene);
                break;
            case MainMenu_Index.MainMenu_Setting:
                LoadSceneAsync(SceneNames.SettingScene);
                break;
        }
    }

    /// <summary>
    /// The online lobby loading popup has closed: only with the lobby's rooms in hand does the online lobby
    /// load. A time-out or an unreachable room service leaves the player on the menu (its popup said why).
    /// </summary>
    public override void PopupHideFinishedDelegate(GeneralPopup sender)
    {
        base.PopupHideFinishedDelegate(sender);
        if (sender is not OnlineLobbyLoadingPopup { HasRoomList: true }) return;
        GameUtility.SetLobbyMode(LobbyMode.Online);
        LoadSceneAsync(SceneNames.GameLobbyScene);
    }

    public override bool OnKeyPressed(Key key)
    {
        if (base.OnKeyPressed(key)) return true;
        // With a popup open or a scene loading, keys stop here, so Enter cannot press the page
        // behind a popup.
        if (_isLoadingScene || PopupManager.GetInstance().PopupList.Count > 0) return false;
        return _mainMenuController?.OnKey(key) ?? false;
    }

    // ---- the scene ----

    public const float CellWidth = 600f;
    public const float CellHeight = 700f;

    public static MainSceneManager BuildScene(Device device)
    {
        var manager = SceneRegistry.Build(device, SceneNames.MainScene, new MainSceneManager());
        var ui = manager.Root!;
        var bg = new GameObject(device, "Background", ui);
        bg.Rect.Stretch = true;
        bg.AddComponent<MenuBackdrop>();

        var viewport = WidgetFactory.Node(ui, "MenuScroll", 0f, 210f, Canvas.Width, CellHeight);
        viewport.AddComponent<ClipPanel>();
        var scroller = viewport.AddComponent<GeneralItemScrollView>();
        scroller.SetCellSize(CellWidth, CellHeight);
        scroller._row = 1;
        scroller._column = 5;
        scroller._verticalDraggable = false;
        scroller._swipeThresholdX = 60f;
        var contentObj = new GameObject(device, "Content", viewport);
        var content = contentObj.AddComponent<GeneralDraggableObject>();
        scroller.SetContent(content);
        // Offline, Setup moves the online page under this inactive node, which takes it out of the
        // row without destroying it.
        var pending = WidgetFactory.Node(ui, "Pending", 0f, 0f, 0f, 0f);
        pending.SetActive(false);

        var menu = viewport.AddComponent<MainMenuController>();
        menu._content = contentObj;
        menu._pending = pending;
        menu._scroller = scroller;
        // The pages are created in the order of _activeMenu. The controller reads that list at the
        // scroller's index to find the middle page, so the two orders must agree.
        menu._local = Page(contentObj, "Local", MainMenu_Index.MainMenu_LocalBattle);
        menu._online = Page(contentObj, "Online", MainMenu_Index.MainMenu_OnlineBattle);
        menu._training = Page(contentObj, "Training", MainMenu_Index.MainMenu_Training);
        menu._shop = Page(contentObj, "Shop", MainMenu_Index.MainMenu_Shop);
        menu._setting = Page(contentObj, "Setting", MainMenu_Index.MainMenu_Setting);
        manager._mainMenuController = menu;

        var dots = WidgetFactory.Node(ui, "PageDots", 0f, 210f + CellHeight + 30f, Canvas.Width, 40f).AddComponent<PageDots>();
        dots.Menu = menu;
        manager._mainHud = MainHudController.Build(ui);
        return manager;
    }

    private static MainMenuPage Page(GameObject content, string name, MainMenu_Index entry)
    {
        var obj = new GameObject(content.Device, name, content);
        // A page is 510 by 650 in a cell of 600 by 700, which leaves a gap of 90 between
        // neighbours at full scale.
        obj.Rect.Set(0f, 0f, CellWidth - 90f, CellHeight - 50f);
        var page = obj.AddComponent<MainMenuPage>();
        page.Entry = entry;
        // The label's top is 700 - 50 - 150 = 500 and its height 104, matching the dark band that
        // MainMenuPage.Draw paints 150 above the card's bottom; move both together.
        var label = WidgetFactory.TextAt(obj, "Label", MainMenuPage.LabelKey(entry), 40f, CellHeight - 50f - 150f, CellWidth - 170f, 104f, 56f);
        label.Shadow = UiTheme.Shadow;
        page.ButtonText = null;
        return page;
    }
}
