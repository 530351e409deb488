
/*
 * Keeps the trick detector in a private per-device holder, so Current answers with NoTricks until
 * Use replaces it.
 */
namespace Zov.Core;

/// <summary>The current device's trick check.</summary>
public static class TrickHooks
{
    private sealed class Holder { public ITrickDetector Detector = new NoTricks(); }

    public static ITrickDetector Current => RulesDevice.Current.Service<Holder>().Detector;

    public static void Use(ITrickDetector detector) => RulesDevice.Current.Service<Holder>().Detector = detector;
}
