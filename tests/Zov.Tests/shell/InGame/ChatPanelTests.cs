/*
 * Drives the message panel's controller without drawing it. Most tests pass a delegate in place of
 * the real sender and move time on by calling Update, so the popup's five seconds need no waiting.
 * The last test connects the controller to an in-process room to follow a line out and back.
 */
using Zov.Engine;
using Zov.Online;
using Zov.Shell;

namespace Zov.Tests.Shell.InGame;

public class ChatPanelTests
{
    [Fact]
    public void While_hidden_each_line_replaces_the_popup_which_lasts_five_seconds()
    {
        var panel = new MessagePanelController(_ => { });
        panel.AddMessage(0, "Ann", "one");
        panel.AddMessage(1, "Bob", "two");
        Assert.Equal("two", panel.CurPopup?.Msg);
        panel.Update(4f);
        panel.AddMessage(0, "Ann", "three"); // a third line still closes the second
        Assert.Equal("three", panel.CurPopup?.Msg);
        // By now 8.9 seconds have passed since the second line but only 4.9 since the third, so
        // the popup is still there only because the new line started its own time. The next 0.2
        // brings it to 5.1 and closes it.
        panel.Update(4.9f);
        Assert.NotNull(panel.CurPopup);
        panel.Update(0.2f);
        Assert.Null(panel.CurPopup);
        Assert.Equal(new[] { "one", "two", "three" }, panel.Lines.Select(l => l.Msg));
        Assert.Equal("Bob : ", panel.Lines[1].NameText);
        Assert.Equal((0.02f, 0.58f, 0.8f), panel.Lines[1].Color);
    }

    [Fact]
    public void A_line_while_the_panel_shows_opens_no_popup()
    {
        var panel = new MessagePanelController(_ => { });
        panel.AddMessage(0, "Ann", "before");
        panel.Trigger();
        Assert.True(panel.IsShowing);
        Assert.Null(panel.CurPopup);
        panel.AddMessage(2, "Cy", "during");
        Assert.Null(panel.CurPopup);
        // The one popup counted is that of the line added before the panel was shown.
        Assert.Equal(1, panel.PopupsOpened);
        panel.Trigger();
        Assert.False(panel.IsShowing);
    }

    /// <summary>
    /// Text made only of spaces or control characters counts as empty: SendMessage returns false
    /// and the sender is not called.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("\u0007\u001b", false)]
    [InlineData("hi", true)]
    public void Empty_input_sends_nothing(string text, bool sends)
    {
        var sent = new List<string>();
        var panel = new MessagePanelController(sent.Add);
        Assert.Equal(sends, panel.SendMessage(text));
        Assert.Equal(sends ? 1 : 0, sent.Count);
    }

    [Fact]
    public void A_line_from_the_room_is_cut_and_loses_its_control_characters()
    {
        var panel = new MessagePanelController(_ => { });
        panel.AddMessage(0, "Ev\u001b[2Jil", "a\rb\nc\u0000" + new string('x', 5000));
        var line = panel.Lines.Single();
        // Only the escape character itself is dropped; the printable rest of the sequence stays in
        // the name.
        Assert.Equal("Ev[2Jil", line.PlayerName);
        Assert.StartsWith("abc", line.Msg);
        // Cleaned, the text is abc and 5000 x's, so this length proves the cut. The pair case
        // below depends on a limit of 300: after 299 letters the emoji's two halves would be
        // characters 300 and 301, so both go.
        Assert.Equal(MessagePanelController.MaxLineLength, line.Msg.Length);
        // A cut never splits a surrogate pair.
        Assert.Equal(MessagePanelController.MaxLineLength - 1, MessagePanelController.Clean(new string('a', 299) + "😀").Length);
    }

    [Fact]
    public void The_senders_own_line_is_listed_only_when_the_room_echoes_it()
    {
        var room = new InProcessRoom("R");
        var device = new Device(new DeviceOptions { Name = "dev-A" });
        device.Run(() => Games.SignIn("dev-A"));
        room.Join(device);
        MessagePanelController panel = null!;
        device.Run(() =>
        {
            panel = new MessagePanelController(PhotonInterface.SendChatMessage);
            // The handler is attached before the line is sent, and nothing else adds to the panel.
            PhotonInterface.OpenEvents().ChatArrived += (env, text) => panel.AddMessage(0, env._playerId, text);
            panel.SendMessage("hello");
            Assert.Empty(panel.Lines);
        });
        // The room delivers during the device's step, which is why the list was still empty right
        // after sending.
        device.Step();
        Assert.Equal("hello", panel.Lines.Single().Msg);
    }
}
