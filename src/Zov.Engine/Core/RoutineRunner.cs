using System.Collections;

namespace Zov.Engine;

/// <summary>Runs the device's waiting routines once per frame, in the order they were started.</summary>
public sealed class RoutineRunner
{
    private const double Epsilon = 1e-9;
    private readonly Device _device;
    private readonly List<Routine> _routines = new();

    internal RoutineRunner(Device device) { _device = device; }

    public int Count => _routines.Count(r => !r.IsDone);

    /// <summary>
    /// Starts a routine. Like the engines the app was designed against, the body runs at once up to its first
    /// yield; the rest runs in later frames. A routine with an owner stops when the owner is destroyed or its
    /// object is deactivated.
    /// </summary>
    public Routine Start(IEnumerator body, Component? owner = null)
    {
        var routine = new Routine(owner, body);
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (ReferenceEquals(r.Owner, owner)) r.IsDone = true;
    }

    internal void Tick()
    {
        // Routines started during this tick begin on their own (already advanced once), so iterate a snapshot count.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            if (r.Owner is { } owner && (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy))
            {
                r.IsDone = true;
                continue;
            }
            if (!Ready(r)) continue;
            Advance(r);
        }
        _routines.RemoveAll(r => r.IsDone);
    }

    private bool Ready(Routine r)
    {
        if (r.WaitFor is { } other)
        {
            if (!other.IsDone) return false;
            r.WaitFor = null;
        }
        if (r.Until is { } until)
        {
            bool ok;
            try { ok = until(); }
            catch (Exception e) { Fail(r, e); return false; }
            if (!ok) return false;
            r.Until = null;
        }
        return _device.FrameCount >= r.ResumeFrame && _device.Time + Epsilon >= r.ResumeAt;
    }

    private void Advance(Routine r)
    {
        r.ResumeAt = double.NegativeInfinity;
        r.ResumeFrame = _device.InFrame ? _device.FrameCount + 1 : _device.FrameCount;
        while (!r.IsDone)
        {
            if (r.Stack.Count == 0) { r.IsDone = true; return; }
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e) { Fail(r, e); return; }
            if (r.IsDone) return; // stopped from inside its own body
            if (!moved) { r.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    // next frame
                    return;
                case WaitForSeconds w:
                    r.ResumeAt = _device.Time + w.Seconds;
                    return;
                case WaitUntil u:
                    r.Until = u.Condition;
                    return;
                case WaitWhile w:
                    var cond = w.Condition;
                    r.Until = () => !cond();
                    return;
                case Routine other:
                    if (other.IsDone) continue;
                    r.WaitFor = other;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
    }

    private void Fail(Routine r, Exception e)
    {
        r.IsDone = true;
        _device.Log.Error($"routine of {r.Owner?.GetType().Name ?? "device"} failed: {e}");
    }
}
