using System.Net;
using System.Net.Sockets;

namespace Zov.Tests.Support;

/// <summary>
/// A TCP proxy on loopback between a client and a server, for the faults a real network makes: latency, a
/// freeze (bytes held, then let through), a reset of every connection, and a black hole (bytes accepted, never
/// forwarded). New connections meet the fault in force when they come; it ends with <see cref="Heal"/>.
/// </summary>
public sealed class FaultProxy : IAsyncDisposable
{
    private enum Mode { Pass, Freeze, BlackHole }

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly IPEndPoint _target;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<(TcpClient Client, TcpClient Server)> _pairs = new();
    private readonly object _lock = new();
    private volatile Mode _mode = Mode.Pass;
    private TaskCompletionSource _healed = NewGate();
    private readonly Task _accepting;

    /// <param name="target">The server's address; it must be on loopback.</param>
    public FaultProxy(Uri target)
    {
        var address = IPAddress.Parse(target.Host == "localhost" ? "127.0.0.1" : target.Host);
        if (!IPAddress.IsLoopback(address)) throw new ArgumentException("the proxy only forwards to loopback", nameof(target));
        _target = new IPEndPoint(address, target.Port);
        _listener.Start();
        _accepting = Task.Run(Accept);
    }

    /// <summary>The proxy's own address, in the form of the target's (scheme and path kept).</summary>
    public Uri Address(Uri target) => new UriBuilder(target) { Host = "127.0.0.1", Port = ((IPEndPoint)_listener.LocalEndpoint).Port }.Uri;

    /// <summary>Added to every chunk of bytes in either direction.</summary>
    public TimeSpan Latency { get; set; }

    /// <summary>Bytes moved through, both ways.</summary>
    public long Forwarded => Interlocked.Read(ref _forwarded);
    private long _forwarded;

    /// <summary>Connections accepted so far.</summary>
    public int Accepted => Volatile.Read(ref _accepted);
    private int _accepted;

    /// <summary>Bytes are held, not lost, until <see cref="Heal"/>.</summary>
    public void Freeze() => SetMode(Mode.Freeze);

    /// <summary>Bytes are taken from both sides and thrown away; connections stay open.</summary>
    public void BlackHole() => SetMode(Mode.BlackHole);

    /// <summary>The network is back: held bytes go on.</summary>
    public void Heal()
    {
        lock (_lock)
        {
            _mode = Mode.Pass;
            _healed.TrySetResult();
            _healed = NewGate();
        }
    }

    /// <summary>Every open connection is reset at once (both sides see the connection torn down).</summary>
    public void Reset()
    {
        List<(TcpClient, TcpClient)> pairs;
        lock (_lock)
        {
            pairs = _pairs.ToList();
            _pairs.Clear();
        }
        foreach (var (c, s) in pairs)
        {
            Abort(c);
            Abort(s);
        }
    }

    private static void Abort(TcpClient c)
    {
        try { c.Client.LingerState = new LingerOption(true, 0); c.Close(); } catch (Exception) { }
    }

    private void SetMode(Mode mode)
    {
        lock (_lock) _mode = mode;
    }

    private static TaskCompletionSource NewGate() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    private async Task Accept()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            Interlocked.Increment(ref _accepted);
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        var server = new TcpClient();
        try
        {
            // A connection made during a freeze waits for the network too; in a black hole it is accepted and
            // fed nothing.
            while (_mode == Mode.Freeze) await Gate();
            await server.ConnectAsync(_target, _stop.Token);
        }
        catch (Exception)
        {
            Abort(client);
            server.Dispose();
            return;
        }
        client.NoDelay = server.NoDelay = true;
        lock (_lock) _pairs.Add((client, server));
        var a = Pipe(client, server);
        var b = Pipe(server, client);
        await Task.WhenAny(a, b);
        lock (_lock) _pairs.Remove((client, server));
        Abort(client);
        Abort(server);
    }

    private Task Gate()
    {
        lock (_lock) return _mode == Mode.Pass ? Task.CompletedTask : _healed.Task.WaitAsync(_stop.Token);
    }

    private async Task Pipe(TcpClient from, TcpClient to)
    {
        var buffer = new byte[16384];
        try
        {
            var input = from.GetStream();
            var output = to.GetStream();
            while (true)
            {
                int n = await input.ReadAsync(buffer, _stop.Token);
                if (n == 0) return;
                if (_mode == Mode.BlackHole) continue;
                while (_mode == Mode.Freeze) await Gate();
                if (_mode == Mode.BlackHole) continue;
                if (Latency > TimeSpan.Zero) await Task.Delay(Latency, _stop.Token);
                await output.WriteAsync(buffer.AsMemory(0, n), _stop.Token);
                Interlocked.Add(ref _forwarded, n);
            }
        }
        catch (Exception) { }
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        Reset();
        try { await _accepting; } catch (Exception) { }
    }
}
