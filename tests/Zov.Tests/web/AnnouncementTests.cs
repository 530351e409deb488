using Zov.Engine;
using Zov.Protocol;
using Zov.Shell;
using Zov.Tests.Shell;
using Zov.Web;
using Xunit;

namespace Zov.Tests.Web;

public class AnnouncementTests
{
    private static (Device device, AnnouncementPopup popup, List<Uri> opened) Open(params AnnouncementModel[] list)
    {
        var device = PopupTestKit.NewDevice(SceneNames.ShopScene);
        var opened = new List<Uri>();
        AnnouncementPopup? popup = null;
        device.Run(() =>
        {
            device.Service<SystemBrowser.Launcher>().Open = opened.Add;
            PopupManager.GetInstance().ShowGamePopup(null, PopupIndex.Announcement, out var p);
            popup = Assert.IsType<AnnouncementPopup>(p);
            popup.UtcNow = () => new DateTime(2026, 12, 27, 23, 59, 0, DateTimeKind.Utc);
            popup.Init(list);
        });
        device.RunFor(0.5);
        return (device, popup!, opened);
    }

    private static void Press(Device device, AnnouncementPopup popup, string button) =>
        device.Run(() => popup.OnButtonPressed(popup.GameObject.FindDeep(button)!));

    private static AnnouncementModel News(string content, string banner = "", string url = "", string start = "2019-05-04 10:00:00") =>
        new() { content = content, bannerUrl = banner, url = url, startDt = start };

    [Fact]
    public void Close_steps_through_the_pages_and_the_last_press_closes_storing_no_day_when_unticked_twice()
    {
        var (device, popup, _) = Open(News("one", "https://x/b.jpg"), News(""), News("three", start: "2020"));
        device.Run(() =>
        {
            Assert.Equal(("Date: 2019-05-04", "one", true), (popup.DateText, popup.ContentText, popup.BannerShown));
            Press(device, popup, "DontShowButton");
            Press(device, popup, "DontShowButton");
            Assert.False(popup.StopShowing);
            Press(device, popup, "CloseButton");
            Assert.Equal((1, "", false), (popup.Page, popup.ContentText, popup.BannerShown));
            Press(device, popup, "CloseButton");
            Assert.Equal("Date: 2020", popup.DateText);
            Assert.False(popup.IsClosing);
            Press(device, popup, "CloseButton");
            Assert.True(popup.IsClosing);
            Assert.Equal(0, PreferencesManager.GetAnnouncementDate());
        });
    }

    [Fact]
    public void The_tick_stores_todays_utc_day_on_close()
    {
        var (device, popup, _) = Open(News("only"));
        Press(device, popup, "DontShowButton");
        Press(device, popup, "CloseButton");
        Assert.Equal(MainSceneManager.TodayNumber(new DateTime(2026, 12, 27, 0, 0, 0, DateTimeKind.Utc)), device.Run(PreferencesManager.GetAnnouncementDate));
    }

    [Theory]
    [InlineData("https://zov.example/news", true)]
    [InlineData("http://zov.example/news", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void Only_web_links_reach_the_browser(string url, bool opens)
    {
        var (device, popup, opened) = Open(News("x", url: url));
        Assert.Equal(opens, device.Run(() => popup.LinkShown));
        Press(device, popup, "LinkButton");
        Assert.Equal(opens ? new[] { new Uri(url) } : Array.Empty<Uri>(), opened);
    }
}
