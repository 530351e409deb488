using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Web;

namespace Zov.Shell;

/// <summary>
/// The row of pages of the main menu, one per entry, that snaps a page into the middle: drag or flick it with
/// the mouse, or step with Left and Right; a click (or Enter on the middle page) presses a page. Offline the
/// online page is moved out of the row. The row opens on the page pressed last in this run, or on the first
/// page when that one is not in the row.
/// </summary>
public class MainMenuController : Component
{
    protected readonly List<MainMenu_Index> _activeMenu = new();
    internal GameObject? _content;
    internal GameObject? _pending;
    internal MainMenuPage? _local, _online, _training, _shop, _setting;
    internal GeneralItemScrollView? _scroller;
    private bool _set;

    public event MainMenuSelected? _mainMenuSelectedDelegate;

    public IReadOnlyList<MainMenu_Index> ActiveMenu => _activeMenu;
    public GeneralItemScrollView? Scroller => _scroller;
    /// <summary>The entry of the page in the middle of the row.</summary>
    public MainMenu_Index CenteredEntry =>
        _scroller != null && _scroller.CurrentIndex < _activeMenu.Count ? _activeMenu[_scroller.CurrentIndex] : MainMenu_Index.MainMenu_Error;

    public MainMenuPage? PageOf(MainMenu_Index index) => index switch
    {
        MainMenu_Index.MainMenu_LocalBattle => _local,
        MainMenu_Index.MainMenu_OnlineBattle => _online,
        MainMenu_Index.MainMenu_Training => _training,
        MainMenu_Index.MainMenu_Shop => _shop,
        MainMenu_Index.MainMenu_Setting => _setting,
        _ => null,
    };

    /// <summary>Lays the row out for the app's mode; runs once, before the scene's own start.</summary>
    public void Setup()
    {
        if (_set) return;
        _set = true;
        _activeMenu.Clear();
        _activeMenu.AddRange(new[]
        {
            MainMenu_Index.MainMenu_LocalBattle, MainMenu_Index.MainMenu_OnlineBattle, MainMenu_Index.MainMenu_Training,
            MainMenu_Index.MainMenu_Shop, MainMenu_Index.MainMenu_Setting,
        });
        if (GameUtility.IsOffline)
        {
            _activeMenu.Remove(MainMenu_Index.MainMenu_OnlineBattle);
            if (_online != null && _pending != null) _online.GameObject.SetParent(_pending);
        }
        foreach (var entry in _activeMenu)
            if (PageOf(entry) is { } page) page.Clicked += () => OnButtonPressed(page.GameObject);
        if (_scroller == null) return;
        _scroller.Init();
        int start = _activeMenu.IndexOf(MainMenuState.Current._currentIndex);
        // The page pressed last may be absent (online battle, now offline): the row then opens on the first page.
        _scroller.MoveToIndex(Math.Max(0, start));
        _scroller.FinishSnap();
    }

    protected override void Start() => Setup();

    /// <summary>A page was pressed: it becomes the page remembered for this run, then the menu hears it.</summary>
    public void OnButtonPressed(GameObject sender)
    {
        var index = MainMenu_Index.MainMenu_Error;
        if (Is(_local, sender)) index = MainMenu_Index.MainMenu_LocalBattle;
        else if (Is(_online, sender)) index = MainMenu_Index.MainMenu_OnlineBattle;
        else if (Is(_training, sender)) index = MainMenu_Index.MainMenu_Training;
        else if (Is(_shop, sender)) index = MainMenu_Index.MainMenu_Shop;
        else if (Is(_setting, sender)) index = MainMenu_Index.MainMenu_Setting;
        MainMenuState.Current._currentIndex = index;
        _mainMenuSelectedDelegate?.Invoke(index);
    }

    private static bool Is(MainMenuPage? page, GameObject sender) => page != null && ReferenceEquals(page.GameObject, sender);

    /// <summary>Left and Right step through the pages, Enter and Space press the middle one.</summary>
    public bool OnKey(Key key)
    {
        if (_scroller == null || _activeMenu.Count == 0) return false;
        int at = _scroller.CurrentIndex;
        switch (key)
        {
            case Key.Left:
                if (at > 0) { _scroller.MoveToIndex(at - 1); SoundManager.GetInstance().PlaySFX(SoundType.ButtonConfirm); }
                return true;
            case Key.Right:
                if (at < _activeMenu.Count - 1) { _scroller.MoveToIndex(at + 1); SoundManager.GetInstance().PlaySFX(SoundType.ButtonConfirm); }
                return true;
            case Key.Enter:
            case Key.Space:
                PageOf(CenteredEntry)?.Click();
                return true;
            default:
                return false;
        }
    }

    protected override void Update()
    {
        // The middle page stands forward; its neighbours sit back a little.
        if (_scroller == null) return;
        float step = Device.DeltaTime * 8f;
        for (int i = 0; i < _scroller.Items.Count; i++)
        {
            var item = _scroller.Items[i];
            float target = i == _scroller.CurrentIndex ? 1f : 0.84f;
            float s = item.Rect.Scale;
            item.Rect.Scale = s < target ? Math.Min(target, s + step) : Math.Max(target, s - step);
            if (item.GetComponent<MainMenuPage>() is { } page) page.Dim = 0.5f * (1f - (item.Rect.Scale - 0.84f) / 0.16f);
        }
    }
}
