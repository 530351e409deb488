using System.Runtime;
using Zov.Engine.Backends;

namespace Zov.Tests.Engine;

/// <summary>
/// The window's drawing code is compiled on a thread of its own while the window opens, so that the first frame
/// on the main thread does not stop for the compiler. Methods reached only through an interface were passed
/// over, which left the renderer's whole frame (begin, draw, end) to the main thread.
/// </summary>
public class CompileAheadTests
{
    private interface IProbe
    {
        int Through(int x);
        int Hidden(int x);
        int Reading { get; }
    }

    private sealed class Probe : IProbe
    {
        public int Through(int x) => x * 3 + 1;
        int IProbe.Hidden(int x) => x * 5 + 2;
        public int Reading => 7;
        public int Direct(int x) => x * 11 + 3;
        public static int Shared(int x) => x * 13 + 4;
    }

    [Theory]
    [InlineData("interface method")]
    [InlineData("explicit interface method")]
    [InlineData("interface property")]
    [InlineData("own method")]
    [InlineData("static method")]
    public void A_method_compiled_ahead_on_another_thread_is_not_compiled_again_when_first_called(string which)
    {
        var ahead = new Thread(() => WindowHost.Compile(typeof(Probe)));
        ahead.Start();
        ahead.Join();
        var probe = new Probe();
        IProbe seen = probe;

        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        int result = which switch
        {
            "interface method" => seen.Through(1),
            "explicit interface method" => seen.Hidden(1),
            "interface property" => seen.Reading,
            "own method" => probe.Direct(1),
            _ => Probe.Shared(1),
        };
        long compiledHere = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(0, compiledHere);
        Assert.Equal(which switch { "interface method" => 4, "explicit interface method" => 7, "interface property" => 7, "own method" => 14, _ => 17 }, result);
    }
}
