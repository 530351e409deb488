/*
 * Checks how the kind of board is chosen, from the command line and the environment down to the
 * central that a device ends up with. AppOptions.Parse runs first and ApplyEnvironment fills in
 * what it left open; Resolve then settles Auto by probing the bus. The environment is passed in as
 * a lookup function, so the tests never change the process's own variables.
 */
using Zov.Board.Ble;

namespace Zov.Tests.Board;

public class BoardBackendTests
{
    [Theory]
    [InlineData(new[] { "--board", "sim" }, null, BoardBackendKind.Sim)]
    [InlineData(new[] { "--board", "none" }, "sim", BoardBackendKind.None)]
    [InlineData(new string[0], "bluez", BoardBackendKind.BlueZ)]
    [InlineData(new string[0], null, BoardBackendKind.Auto)]
    public void The_command_line_picks_the_board_before_the_setting(string[] args, string? setting, BoardBackendKind kind)
    {
        var options = AppOptions.Parse(args, out var error)!;
        Assert.Null(error);
        // With "--board none" and the setting "sim" the result is None: the setting counts only
        // while the command line has left the choice open.
        Assert.True(options.ApplyEnvironment(name => name == AppOptions.BoardVariable ? setting : null, out error));
        Assert.Equal(kind, options.Board);
    }

    [Fact]
    public void Bad_board_choices_are_refused_with_a_message()
    {
        Assert.Null(AppOptions.Parse(new[] { "--board", "usb" }, out var error));
        Assert.Contains("bluez, sim or none", error);
        Assert.Null(AppOptions.Parse(new[] { "--board" }, out _));

        var options = new AppOptions();
        // The setting is matched by case, so "Sim" is refused although "sim" is a valid value.
        Assert.False(options.ApplyEnvironment(name => name == AppOptions.BoardVariable ? "Sim" : null, out error));
        Assert.Contains(AppOptions.BoardVariable, error);
    }

    [Fact]
    public void The_bus_address_setting_reaches_the_options()
    {
        var options = new AppOptions();
        Assert.True(options.ApplyEnvironment(name => name == AppOptions.BoardBusVariable ? "unix:path=/tmp/bus" : null, out _));
        Assert.Equal("unix:path=/tmp/bus", options.BoardBusAddress);
    }

    [Theory]
    [InlineData(BoardBackendKind.Sim, "sim")]
    [InlineData(BoardBackendKind.BlueZ, "bluez")]
    [InlineData(BoardBackendKind.None, "none")]
    [InlineData(BoardBackendKind.Auto, "none")]
    public void Each_device_gets_the_central_it_was_made_with(BoardBackendKind kind, string central)
    {
        // Auto gives the "none" central here, because creating a device does not probe for an
        // adapter.
        var device = ZovApp.CreateDevice(new AppOptions { Board = kind });
        Assert.Equal(central, BoardBackends.CentralFor(device).Kind);
    }

    [Fact]
    public void Undecided_means_bluez_only_where_an_adapter_answers()
    {
        Assert.Equal(BoardBackendKind.None, BoardBackends.Resolve(BoardBackendKind.Auto, "unix:path=/nonexistent/zov", TimeSpan.FromSeconds(2)));
        // An explicit choice is returned as it is, even though the bus address leads nowhere.
        Assert.Equal(BoardBackendKind.Sim, BoardBackends.Resolve(BoardBackendKind.Sim, "unix:path=/nonexistent/zov", TimeSpan.FromSeconds(2)));
    }
}
