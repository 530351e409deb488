using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;
using Zov.Protocol;
using Zov.Server.Data;
using Zov.Server.Ops;
using StackExchange.Redis;

namespace Zov.Server.Api;

/// <summary>
/// POST /api/{key}: opens the envelope (p1 to p4: deciphers, checks the signature, the time stamp and that the
/// nonce is fresh), reads the members, runs the operation and answers its reply record enciphered and signed.
/// A request that fails any check gets the failure code in a sealed reply; nothing in it is logged but the
/// key, the outcome and member names.
/// </summary>
public static class ApiEndpoint
{
    private static readonly JsonSerializerOptions RecordJson = new() { IncludeFields = true };

    public static async Task Handle(HttpContext http, string key)
    {
        var state = http.RequestServices.GetRequiredService<ServerState>();
        var log = http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Zov.Server.Api");
        var size = http.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (size is { IsReadOnly: false }) size.MaxRequestBodySize = state.Options.MaxBodyBytes;
        if (http.Request.ContentLength > state.Options.MaxBodyBytes)
        {
            log.LogInformation("api {Key}: body too large", Safe(key));
            http.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return;
        }

        IFormCollection form;
        try
        {
            if (!http.Request.HasFormContentType) throw new InvalidDataException("not a form");
            form = await http.Request.ReadFormAsync(new FormOptions { ValueLengthLimit = (int)state.Options.MaxBodyBytes, ValueCountLimit = 8 });
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException or IOException)
        {
            bool tooLarge = e is BadHttpRequestException { StatusCode: StatusCodes.Status413PayloadTooLarge };
            log.LogInformation("api {Key}: {What}", Safe(key), tooLarge ? "body too large" : "not a readable form");
            if (tooLarge) { http.Response.StatusCode = StatusCodes.Status413PayloadTooLarge; return; }
            await Answer(http, state, Failure(ApiResponseCode.SYS_SERVER_DECRYPTION_ERROR, "not a readable form"));
            return;
        }

        var now = state.Options.UtcNow();
        ApiResponseCode opened;
        string json;
        try { (opened, json) = await Open(form, state, now); }
        catch (ApiFailure f)
        {
            // The node cannot take the nonce now (its memory of them is full): busy, not a refusal of the envelope.
            log.LogInformation("api {Key}: {Why}", Safe(key), f.Message);
            await Answer(http, state, Failure(f.Code, f.Message));
            return;
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            // The nonce could not be checked (the shared store is away): not a refusal of the sender, a failure of ours.
            log.LogWarning("api {Key}: the nonce could not be checked: {Error}", Safe(key), e.GetType().Name);
            await Answer(http, state, Failure(ApiResponseCode.SYS_SERVER_ERROR, "the server could not do it"));
            return;
        }
        if (opened != ApiResponseCode.OK)
        {
            log.LogInformation("api {Key}: envelope refused ({Code})", Safe(key), opened);
            await Answer(http, state, Failure(opened, "the envelope was refused"));
            return;
        }
        if (!ApiRequest.TryParse(json, out var request))
        {
            log.LogInformation("api {Key}: not a JSON object", Safe(key));
            await Answer(http, state, Failure(ApiResponseCode.API_INVALID_PARAMS, "the request is not a JSON object"));
            return;
        }
        if (!Operations.Table.TryGetValue(key, out var op))
        {
            log.LogInformation("api {Key}: unknown operation", Safe(key));
            await Answer(http, state, Failure(ApiResponseCode.API_INVALID_PARAMS, "unknown operation"));
            return;
        }

        request.ClientAddress = ClientAddress(http, state.Options);
        var ctx = new OpContext(http.RequestServices, request, state, now) { Key = key, ClientAddress = request.ClientAddress };
        var digest = StoredWrites.Keys.Contains(key) ? StoredWrites.Digest(key, json) : null;
        bool claimed = false;
        object reply;
        try
        {
            if (digest != null && !(claimed = await StoredWrites.Claim(ctx, digest)))
            {
                log.LogInformation("api {Key}: the same write again, refused", key);
                await Answer(http, state, Failure(ApiResponseCode.SYS_SERVER_DECRYPTION_ERROR, "the envelope was refused"));
                return;
            }
            reply = await op(ctx);
        }
        catch (ApiFailure f)
        {
            reply = Failure(f.Code, f.Message);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // Whatever went wrong is answered, not thrown: the log names its kind only, never its values.
            log.LogWarning("api {Key}: {Error}", key, ErrorKind(e));
            reply = Failure(ApiResponseCode.SYS_SERVER_ERROR, "the server could not do it");
        }
        finally
        {
            try { if (claimed) StoredWrites.Release(state, ctx, digest!); }
            finally { await ctx.DisposeAsync(); }
        }
        if (reply is FileReply file)
        {
            log.LogInformation("api {Key}: package sent", key);
            http.Response.ContentType = "application/zip";
            http.Response.ContentLength = new FileInfo(file.Path).Length;
            await http.Response.SendFileAsync(file.Path);
            return;
        }
        log.LogInformation("api {Key}: {Code}", key, ResultOf(reply));
        await Answer(http, state, reply);
    }

    private static async Task<(ApiResponseCode, string)> Open(IFormCollection form, ServerState state, DateTime now)
    {
        const ApiResponseCode refused = ApiResponseCode.SYS_SERVER_DECRYPTION_ERROR;
        if (!form.Keys.SequenceEqual(new[] { "p1", "p2", "p3", "p4" }) || form.Keys.Any(k => form[k].Count != 1)) return (refused, "");
        var envelope = new HttpResponseDataModel { p1 = form["p1"]!, p2 = form["p2"]!, p3 = form["p3"]!, p4 = form["p4"]! };
        if (WebEnvelope.Open(envelope, state.Secrets, out var json) != ApiResponseCode.OK) return (refused, "");
        // The stamp is the sender's local wall-clock time; the nonce is remembered for as long as a stamp stays acceptable.
        if (!Stamps.Acceptable(envelope.p3, now, state.Options.StampWindow)) return (refused, "");
        if (!await state.Guard.TryUseNonceAsync(envelope.p4, now)) return (refused, "");
        return (ApiResponseCode.OK, json);
    }

    /// <summary>
    /// The address a request comes from: its connection's, or, when the connection is a trusted load balancer,
    /// the nearest address in X-Forwarded-For that is not one of them (the ones before it are the client's word).
    /// </summary>
    public static string ClientAddress(HttpContext http, ServerOptions options)
    {
        var address = Plain(http.Connection.RemoteIpAddress);
        if (address == null) return "";
        if (options.TrustedProxies.Count > 0 && options.TrustedProxies.Any(p => Plain(p)!.Equals(address)))
        {
            var hops = http.Request.Headers["X-Forwarded-For"].SelectMany(v => (v ?? "").Split(',')).Select(h => h.Trim()).ToList();
            for (int i = hops.Count - 1; i >= 0; i--)
            {
                if (!System.Net.IPAddress.TryParse(hops[i], out var hop)) break;
                address = Plain(hop)!;
                if (!options.TrustedProxies.Any(p => Plain(p)!.Equals(address))) break;
            }
        }
        return address.ToString();
    }

    private static System.Net.IPAddress? Plain(System.Net.IPAddress? a) => a is { IsIPv4MappedToIPv6: true } ? a.MapToIPv4() : a;

    public static ApiResponseBaseModel Failure(ApiResponseCode code, string why) => new() { result = code, errorMsg = why };

    private static ApiResponseCode ResultOf(object reply) => reply switch
    {
        ApiResponseBaseModel r => r.result,
        JsonObject o when o["result"] is JsonValue v && v.TryGetValue<int>(out var n) => (ApiResponseCode)n,
        _ => ApiResponseCode.OK,
    };

    private static Task Answer(HttpContext http, ServerState state, object reply)
    {
        // A download reads only the status: any refusal before its package is "forbidden".
        if (http.Request.RouteValues["key"] as string == ApiKeys.RETRIEVE_DLC)
        {
            http.Response.StatusCode = StatusCodes.Status403Forbidden;
            return Task.CompletedTask;
        }
        var body = WebEnvelope.SealReplyUtf8(ReplyJson(reply), state.Secrets, DateTime.Now);
        http.Response.ContentType = "application/json";
        http.Response.ContentLength = body.Length;
        return http.Response.Body.WriteAsync(body).AsTask();
    }

    /// <summary>The reply record as the JSON the envelope carries.</summary>
    internal static string ReplyJson(object reply) =>
        reply is JsonNode node ? node.ToJsonString() : JsonSerializer.Serialize(reply, reply.GetType(), RecordJson);

    // The kind of a failure and, for the database, its state code: enough to tell a lost race from a broken
    // connection without any of the request's values reaching the log.
    private static string ErrorKind(Exception e)
    {
        for (var x = e; x != null; x = x.InnerException)
            if (x is Npgsql.PostgresException pg) return $"{e.GetType().Name} (database {pg.SqlState})";
            else if (x is Npgsql.NpgsqlException && x.InnerException == null) return $"{e.GetType().Name} ({x.GetType().Name})";
        return e.GetType().Name;
    }

    // A key the client made up is echoed only as far as it looks like a key.
    private static string Safe(string key) =>
        key.Length <= 40 && key.All(c => char.IsAsciiLetterLower(c) || c == '_') ? key : "(unreadable key)";
}
