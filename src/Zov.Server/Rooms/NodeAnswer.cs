using Zov.Protocol;
using System.Diagnostics;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using StackExchange.Redis;

namespace Zov.Server.Rooms;

/// <summary>The owner's answer: the refusal text, or the snapshot of a join.</summary>
public sealed record NodeAnswer(string? Refusal = null, RoomSnapshot? Snapshot = null);
