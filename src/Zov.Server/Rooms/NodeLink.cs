using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using StackExchange.Redis;

namespace Zov.Server.Rooms;

/// <summary>The Redis connection settings of a node: it comes up and goes on while Redis is away, reconnecting by itself.</summary>
public static class NodeLink
{
    public static ConfigurationOptions Configuration(string endpoint)
    {
        var c = ConfigurationOptions.Parse(endpoint);
        c.AbortOnConnectFail = false;
        c.ConnectRetry = 3;
        c.ConnectTimeout = 2000;
        c.SyncTimeout = 2000;
        c.AsyncTimeout = 2000;
        c.ReconnectRetryPolicy = new LinearRetry(250);
        return c;
    }
}
