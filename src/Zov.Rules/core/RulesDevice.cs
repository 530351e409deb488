namespace Zov.Core;

/// <summary>
/// The device the rules run on right now. Several devices share one process (tests play two or three boards
/// in one room), so this holds no device of its own: the app binds, once at start, the lookup of whichever
/// device is current on this thread of execution, and every per-device value lives in that device.
/// </summary>
public static class RulesDevice
{
    private static Func<IRulesDevice?>? _lookup;

    /// <summary>Binds the lookup of the current device; the app does this once, before any rule runs.</summary>
    public static void Bind(Func<IRulesDevice?> lookup) => _lookup = lookup;

    public static IRulesDevice? CurrentOrNull => _lookup?.Invoke();

    public static IRulesDevice Current => CurrentOrNull
        ?? throw new InvalidOperationException("No device is current here: the rules run inside a device frame, a posted callback, or Device.Enter().");
}
