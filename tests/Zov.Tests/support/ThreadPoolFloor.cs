using System.Runtime.CompilerServices;

namespace Zov.Tests.Support;

/// <summary>
/// Many test classes start at once, and a good share of them step devices in loops that hold their thread while
/// a loopback server's reply comes through the thread pool. With the pool's floor at one thread a core, those
/// replies wait for the pool to add threads one by one, and a burst of classes at the start of a run once held
/// several classes' web replies past their 20 s guard. The floor is raised so the replies find a thread.
/// </summary>
internal static class ThreadPoolFloor
{
    [ModuleInitializer]
    internal static void Raise()
    {
        ThreadPool.GetMinThreads(out int workers, out int ports);
        int floor = Math.Max(64, Environment.ProcessorCount * 4);
        ThreadPool.SetMinThreads(Math.Max(workers, floor), Math.Max(ports, floor));
    }
}
