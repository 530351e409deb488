/*
 * Drives the announcement popup on a headless device through its paging, its stored "don't show"
 * day, its banners and its link button. Open prepares most cases: it shows the popup with a pinned
 * clock and a recording browser launcher, then hands back the device, the popup and the list of
 * opened links. The banner case builds its own device, because it installs a picture decoder and a
 * byte fetcher before Init. Popup state is touched inside device.Run, and RunFor or RunFrames lets
 * input, loading and animation move on between the steps.
 */
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Protocol;
using Zov.Shell;
using Zov.Tests.Shell;
using Zov.Web;
using Xunit;

namespace Zov.Tests.Web;

public class AnnouncementTests
{
    /// <summary>
    /// The launcher is swapped before the popup exists, so a link lands in the returned list
    /// instead of a browser. The clock is pinned to 23:59 UTC, where a day taken from local time
    /// east of UTC would already be the 28th.
    /// </summary>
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

    /// <summary>
    /// Calls the popup's handler directly instead of clicking on screen, so a hidden button can be
    /// pressed as well. The first test calls this from inside its own device.Run, so Run has to
    /// accept nested calls.
    /// </summary>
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
            // Only the part of the start before the space is shown, so "2019-05-04 10:00:00" reads
            // as 2019-05-04.
            Assert.Equal(("Date: 2019-05-04", "one", true), (popup.DateText, popup.ContentText, popup.BannerShown));
            // The first press ticks the box and the second unticks it, which leaves StopShowing
            // false for the close below.
            Press(device, popup, "DontShowButton");
            Press(device, popup, "DontShowButton");
            Assert.False(popup.StopShowing);
            Press(device, popup, "CloseButton");
            // Page counts from zero. The second item has neither text nor banner, yet it still
            // takes up a page of its own instead of being skipped.
            Assert.Equal((1, "", false), (popup.Page, popup.ContentText, popup.BannerShown));
            Press(device, popup, "CloseButton");
            Assert.Equal("Date: 2020", popup.DateText);
            Assert.False(popup.IsClosing);
            Press(device, popup, "CloseButton");
            Assert.True(popup.IsClosing);
            // Zero is what the preference reads when no day has been stored.
            Assert.Equal(0, PreferencesManager.GetAnnouncementDate());
        });
    }

    [Fact]
    public void The_pages_swipe_one_at_a_time_either_way_and_a_swipe_never_closes()
    {
        var (device, popup, _) = Open(News("one"), News("two"), News("three"));
        var input = (HeadlessInput)device.Input;
        var centre = device.Run(() => popup.GameObject.FindDeep("PageSwipe")!.GetComponent<PageSwipe>()!.WorldRect.Center);
        // Spreads one drag over three frames, with the press, the halfway move and the release
        // each seen by a frame of its own.
        void Swipe(float dx)
        {
            input.MouseDown(centre);
            device.RunFrames(1);
            input.MousePosition = centre + new System.Numerics.Vector2(dx / 2f, 0f);
            device.RunFrames(1);
            input.MouseUp(centre + new System.Numerics.Vector2(dx, 0f));
            device.RunFrames(1);
        }
        var pages = new List<int>();
        // A negative dx drags to the left and goes forward. The page is noted after each swipe,
        // and the 30 against the 300 shows that the turning distance lies somewhere between them.
        foreach (var dx in new[] { -900f, -300f, -300f, 30f, 300f })
        {
            Swipe(dx);
            pages.Add(device.Run(() => popup.Page));
        }
        // A long swipe turns one page; the last page stays open; a short one does nothing; back the other way.
        Assert.Equal(new[] { 1, 2, 2, 2, 1 }, pages);
        Assert.Equal("two", device.Run(() => popup.ContentText));
        // The wheel turns pages too: one notch of -1 goes forward from page 1 to page 2.
        input.Scroll(-1f);
        device.RunFrames(1);
        Assert.Equal(2, device.Run(() => popup.Page));
        Assert.False(device.Run(() => popup.IsClosing));
    }

    [Fact]
    public void The_tick_stores_todays_utc_day_on_close()
    {
        var (device, popup, _) = Open(News("only"));
        Press(device, popup, "DontShowButton");
        Press(device, popup, "CloseButton");
        // The expected number comes from midnight and the popup's clock stands at 23:59, so they
        // agree only if the time of day is left out.
        Assert.Equal(MainSceneManager.TodayNumber(new DateTime(2026, 12, 27, 0, 0, 0, DateTimeKind.Utc)), device.Run(PreferencesManager.GetAnnouncementDate));
    }

    [Fact]
    public void Banners_are_faded_until_their_picture_is_in_and_stay_faded_when_it_fails()
    {
        var device = PopupTestKit.NewDevice(SceneNames.ShopScene);
        var fetched = new List<string>();
        device.Set<IPictureDecoder>(new HeaderDecoder());
        // A null result plays a failed download; only a path ending in good.png yields bytes.
        device.Run(() => ProfileManager.GetInstance().FetchBytes = (u, _, _) =>
        {
            fetched.Add(u.AbsoluteUri);
            return Task.FromResult(u.AbsolutePath.EndsWith("good.png", StringComparison.Ordinal) ? Png(64, 32) : null);
        });
        AnnouncementPopup? popup = null;
        device.Run(() =>
        {
            PopupManager.GetInstance().ShowGamePopup(null, PopupIndex.Announcement, out var p);
            popup = (AnnouncementPopup)p!;
            popup.Init(new[] { News("a", "https://zov.example/bad.png"), News("b", "https://zov.example/good.png"), News("c", "file:///etc/passwd") });
        });
        device.RunFor(0.5);
        // The file address never reaches the fetcher, although its page still shows a faded banner
        // below.
        Assert.Equal(new[] { "https://zov.example/bad.png", "https://zov.example/good.png" }, fetched);
        var pages = new List<(bool shown, bool loaded)>();
        for (int i = 0; i < 3; i++)
        {
            // The state is read before the press, because the third press closes the popup.
            pages.Add(device.Run(() => (popup!.BannerShown, popup.BannerLoaded)));
            Press(device, popup!, "CloseButton");
        }
        Assert.Equal(new[] { (true, false), (true, true), (true, false) }, pages);
    }

    /// <summary>Stands in for the window's decoder: any well-formed header becomes a texture of its size.</summary>
    internal sealed class HeaderDecoder : IPictureDecoder
    {
        /// <summary>
        /// The product is taken as a long because an int would wrap: 65536 by 65536 would come out
        /// as 0 and slip under maxPixels.
        /// </summary>
        public Texture? Decode(byte[] bytes, int maxPixels) =>
            PictureHeader.TryRead(bytes, out _, out var w, out var h) && (long)w * h <= maxPixels ? new Texture(w, h, null) : null;
    }

    /// <summary>The head of a PNG of the given size (enough for the header check).</summary>
    internal static byte[] Png(int w, int h)
    {
        // The array stops after 24 bytes, right behind the two size fields, so only a reader of
        // the header can use it.
        var b = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 0, 0, 0, 0, 0 };
        // PNG stores its sizes big-endian, the width at offset 16 and the height at offset 20.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), h);
        return b;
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
        // The button is pressed even where LinkShown is false, so the handler itself has to refuse
        // the address and not merely hide the button.
        Press(device, popup, "LinkButton");
        // The Uri is built only when a link should open, since new Uri("") would throw.
        Assert.Equal(opens ? new[] { new Uri(url) } : Array.Empty<Uri>(), opened);
    }
}
