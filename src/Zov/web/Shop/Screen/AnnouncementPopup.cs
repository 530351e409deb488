using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Web;

/// <summary>
/// The day's news from the web service, one page at a time: banner, date, text and a link. Close moves to the
/// next page and closes on the last; ticking "don't show today" stores today's UTC day when it closes, so the
/// menu does not ask again until tomorrow.
/// </summary>
public class AnnouncementPopup : GeneralPopup
{
    protected readonly List<AnnouncementModel> _list = new();
    protected int _page;
    /// <summary>The banners fetched so far, by page; a page whose banner did not come stays faded.</summary>
    protected readonly Dictionary<int, Texture> _banners = new();
    protected bool _stopShowing;
    protected Button? _nextButton, _dontShowButton, _linkButton;
    protected Panel? _tick, _banner;
    protected PopupText? _date, _content, _counter;

    public int Page => _page;
    public int PageCount => _list.Count;
    public bool StopShowing => _stopShowing;
    public string DateText => _date?.Key ?? "";
    public string ContentText => _content is { GameObject.ActiveSelf: true } c ? c.Key : "";
    public bool BannerShown => _banner is { GameObject.ActiveSelf: true };
    /// <summary>Whether the shown page's banner has its picture (fully opaque) rather than the faded frame.</summary>
    public bool BannerLoaded => BannerShown && _banner!.Texture != null && _banner.Color.A >= 1f;
    public bool LinkShown => _linkButton is { GameObject.ActiveSelf: true };
    /// <summary>The clock that names "today" (tests put a fixed one in).</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    internal void SetParts(Button close, Button dontShow, Button link, Panel tick, Panel banner, PopupText date, PopupText content, PopupText counter)
    {
        (_nextButton, _dontShowButton, _linkButton, _tick, _banner, _date, _content, _counter) = (close, dontShow, link, tick, banner, date, content, counter);
        BindButton(close);
        BindButton(dontShow);
        BindButton(link);
        tick.GameObject.SetActive(false);
    }

    /// <summary>One page per announcement, in the order given (the menu has sorted them).</summary>
    public void Init(IEnumerable<AnnouncementModel> announcements)
    {
        _list.Clear();
        _list.AddRange(announcements.Where(a => a != null));
        _page = 0;
        _banners.Clear();
        for (int i = 0; i < _list.Count; i++)
            if (VersionUpdatePopup.SafeWebAddress(_list[i].bannerUrl) is { } url) StartCoroutine(LoadImage(i, url));
        ShowPage();
    }

    public const int MaxBannerBytes = 4 * 1024 * 1024;
    public const int MaxBannerPixels = 2048 * 2048;

    /// <summary>Fetches one page's banner; all pages fetch side by side. A failure is not reported: the frame stays faded.</summary>
    private System.Collections.IEnumerator LoadImage(int page, Uri url)
    {
        var task = WebPicture.Fetch(url, MaxBannerBytes);
        yield return new WaitUntil(() => task.IsCompleted);
        if (WebPicture.Decode(Device, task.IsCompletedSuccessfully ? task.Result : null, MaxBannerPixels) is not { } texture) yield break;
        _banners[page] = texture;
        if (page == _page) ShowBanner();
    }

    private void ShowBanner()
    {
        if (_banner == null || _page >= _list.Count) return;
        bool loaded = _banners.TryGetValue(_page, out var texture);
        _banner.Texture = loaded ? texture : null;
        _banner.Color = Color.White.WithAlpha(loaded ? 1f : 0.2f);
    }

    private void ShowPage()
    {
        if (_page >= _list.Count) return;
        var a = _list[_page];
        if (_date != null)
        {
            var day = (a.startDt ?? "").Length > 10 ? a.startDt![..10] : a.startDt ?? "";
            _date.Key = string.Format(System.Globalization.CultureInfo.InvariantCulture,
                LanguageManager.GetInstance().GetStringByKey("Lbl_AnnouncementDate"), day);
        }
        if (_content != null)
        {
            _content.GameObject.SetActive(!string.IsNullOrEmpty(a.content));
            _content.Key = a.content ?? "";
        }
        _banner?.GameObject.SetActive(!string.IsNullOrEmpty(a.bannerUrl));
        ShowBanner();
        _linkButton?.GameObject.SetActive(VersionUpdatePopup.SafeWebAddress(a.url) != null);
        if (_counter != null) _counter.Key = $"{_page + 1} / {_list.Count}";
    }

    /// <summary>Turns to another page (a swipe, the wheel), one at a time and never past the first or the last; it does not close.</summary>
    public void TurnPage(int step)
    {
        int page = Math.Clamp(_page + Math.Sign(step), 0, Math.Max(0, _list.Count - 1));
        if (page == _page) return;
        _page = page;
        ShowPage();
    }

    public override void OnButtonPressed(GameObject sender)
    {
        if (_dontShowButton != null && ReferenceEquals(sender, _dontShowButton.GameObject))
        {
            _stopShowing = !_stopShowing;
            _tick?.GameObject.SetActive(_stopShowing);
            return;
        }
        if (_linkButton != null && ReferenceEquals(sender, _linkButton.GameObject))
        {
            // Only web addresses go to the browser; a "file:" or other link is never opened.
            if (_page < _list.Count && VersionUpdatePopup.SafeWebAddress(_list[_page].url) is { } page) SystemBrowser.Open(page);
            return;
        }
        if (_nextButton != null && ReferenceEquals(sender, _nextButton.GameObject))
        {
            if (_page + 1 < _list.Count)
            {
                _page++;
                ShowPage();
                return;
            }
            if (_stopShowing) PreferencesManager.SetAnnouncementDate(MainSceneManager.TodayNumber(UtcNow()));
            TriggerClose();
        }
    }

    // ---- the template ----

    public static GameObject BuildTemplate(GameObject? parent)
    {
        const float W = 1200f, H = 860f;
        var (root, panel, card) = AccountPopupTemplates.Frame(parent, "AnnouncementPopup", W, H);
        var bannerObj = AccountPopupTemplates.Child(panel, "Banner", W / 2f, 220f, W - 120f, 300f);
        var banner = bannerObj.AddComponent<Panel>();
        banner.Color = Color.White.WithAlpha(0.2f);
        banner.CornerRadius = 16f;
        var date = PopupParts.Text(panel, "Date", "", W / 2f, 420f, W - 160f, 50f, 32f, PopupStyle.Body);
        var content = PopupParts.Text(panel, "Content", "", W / 2f, 540f, W - 160f, 180f, 36f, PopupStyle.Title);
        var counter = PopupParts.Text(panel, "Counter", "", W - 130f, 60f, 160f, 50f, 30f, PopupStyle.Body);
        // The page itself swipes: banner, date and text, under the buttons.
        var swipe = AccountPopupTemplates.Child(panel, "PageSwipe", W / 2f, 420f, W - 80f, 660f).AddComponent<PageSwipe>();
        var link = PopupParts.Secondary(panel, "LinkButton", W / 2f, 680f, 360f, 80f, "Lbl_AnnouncementLink");
        var dontShow = PopupParts.Secondary(panel, "DontShowButton", 280f, H - 80f, 440f, 96f, "Lbl_DontShowToday");
        var tickObj = AccountPopupTemplates.Child(dontShow.GameObject, "Tick", 40f, 48f, 36f, 36f);
        var tick = tickObj.AddComponent<Panel>();
        tick.Color = PopupStyle.Accent;
        tick.CornerRadius = 8f;
        var close = PopupParts.Primary(panel, "CloseButton", W - 240f, H - 80f, 360f, 96f, "Lbl_Close");
        var popup = root.AddComponent<AnnouncementPopup>();
        popup.SetTemplateParts(PopupAnimations.Show, PopupAnimations.Hide, card.GameObject);
        popup.SetParts(close, dontShow, link, tick, banner, date, content, counter);
        swipe.Popup = popup;
        return root;
    }
}
