using System.Collections.Concurrent;

namespace Zov.Engine;

/// <summary>Work posted from any thread (D-Bus, network, timers) to run on the device's main thread, in order.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    public int Count => _queue.Count;

    /// <summary>Runs what was queued before the drain began; work posted while draining waits for the next frame.</summary>
    internal void Drain(EngineLog log)
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { log.Error($"posted callback failed: {e}"); }
        }
    }
}
