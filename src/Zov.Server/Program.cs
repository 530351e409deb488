/*
 * Starts the server from its command line. The arguments fill a ServerOptions, after which the
 * program either prints the client settings and exits, or builds the host and runs it until it
 * stops. It returns 2 for a bad argument and 0 otherwise.
 */
using Zov.Server;

// zov-server [--urls URLS] [--data DIR] [--db CONNECTION] [--redis HOST:PORT] [--proxy ADDRESS]... [client-settings]
var options = new ServerOptions();
bool clientSettings = false;
// An option that lacks its value fails its guard and falls to default, so a trailing "--urls" is
// reported as unknown.
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--urls" when i + 1 < args.Length: options.Urls = args[++i]; break;
        case "--data" when i + 1 < args.Length: options.DataDir = Path.GetFullPath(args[++i]); break;
        case "--db" when i + 1 < args.Length: options.Database = args[++i]; break;
        case "--redis" when i + 1 < args.Length: options.Redis = args[++i]; break;
        // The guard parses the address, so an invalid one ends in default too; the option may be
        // repeated.
        case "--proxy" when i + 1 < args.Length && System.Net.IPAddress.TryParse(args[i + 1], out var proxy):
            options.TrustedProxies.Add(proxy);
            i++;
            break;
        case "client-settings": clientSettings = true; break;
        default:
            Console.Error.WriteLine($"zov-server: unknown argument {args[i]}");
            Console.Error.WriteLine("usage: zov-server [--urls http://HOST:PORT] [--data DIR] [--db \"Host=...;Database=...\"] [--redis HOST:PORT] [--proxy BALANCER-ADDRESS]... [client-settings]");
            return 2;
    }
}

var publicBase = options.Urls.Split(';')[0].Replace("0.0.0.0", "127.0.0.1", StringComparison.Ordinal).Replace("*", "127.0.0.1", StringComparison.Ordinal);
if (clientSettings)
{
    // The one place the key and salt are shown: the app's settings.json, to paste unchanged.
    var secrets = ServerSecrets.LoadOrCreate(options, out _);
    Console.WriteLine(ServerSecrets.ClientSettings(secrets, publicBase));
    return 0;
}

var app = ServerHost.Build(options);
Console.WriteLine($"zov-server: serving on {options.Urls}; data in {options.DataDir}"
    + (options.Database != null ? "; database on PostgreSQL" : "")
    + (options.Redis != null ? $"; node {options.NodeId} joined through Redis at {options.Redis}" : ""));
Console.WriteLine(ServerHost.ClientSettingsHint(options.Urls));
await app.RunAsync();
return 0;
