using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// A loading ring that closes itself when the operation it waits for reports: the wrapped callback calls the
/// kept one with the result, then closes the popup. One result is delivered, however often the wrapper is called.
/// </summary>
public class CallbackLoadingPopup : LoadingPopup
{
    private Delegate? _callback;
    private bool _delivered;

    /// <summary>Keeps the caller's callback (any of the kinds the app waits for; may be null).</summary>
    public void Init(Delegate? callback) => _callback = callback;

    public Action<T> Wrap<T>() => result =>
    {
        if (!Take()) return;
        (_callback as Action<T>)?.Invoke(result);
        TriggerClose();
    };

    public Action<T1, T2> Wrap<T1, T2>() => (a, b) =>
    {
        if (!Take()) return;
        (_callback as Action<T1, T2>)?.Invoke(a, b);
        TriggerClose();
    };

    private bool Take()
    {
        if (_delivered) return false;
        _delivered = true;
        return true;
    }
}
