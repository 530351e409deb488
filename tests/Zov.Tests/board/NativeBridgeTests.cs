/*
 * Checks the bridge to the native side in both directions. Incoming messages enter through
 * ReceiveMessage as a name and a text and come out as events on NativeObjectControl; outgoing
 * calls go through NativeInterface, and their answers return as the same messages. Each test makes
 * its own Device and subscribes inside device.Run, since events are kept per device although they
 * look static. Subscribe turns events into short strings that can be compared. Where an answer is
 * queued by an outgoing call, the test steps the device before it looks.
 */
using Zov.Board;
using Zov.Engine;

namespace Zov.Tests.Board;

public class NativeBridgeTests
{
    /// <summary>
    /// Setup has to run inside the device, so that the bridge it prepares belongs to that device.
    /// </summary>
    private static Device Ready()
    {
        var device = new Device();
        device.Run(NativeInterface.Setup);
        return device;
    }

    /// <summary>
    /// True only says that the name is known. Malformed texts are sent through here too and must
    /// still be accepted.
    /// </summary>
    private static void Send(Device device, string method, string text) =>
        device.Run(() => Assert.True(NativeObjectControl.GetInstance().ReceiveMessage(method, text)));

    /// <summary>
    /// The SECRET markers are there for the log test to search for. The payload begins with the
    /// same T9 as the transaction.
    /// </summary>
    private const string Purchase =
        "{\"sku\":\"coins_500\",\"receipt\":\"RCPT-SECRET\",\"signature\":\"SIG-SECRET\",\"payload\":\"T9|5|coins_500\",\"transaction\":\"T9\"}";

    /// <summary>
    /// The expected strings must match what Subscribe writes. In the row with three purchases, "b"
    /// carries an error and so lands in the second list: "multiple a,c / b". The recvNotification
    /// row has its text under "content" and no destination, so it ends in a space. The last row
    /// shows that an empty push text still raises an event, with type 0 and three empty fields,
    /// which leaves three spaces.
    /// </summary>
    public static TheoryData<string, string, string> Messages => new()
    {
        // message, its text, what the event saw
        { "OnAlertDialogButtonClicked", "7", "alert 7" },
        { "OnRequestPermissionsFinished", "{\"granted\":[\"a\",\"b\"],\"ungranted\":[\"c\"]}", "permissions a,b / c" },
        { "OnRequestBluetoothSuccess", "", "bt on" },
        { "OnRequestBluetoothFailed", "", "bt off" },
        { "OnGameServiceConnected", "", "gs connected" },
        { "OnGameServiceConnectionFailed", "", "gs failed" },
        { "OnAchievementsNotAvailable", "", "gs no achievements" },
        { "OnGameServiceNeedAuthentication", "", "gs auth" },
        { "OnBillingSupported", "", "billing yes" },
        { "OnBillingNotSupported", "", "billing no" },
        { "OnSetupFinished", "", "setup ok" },
        { "OnSetupFailed", "no store", "setup failed no store" },
        { "OnRefreshInventoryFinished", "", "refresh ok" },
        { "OnRefreshInventoryFailed", "offline", "refresh failed offline" },
        { "OnPurchaseFinished", Purchase, "purchase coins_500 RCPT-SECRET T9|5|coins_500" },
        { "OnPurchaseFailed", "{\"sku\":\"coins_500\",\"error\":\"cancelled\"}", "purchase failed coins_500 cancelled" },
        { "OnConsumeFinished", "{\"sku\":\"coins_500\"}", "consumed coins_500" },
        { "OnConsumeFailed", "{\"sku\":\"coins_500\",\"error\":\"x\"}", "consume failed coins_500 x" },
        { "OnConsumeMultipleFinished", "{\"purchases\":[{\"sku\":\"a\"},{\"sku\":\"b\",\"error\":\"e\"},{\"sku\":\"c\"}]}", "multiple a,c / b" },
        { "OnConsumeMultipleFailed", "gone", "multiple failed gone" },
        { "OnGetSkuDetailsFinished", "{\"products\":[]}", "details {\"products\":[]}" },
        { "OnWXLoginSuccess", "CODE-123", "wx code CODE-123" },
        { "OnWXLoginFailed", "-2", "wx failed -2" },
        { "OnWXPaySuccess", "", "wx paid" },
        { "OnWXPayFailed", "", "wx pay failed" },
        { "OnPushRegistrationSuccess", "REG-1", "push id REG-1" },
        { "OnPushRegistrationFailed", "", "push reg failed" },
        { "OnPushUnregistrationSuccess", "", "push unreg" },
        { "OnPushUnregistrationFailed", "", "push unreg failed" },
        { "OnPushMessageReceived", "{\"type\":2,\"title\":\"T\",\"message\":\"M\",\"destination\":\"D\",\"extra\":1}", "push 2 T M D" },
        { "recvNotification", "{\"type\":1,\"title\":\"Hi\",\"content\":\"say \\\"content\\\" twice\"}", "push 1 Hi say \"content\" twice " },
        { "OnPushMessageReceived", "", "push 0   " },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Each_message_back_raises_its_event_with_its_fields(string method, string text, string expected)
    {
        var device = Ready();
        var seen = new List<string>();
        device.Run(() => Subscribe(seen));
        Send(device, method, text);
        // The whole list is compared, so a message that raised a second event would fail as well.
        Assert.Equal(new[] { expected }, seen);
    }

    [Fact]
    public void The_receiver_answers_every_message_name_and_refuses_others()
    {
        var device = Ready();
        device.Run(() =>
        {
            // A fixed count: adding or removing a message name means changing this number too.
            Assert.Equal(32, NativeObjectControl.MessageNames.Count);
            // Calls ReceiveMessage directly because Send would assert true.
            Assert.False(NativeObjectControl.GetInstance().ReceiveMessage("OnSomethingElse", ""));
        });
    }

    /// <summary>
    /// Covers broken JSON, a JSON null and an empty text. The last goes in as a failure message,
    /// showing that an unreadable failure is still reported as one.
    /// </summary>
    [Theory]
    [InlineData("OnPurchaseFinished", "{not json")]
    [InlineData("OnPurchaseFinished", "null")]
    [InlineData("OnPurchaseFailed", "")]
    public void A_malformed_purchase_raises_the_failure_event_with_an_error(string method, string text)
    {
        var device = Ready();
        IabPurchaseObject? failed = null;
        bool finished = false;
        device.Run(() =>
        {
            NativeObjectControl.IabPurchaseFailedCallback += p => failed = p;
            NativeObjectControl.IabPurchaseFinishedCallback += _ => finished = true;
        });
        Send(device, method, text);
        // The handlers have already run when Send returns, so no frame has to be stepped before
        // the checks.
        Assert.False(finished);
        Assert.NotNull(failed);
        Assert.False(failed!.success);
        Assert.Contains("unreadable purchase", failed.error);
    }

    /// <summary>
    /// A waiting consumption must get some answer, so unreadable text becomes its failure event,
    /// whereas an unreadable push or permission text is dropped.
    /// </summary>
    [Fact]
    public void Malformed_consumptions_fail_and_unreadable_push_or_permission_texts_raise_nothing()
    {
        var device = Ready();
        var seen = new List<string>();
        device.Run(() => Subscribe(seen));
        Send(device, "OnConsumeFinished", "[1,2]");
        Send(device, "OnConsumeMultipleFinished", "{");
        Send(device, "OnPushMessageReceived", "{oops");
        Send(device, "OnRequestPermissionsFinished", "[");
        // Four messages were sent and two events seen, so the last two raised nothing.
        Assert.Equal(2, seen.Count);
        // The two spaces surround the empty sku, as none could be read from the text.
        Assert.StartsWith("consume failed  unreadable consumption", seen[0]);
        Assert.StartsWith("multiple failed unreadable", seen[1]);
    }

    /// <summary>
    /// The log may name the product and the outcome, but not the receipt, signature or payload.
    /// Anyone adding a field to these log lines has to keep this test passing.
    /// </summary>
    [Fact]
    public void A_purchase_is_logged_by_product_and_outcome_only()
    {
        var device = Ready();
        Send(device, "OnPurchaseFinished", Purchase);
        device.Run(() => NativeObjectControl.IabConsumeMultipleFinishedCallback += (_, _) => { });
        // The same purchase is sent again as an element of a list, so its secrets pass through the
        // second logging path too.
        Send(device, "OnConsumeMultipleFinished", "{\"purchases\":[" + Purchase + "]}");
        var log = string.Join("\n", device.Log.Lines);
        Assert.Contains("OnPurchaseFinished: sku=coins_500 success=true", log);
        Assert.Contains("coins_500=consumed", log);
        // "T9|5" is the start of the payload, which makes any logged payload show up.
        foreach (var secret in new[] { "RCPT-SECRET", "SIG-SECRET", "T9|5" }) Assert.DoesNotContain(secret, log);
    }

    [Fact]
    public void Only_the_content_key_is_renamed()
    {
        Assert.Equal("{\"title\":\"content\\u0022\",\"message\":\"x\"}",
            NativeObjectControl.RenameContentKey("{\"title\":\"content\\\"\",\"content\":\"x\"}"));
        // An existing "message" wins, and "content" is dropped instead of producing the key twice.
        Assert.Equal("{\"message\":\"keep\"}", NativeObjectControl.RenameContentKey("{\"content\":\"drop\",\"message\":\"keep\"}"));
        // Text that cannot be parsed comes back unchanged, leaving the error to whoever reads it
        // next.
        Assert.Equal("not json", NativeObjectControl.RenameContentKey("not json"));
    }

    [Fact]
    public void Calls_before_setup_return_their_failure_and_a_purchase_still_gets_its_answer()
    {
        // Uses a bare Device instead of Ready, because Setup must not have run here.
        var device = new Device();
        IabPurchaseObject? failed = null;
        device.Run(() =>
        {
            NativeObjectControl.IabPurchaseFailedCallback += p => failed = p;
            Assert.False(NativeInterface.IsBluetoothEnabled());
            Assert.Equal(0, NativeInterface.GetAvailableSpace());
            Assert.False(NativeInterface.IabIsInit());
            Assert.Null(NativeInterface.IabGetPurchase("x"));
            NativeInterface.IabPurchase("coins_500", "T|1|coins_500");
        });
        // The failure does not arrive inside the IabPurchase call but with the next step, so a
        // caller can finish its own work before the answer comes.
        Assert.Null(failed);
        device.Step();
        Assert.Equal("coins_500", failed?.sku);
        Assert.False(failed!.success);
    }

    [Fact]
    public void The_desktop_answers_not_available_through_the_usual_messages()
    {
        var device = Ready();
        var seen = new List<string>();
        device.Run(() =>
        {
            Subscribe(seen);
            // No adapter state was set on this device, and Bluetooth then counts as enabled; the
            // next test but none before it supplies one.
            Assert.True(NativeInterface.IsBluetoothEnabled());
            Assert.True(NativeInterface.GetAvailableSpace() > 0);
            NativeInterface.IabInit("key");
            NativeInterface.IabPurchase("coins_500", "T|1|coins_500");
            NativeInterface.LoginToWeChat("wx-app");
        });
        device.Step();
        // IabInit alone accounts for the first two lines. The answers come in the order of the
        // calls, each through the event a real store or login failure would raise.
        Assert.Equal(new[]
        {
            "billing no", "setup failed billing is not available on this computer",
            "purchase failed coins_500 billing is not available on this computer", "wx failed -5",
        }, seen);
    }

    [Fact]
    public void Bluetooth_follows_the_board_backend_adapter()
    {
        var device = new Device();
        var adapter = new Adapter { IsPowered = false };
        // The adapter is registered on the device before Setup runs.
        device.Set<IBluetoothAdapterState>(adapter);
        device.Run(() =>
        {
            NativeInterface.Setup();
            Assert.False(NativeInterface.IsBluetoothEnabled());
            // Changed after Setup and seen at once, so the state is asked for on each call and not
            // remembered.
            adapter.IsPowered = true;
            Assert.True(NativeInterface.IsBluetoothEnabled());
        });
    }

    [Fact]
    public void A_test_can_script_a_purchase_that_succeeds()
    {
        var device = new Device();
        var side = new DesktopNativeActivity(device);
        // The script takes over the answer to "iabPurchase". The arguments arrive in the order of
        // the IabPurchase call, sku first and payload second. Its null is only the call's return
        // value; the outcome travels as a message.
        side.Script("iabPurchase", args =>
        {
            side.SendMessage("OnPurchaseFinished", $"{{\"sku\":\"{args[0]}\",\"receipt\":\"r\",\"payload\":\"{args[1]}\"}}");
            return null;
        });
        // Installed before Setup, so the bridge starts out with the scripted side.
        NativeInterface.Install(device, side);
        IabPurchaseObject? bought = null;
        device.Run(() =>
        {
            NativeInterface.Setup();
            NativeObjectControl.IabPurchaseFinishedCallback += p => bought = p;
            NativeInterface.IabPurchase("coins_100", "T1|3|coins_100");
        });
        device.Step();
        // If the event never came, both fields are null and the comparison fails with a readable
        // message instead of a null reference.
        Assert.Equal(("coins_100", "T1|3|coins_100"), (bought?.sku, bought?.payload));
    }

    /// <summary>
    /// Only the first two tags lead to a registration id. The tag "getRegistrationId" does not, in
    /// spite of its wording.
    /// </summary>
    [Theory]
    [InlineData("NativeObjectControl|onPushCallback", true)]
    [InlineData("resumed", true)]
    [InlineData("stopped", false)]
    [InlineData("getRegistrationId", false)]
    public void Push_start_and_resume_tags_fetch_the_registration_id(string tag, bool fetches)
    {
        var device = new Device();
        var side = new DesktopNativeActivity(device) { PushRegistrationId = "REG-9" };
        NativeInterface.Install(device, side);
        var ids = new List<string>();
        device.Run(() =>
        {
            NativeInterface.Setup();
            NativeObjectControl.PushRegistrationSuccessCallback += ids.Add;
            // Called directly rather than through ReceiveMessage, since the tag is an argument and
            // not a message name.
            NativeObjectControl.GetInstance().onPushCallback(tag);
        });
        // Exactly one id is expected, so fetching it twice for one tag would fail too.
        Assert.Equal(fetches ? new[] { "REG-9" } : Array.Empty<string>(), ids);
    }

    [Fact]
    public void Devices_do_not_hear_each_others_messages()
    {
        var a = Ready();
        var b = Ready();
        var heard = new List<string>();
        // Subscribed while device a is current, so the handler is stored with a even though the
        // event is written like a static one.
        a.Run(() => NativeObjectControl.WXLoginSuccessCallback += c => heard.Add("a " + c));
        // Send also asserts that b accepts the message, so the silence does not come from a
        // refused name.
        Send(b, "OnWXLoginSuccess", "CODE");
        Assert.Empty(heard);
    }

    private sealed class Adapter : IBluetoothAdapterState { public bool IsPowered { get; set; } }

    /// <summary>
    /// Must be called inside device.Run, or the handlers would not be attached to the device under
    /// test. Null fields print as empty text in these strings, so a missing value shows as a
    /// doubled or trailing space.
    /// </summary>
    private static void Subscribe(List<string> seen)
    {
        NativeObjectControl.NativeAlertDialogCallback += v => seen.Add("alert " + v);
        NativeObjectControl.NativeRequestPermissionsFinishedCallback += (g, u) => seen.Add($"permissions {string.Join(",", g)} / {string.Join(",", u)}");
        NativeObjectControl.NativeRequestBluetoothSuccessCallback += () => seen.Add("bt on");
        NativeObjectControl.NativeRequestBluetoothFailedCallback += () => seen.Add("bt off");
        NativeObjectControl.GameServiceConnectedCallback += () => seen.Add("gs connected");
        NativeObjectControl.GameServiceConnectionFailedCallback += () => seen.Add("gs failed");
        NativeObjectControl.GameServiceAchievementsNotAvailableCallback += () => seen.Add("gs no achievements");
        NativeObjectControl.GameServiceNeedAuthenticationCallback += () => seen.Add("gs auth");
        NativeObjectControl.IabBillingSupportedCallback += () => seen.Add("billing yes");
        NativeObjectControl.IabBillingNotSupportedCallback += () => seen.Add("billing no");
        NativeObjectControl.IabSetupFinishedCallback += () => seen.Add("setup ok");
        NativeObjectControl.IabSetupFailedCallback += e => seen.Add("setup failed " + e);
        NativeObjectControl.IabRefreshInventoryFinishedCallback += () => seen.Add("refresh ok");
        NativeObjectControl.IabRefreshInventoryFailedCallback += e => seen.Add("refresh failed " + e);
        NativeObjectControl.IabPurchaseFinishedCallback += p => seen.Add($"purchase {p.sku} {p.receipt} {p.payload}");
        NativeObjectControl.IabPurchaseFailedCallback += p => seen.Add($"purchase failed {p.sku} {p.error}");
        NativeObjectControl.IabConsumeFinishedCallback += p => seen.Add($"consumed {p.sku}");
        NativeObjectControl.IabConsumeFailedCallback += p => seen.Add($"consume failed {p.sku} {p.error}");
        // Only the skus of the two lists are kept; the errors of the failed purchases do not
        // appear in the string.
        NativeObjectControl.IabConsumeMultipleFinishedCallback += (ok, bad) =>
            seen.Add($"multiple {string.Join(",", ok.Select(p => p.sku))} / {string.Join(",", bad.Select(p => p.sku))}");
        NativeObjectControl.IabConsumeMultipleFailedCallback += e => seen.Add("multiple failed " + e);
        NativeObjectControl.IabGetSkuDetailsCallback += j => seen.Add("details " + j);
        NativeObjectControl.WXLoginSuccessCallback += c => seen.Add("wx code " + c);
        NativeObjectControl.WXLoginFailedCallback += c => seen.Add("wx failed " + c);
        NativeObjectControl.WXPaySuccessCallback += () => seen.Add("wx paid");
        NativeObjectControl.WXPayFailedCallback += () => seen.Add("wx pay failed");
        NativeObjectControl.PushRegistrationSuccessCallback += id => seen.Add("push id " + id);
        NativeObjectControl.PushRegistrationFailedCallback += () => seen.Add("push reg failed");
        NativeObjectControl.PushUnregistrationSuccessCallback += () => seen.Add("push unreg");
        NativeObjectControl.PushUnregistrationFailedCallback += () => seen.Add("push unreg failed");
        NativeObjectControl.PushMessageReceivedCallback += m => seen.Add($"push {m.type} {m.title} {m.message} {m.destination}");
    }
}
