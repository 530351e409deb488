using System.Text.Json.Nodes;
using Microsoft.EntityFrameworkCore;
using Zov.Protocol;
using Zov.Server.Data;

namespace Zov.Server.Api;

/// <summary>A content package to send as the answer instead of a reply record.</summary>
public sealed record FileReply(string Path);
