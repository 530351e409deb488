/*
 * Starts throwaway Redis and PostgreSQL servers from the binaries installed on the machine, for
 * tests that need real ones. ScaleOutServices finds the binaries, picks ports and runs commands;
 * PrivateRedis and PrivatePostgres build on it, and their constructors return once the server
 * accepts connections. Callers should check that Missing returns null first, because both classes
 * take the binaries' paths as present. Each server keeps its port for the life of its object, so
 * Stop followed by Start brings it back at the same address.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Zov.Tests.Server;

// The scale-out tests and the scale-out load bench (bench/Zov.Bench links this file) start these servers.

/// <summary>Finds the database and Redis binaries and runs them as the tests' own private servers.</summary>
public static class ScaleOutServices
{
    /// <summary>
    /// Gives the reason to skip, or null when both servers can be run; Redis is looked for first,
    /// so its message wins when both are absent.
    /// </summary>
    public static string? Missing()
    {
        if (Which("redis-server") == null) return "needs redis-server (apt-get install redis-server)";
        if (PgBin() == null) return "needs PostgreSQL's server binaries (apt-get install postgresql)";
        return null;
    }

    /// <summary>
    /// Returns the first match in PATH order, or null. The split on ':' fits Unix paths only.
    /// </summary>
    public static string? Which(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>The folder of initdb and pg_ctl, as pg_config names it.</summary>
    public static string? PgBin()
    {
        if (Which("pg_config") == null) return null;
        var (code, output) = Run("pg_config", "--bindir");
        var dir = output.Trim();
        // pg_config can be installed without the server, so its answer counts only if both tools
        // are really in that folder.
        return code == 0 && File.Exists(Path.Combine(dir, "initdb")) && File.Exists(Path.Combine(dir, "pg_ctl")) ? dir : null;
    }

    public static int FreePort()
    {
        // Port 0 makes the system choose an unused port; the listener is stopped before returning
        // so that the server started next can bind it.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public static (int Code, string Output) Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read to its end;
        // reading them one after the other could hang once the child filled the pipe nobody was
        // reading.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output + err.Result);
    }

    /// <summary>PostgreSQL refuses to run as root: as root the servers run as "nobody" through runuser.</summary>
    public static (int Code, string Output) RunUnprivileged(string file, params string[] args) =>
        Environment.UserName == "root" ? Run("runuser", new[] { "-u", "nobody", "--", file }.Concat(args).ToArray()) : Run(file, args);
}

/// <summary>A private redis-server on a free loopback port, without persistence; it can be stopped and started again on the same port.</summary>
public sealed class PrivateRedis : IDisposable
{
    /// <summary>
    /// Null while the server is stopped, which makes a second Stop, or Dispose after Stop, do
    /// nothing.
    /// </summary>
    private Process? _process;

    public PrivateRedis()
    {
        Port = ScaleOutServices.FreePort();
        Start();
    }

    public int Port { get; }
    public string Endpoint => $"127.0.0.1:{Port}";

    public void Start()
    {
        var psi = new ProcessStartInfo(ScaleOutServices.Which("redis-server")!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--port", Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1",
                     "--save", "", "--appendonly", "no", "--dir", Path.GetTempPath(), "--protected-mode", "no" })
            psi.ArgumentList.Add(a);
        _process = Process.Start(psi)!;
        // The empty handlers throw the output away, but reading it is needed: redis-server would
        // block on writing once a redirected pipe was full.
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        // A refused connection only means that the server is not listening yet, so it counts as
        // "try again" until Wait gives up.
        Wait(() =>
        {
            try
            {
                using var c = new TcpClient();
                c.Connect(IPAddress.Loopback, Port);
                return true;
            }
            catch (SocketException) { return false; }
        }, "redis-server to listen");
    }

    public void Stop()
    {
        if (_process == null) return;
        try { _process.Kill(true); } catch (InvalidOperationException) { }
        // Waiting for the exit lets go of the port before a following Start binds it again.
        _process.WaitForExit();
        _process.Dispose();
        _process = null;
    }

    /// <summary>
    /// Polls every 20 ms and throws after 30 seconds. The condition is tested before the time, so
    /// one that already holds returns at once.
    /// </summary>
    internal static void Wait(Func<bool> done, string what)
    {
        var guard = Stopwatch.StartNew();
        while (!done())
        {
            if (guard.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException($"waited too long for {what}");
            Thread.Sleep(20);
        }
    }

    public void Dispose() => Stop();
}

/// <summary>
/// A private PostgreSQL cluster: initdb into a temporary folder, pg_ctl on a free loopback port, trust
/// authentication for its one user. Each test takes a database of its own.
/// </summary>
public sealed class PrivatePostgres : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("zov-pg-").FullName;
    private readonly string _bin = ScaleOutServices.PgBin()!;
    /// <summary>
    /// Numbers the databases, the first being "zov1"; raised with Interlocked so that tests running
    /// in parallel get different names.
    /// </summary>
    private int _databases;

    public PrivatePostgres()
    {
        Port = ScaleOutServices.FreePort();
        // The folder was created by root, and initdb, run as "nobody", must be able to create the
        // data folder in it.
        if (Environment.UserName == "root") ScaleOutServices.Run("chown", "-R", "nobody", _root);
        var (code, output) = ScaleOutServices.RunUnprivileged(Path.Combine(_bin, "initdb"), "-D", Data, "-U", "zov", "-A", "trust",
            "-E", "UTF8", "--no-sync", "--no-instructions");
        if (code != 0) throw new InvalidOperationException("initdb failed: " + output);
        Start();
    }

    public int Port { get; }
    private string Data => Path.Combine(_root, "data");

    public void Start()
    {
        // The -w makes pg_ctl wait until the server is ready. The socket goes into the private
        // folder, which the server's user can write to, and fsync is off because the data need not
        // survive a machine crash.
        var (code, output) = ScaleOutServices.RunUnprivileged(Path.Combine(_bin, "pg_ctl"), "-D", Data, "-l", Path.Combine(_root, "log"), "-w",
            "-o", $"-p {Port} -k {_root} -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=1000", "start");
        if (code != 0) throw new InvalidOperationException("pg_ctl start failed: " + output + File.ReadAllText(Path.Combine(_root, "log")));
    }

    /// <summary>
    /// Fast mode disconnects the clients instead of waiting for them to leave; the data folder
    /// stays, so Start finds the databases again.
    /// </summary>
    public void Stop() => ScaleOutServices.RunUnprivileged(Path.Combine(_bin, "pg_ctl"), "-D", Data, "-m", "fast", "-w", "stop");

    /// <summary>A fresh empty database, as a connection string.</summary>
    public string NewDatabase()
    {
        var name = "zov" + Interlocked.Increment(ref _databases);
        // CREATE DATABASE needs a connection to some existing database, and initdb always makes
        // "postgres".
        using (var c = new NpgsqlConnection(ConnectionString("postgres")))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = $"CREATE DATABASE {name}";
            cmd.ExecuteNonQuery();
        }
        return ConnectionString(name);
    }

    /// <summary>
    /// Npgsql keeps one pool per connection string, so each database can take up to 400
    /// connections: two full pools make 800, within the server's max_connections of 1000, and a
    /// third would go past it.
    /// </summary>
    public string ConnectionString(string database) =>
        $"Host=127.0.0.1;Port={Port};Username=zov;Database={database};Pooling=true;Maximum Pool Size=400;Timeout=60;Command Timeout=60";

    public void Dispose()
    {
        // Closes the idle pooled connections before their server goes away; this reaches every
        // Npgsql pool in the process, not only this cluster's.
        NpgsqlConnection.ClearAllPools();
        Stop();
        try { Directory.Delete(_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
