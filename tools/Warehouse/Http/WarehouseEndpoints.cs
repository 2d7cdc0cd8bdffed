using System.Text;
using Coilweave.Warehouse.Config;
using Coilweave.Warehouse.Dashboard;
using Coilweave.Warehouse.Messages;
using Coilweave.Warehouse.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Microsoft.Net.Http.Headers;

namespace Coilweave.Warehouse.Http;

/// <summary>The service's routes: the nine message paths, the config gateway and the dashboard.</summary>
public sealed class WarehouseEndpoints(WarehouseStore store, RemoteConfigSource config, TimeProvider clock, ILogger logger)
{
    public const string GatewayPath = "/kapigateway/abtestingservice/rmconfigs/getRemoteConfigsByFilters";
    public const string GameIdHeader = "Game-Id";

    public void Map(IEndpointRouteBuilder routes)
    {
        foreach (var kind in MessageKinds.All)
        {
            // Typed as Delegate so the returned result is written to the response.
            routes.MapPost(kind.Path, (Delegate)((HttpContext context) => PostMessage(context, kind)));
        }
        routes.MapPost(GatewayPath, (Delegate)PostConfigRequest);
        routes.MapGet("/", (Delegate)GetDashboard);
    }

    private async Task<IResult> PostMessage(HttpContext context, MessageKind kind)
    {
        if (!IsJson(context.Request)) return RefuseMediaType(kind.Path);
        var body = await BodyReader.ReadAsync(context.Request, BodyReader.MaxBodyBytes, context.RequestAborted);
        if (body is null) return Refuse(StatusCodes.Status413PayloadTooLarge, kind.Path, $"body is larger than {BodyReader.MaxBodyBytes} bytes");

        var parsed = WireParser.Parse(kind, body);
        if (!parsed.Ok) return Refuse(StatusCodes.Status400BadRequest, kind.Path, parsed.Error!);

        // A resend is acknowledged like the first delivery, so the SDK stops sending it.
        var stored = store.Insert(parsed.Message!, clock.GetUtcNow());
        return Results.Json(new { ok = true, id = stored.Id, duplicate = stored.Duplicate });
    }

    private async Task<IResult> PostConfigRequest(HttpContext context)
    {
        if (!IsJson(context.Request)) return RefuseMediaType(GatewayPath);
        var gameId = context.Request.Headers[GameIdHeader].ToString().Trim();
        if (gameId.Length == 0) return Refuse(StatusCodes.Status400BadRequest, GatewayPath, $"the {GameIdHeader} header is required");

        var body = await BodyReader.ReadAsync(context.Request, BodyReader.MaxBodyBytes, context.RequestAborted);
        if (body is null) return Refuse(StatusCodes.Status413PayloadTooLarge, GatewayPath, $"body is larger than {BodyReader.MaxBodyBytes} bytes");

        string raw;
        try
        {
            raw = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(body);
        }
        catch (DecoderFallbackException)
        {
            return Refuse(StatusCodes.Status400BadRequest, GatewayPath, "body is not valid UTF-8");
        }
        var (request, error) = ConfigRequest.Parse(raw);
        if (request is null) return Refuse(StatusCodes.Status400BadRequest, GatewayPath, error!);

        var answer = ConfigGateway.Answer(gameId, request, config.Current);
        store.InsertConfigRequest(clock.GetUtcNow(), gameId, request.DeviceKey, raw, request.RunningAbTesting,
            request.Level, request.CreatedDate, answer.Test, answer.Variant, answer.ResponseJson);
        return Results.Text(answer.ResponseJson, "application/json", Encoding.UTF8);
    }

    private IResult GetDashboard(HttpContext context)
    {
        // The page has no script and loads nothing; say so to the browser as well.
        context.Response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; img-src data:";
        context.Response.Headers.XContentTypeOptions = "nosniff";
        return Results.Content(DashboardPage.Render(store, clock.GetUtcNow()), "text/html; charset=utf-8");
    }

    /// <summary>
    /// Only JSON is taken: a web page can post a form or plain text to any address without asking,
    /// but a JSON body from another origin needs the browser's permission, which this service never gives.
    /// </summary>
    private static bool IsJson(HttpRequest request) =>
        MediaTypeHeaderValue.TryParse(request.ContentType, out var type)
        && string.Equals(type.MediaType.Value, "application/json", StringComparison.OrdinalIgnoreCase);

    private IResult RefuseMediaType(string path) =>
        Refuse(StatusCodes.Status415UnsupportedMediaType, path, "the body must be sent as application/json");

    private IResult Refuse(int status, string path, string reason)
    {
        logger.LogWarning("Refused {Path} with {Status}: {Reason}", path, status, reason);
        return Results.Json(new { error = reason }, statusCode: status);
    }
}
