using System.Collections;

namespace Zov.Engine;

/// <summary>A running waiting routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal double ResumeAt = double.NegativeInfinity;
    internal long ResumeFrame;
    internal Func<bool>? Until;
    internal Routine? WaitFor;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component? Owner { get; }
    public bool IsDone { get; internal set; }
    public void Stop() => IsDone = true;
}
