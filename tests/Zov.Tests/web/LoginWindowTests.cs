/*
 * Checks the look of the login and profile windows by averaging colours over fixed pixel
 * rectangles rather than comparing whole images. xUnit builds one LoginShots for the test class
 * and passes it to each test's instance, so the tests share one set of pictures and look them up
 * by fixture name. The rectangles are absolute coordinates, so moving a control in the layout
 * means moving its rectangle here too.
 */
using Zov.Tests.Support;

using static Zov.Tests.Support.FixturePictures;

namespace Zov.Tests.Web;

/// <summary>Takes the login and profile screens' window pictures once, under a virtual display.</summary>
public sealed class LoginShots : IDisposable
{
    /// <summary>
    /// The popup test walks this list and skips just "login", so a name added here must show a
    /// light card over a dimmed scene.
    /// </summary>
    public static readonly string[] Fixtures =
    {
        "login", "login-popup", "login-register", "login-offline", "change-name", "change-age", "version-update",
        "profile-own", "profile-other", "profile-account",
    };

    /// <summary>
    /// The random suffix gives each run its own folder, so deleting it on disposal cannot touch
    /// another run's pictures.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zov-login-shots-" + Guid.NewGuid().ToString("N"));
    private readonly FixturePictures _pictures;

    public LoginShots() { _pictures = new FixturePictures(_folder, Fixtures, "--frames", "90"); }

    public (byte r, byte g, byte b)[,] this[string fixture] => _pictures[fixture];

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}

[Collection("Window pictures")]
public class LoginWindowTests : IClassFixture<LoginShots>
{
    private readonly LoginShots _shots;
    public LoginWindowTests(LoginShots shots) { _shots = shots; }

    [WindowFact]
    public void The_login_scene_shows_the_board_and_its_green_start_button()
    {
        var px = _shots["login"];
        var start = Mean(px, 800, 950, 1120, 1020);
        // Margins on both channels demand a real green: a grey such as (120, 120, 120) fails
        // however bright it is.
        Assert.True(start.g > start.r + 40 && start.g > start.b + 20, $"start button {start}");
        // The board's bull (red or green) at the centre, brighter than the backdrop's corner.
        Assert.True(Lum(Mean(px, 940, 580, 980, 620)) > Lum(Mean(px, 20, 1000, 120, 1060)) + 10);
    }

    [WindowFact]
    public void Every_popup_lies_as_a_light_card_over_the_dimmed_scene()
    {
        foreach (var fixture in LoginShots.Fixtures.Where(f => f != "login"))
        {
            var px = _shots[fixture];
            // Either of two strips near the top may hit the card, since a shorter card can begin
            // below y 170.
            Assert.True(Lum(Mean(px, 940, 150, 980, 170)) > 200 || Lum(Mean(px, 940, 300, 980, 320)) > 200, $"{fixture}: no card");
            Assert.True(Lum(Mean(px, 10, 1040, 60, 1070)) < 40, $"{fixture}: not dimmed");
        }
    }

    [WindowFact]
    public void The_login_view_greys_its_account_fields_only_without_a_service()
    {
        // The confirm button: blue with a service, grey without.
        var online = Mean(_shots["login-popup"], 800, 480, 1120, 520);
        var offline = Mean(_shots["login-offline"], 800, 480, 1120, 520);
        Assert.True(online.b > online.r + 80, $"confirm online {online}");
        // Grey means red and blue nearly equal, so the absolute difference is bounded in both
        // directions.
        Assert.True(Math.Abs(offline.b - offline.r) < 30, $"confirm offline {offline}");
        // The offline line in red under the buttons.
        var note = Mean(_shots["login-offline"], 700, 820, 1220, 890);
        Assert.True(note.r > note.b + 10, $"offline note {note}");
    }

    [WindowFact]
    public void The_registration_view_shows_its_chosen_gender_and_the_profile_its_avatar()
    {
        var male = Mean(_shots["login-register"], 1000, 440, 1100, 480);
        Assert.True(male.b > male.r + 80, $"chosen gender {male}");
        var avatar = Mean(_shots["profile-own"], 470, 330, 550, 400);
        Assert.True(avatar.b > avatar.r + 80, $"avatar {avatar}");
        // The account panel replaces the stats with its fields.
        var field = Lum(Mean(_shots["profile-account"], 700, 300, 1200, 340));
        Assert.True(field > 220, $"display name field {field:0}");
    }
}
