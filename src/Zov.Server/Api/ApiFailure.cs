using System.Text.Json;
using Zov.Protocol;

namespace Zov.Server.Api;

/// <summary>An operation's answer that is not OK: the code goes back in the operation's reply record.</summary>
public sealed class ApiFailure(ApiResponseCode code, string why) : Exception(why)
{
    public ApiResponseCode Code { get; } = code;
}
