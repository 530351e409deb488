/*
 * Runs a login, a purchase report and a package download against the scripted server, then
 * searches the device log. The log must list the names of the members sent, while the values
 * gathered in the secrets list must be absent. Login comes first because the calls after it go out
 * with the session it stores.
 */
using System.IO.Compression;
using Zov.Core;
using Zov.Shell;
using Zov.Web;

namespace Zov.Tests.Web;

public class WebLogTests
{
    [Fact]
    public async Task The_log_of_a_login_a_purchase_report_and_a_download_names_members_but_holds_no_secret()
    {
        await using var rig = new WebRig();
        rig.Server.Reply(ApiKeys.LOGIN, new ApiResponseLoginModel { idSession = "SESSION-8a7f61", playerId = "P1" });
        rig.Call(cb => NetworkInterface.Login("ann", "pass-w0rd-93", cb));
        rig.Call(cb => NetworkInterface.CompleteIapPurchase("T1", "8", "sku", "RECEIPT-5c2e", "SIGNATURE-77d1", "S", cb));

        using var ms = new MemoryStream();
        // Disposing the archive writes its directory, so ToArray must come after it; the last
        // argument leaves the stream open for ms.Length.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, true)) zip.CreateEntry("a.txt");
        rig.Server.Package("TOKEN-0b9d", ms.ToArray());
        var folder = Directory.CreateTempSubdirectory("zov-log-").FullName;
        var results = new List<ERROR>();
        rig.Run(() => NetworkInterface.RetrieveDLC("TOKEN-0b9d", folder, "/1", true, ms.Length, results.Add));
        rig.PumpUntil(() => results.Count == 1);
        Directory.Delete(folder, true);
        Assert.Equal(ERROR.None, results[0]);

        var log = string.Join("\n", rig.Device.Log.Lines);
        Assert.Contains("web request login: version, platform, idDevice, locale, username, password, deviceInfo", log);
        Assert.Contains("idSession", log); // the purchase report went with the new session: its name shows, not its value
        var secrets = new List<string> { "pass-w0rd-93", "SESSION-8a7f61", "RECEIPT-5c2e", "SIGNATURE-77d1", "TOKEN-0b9d",
            rig.Server.Secrets.Key, rig.Server.Secrets.Salt };
        secrets.AddRange(rig.Server.Log.SelectMany(r => r.Form));
        // Three requests of four form values each make 12, which proves that the line above really
        // added something to search for.
        Assert.Equal(3 * 4, rig.Server.Log.Sum(r => r.Form.Count));
        foreach (var secret in secrets) Assert.DoesNotContain(secret, log);
        Assert.Equal("SESSION-8a7f61", rig.Run(PreferencesManager.GetSessionId));
    }
}
