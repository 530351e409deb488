/*
 * Checks that the start-up hint builds its client-settings command from the first address in the
 * served list, and adds a request for a reachable address when that address is a wildcard.
 */
using Zov.Server;

namespace Zov.Tests.Server;

public class StartupHintTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5080", "--urls http://127.0.0.1:5080 client-settings", false)]
    [InlineData("http://192.168.1.20:6000;http://127.0.0.1:6001", "--urls http://192.168.1.20:6000 client-settings", false)]
    [InlineData("http://0.0.0.0:5080", "--urls http://0.0.0.0:5080 client-settings", true)]
    [InlineData("http://*:5080", "--urls http://*:5080 client-settings", true)]
    public void The_start_up_hint_names_the_address_served_so_client_settings_prints_it(string urls, string command, bool askForAddress)
    {
        var hint = ServerHost.ClientSettingsHint(urls);
        Assert.Contains(command, hint);
        // Compared both ways: a concrete address must leave the request out.
        Assert.Equal(askForAddress, hint.Contains("the address the players' machines reach", StringComparison.Ordinal));
    }
}
