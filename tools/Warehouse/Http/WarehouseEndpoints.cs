/*
 * Maps the HTTP routes and turns each outcome into a status code. The two kinds of POST run
 * through the same steps: media type, body, parsing, storing, answer; the first step that fails
 * returns its refusal and the later ones do not run. Storing comes before the success answer, so a
 * client is told of success only once the store call has returned. The two GET routes parse the
 * same filter from the query string and read through Reports, one as a page and one as a file.
 */
using System.Data.Common;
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
    /// <summary>
    /// Serves both as the route and as the path named in the log when a config request is refused.
    /// </summary>
    public const string GatewayPath = "/kapigateway/abtestingservice/rmconfigs/getRemoteConfigsByFilters";
    public const string GameIdHeader = "Game-Id";

    public void Map(IEndpointRouteBuilder routes)
    {
        // Each pass of the loop has its own variable, so a handler keeps the kind it was mapped
        // with and parses its bodies accordingly.
        foreach (var kind in MessageKinds.All)
        {
            // Typed as Delegate so the returned result is written to the response.
            routes.MapPost(kind.Path, (Delegate)((HttpContext context) => PostMessage(context, kind)));
        }
        routes.MapPost(GatewayPath, (Delegate)PostConfigRequest);
        routes.MapGet("/", (Delegate)GetDashboard);
        routes.MapGet("/export/{table}.{format}", (Delegate)GetExport);
    }

    private async Task<IResult> PostMessage(HttpContext context, MessageKind kind)
    {
        // Checked before the body is read, so a wrong media type is refused without parsing or
        // storing anything.
        if (!IsJson(context.Request)) return RefuseMediaType(kind.Path);
        var (body, refused) = await ReadBody(context, kind.Path);
        if (refused is not null) return refused;

        // ReadBody returns either a body or a refusal, so the body is not null past the check
        // above.
        var parsed = WireParser.Parse(kind, body!);
        if (!parsed.Ok) return Refuse(StatusCodes.Status400BadRequest, kind.Path, parsed.Error!);

        InsertResult stored;
        try
        {
            // The receive time comes from the injected clock, not from the message. No
            // cancellation token is passed on, so a client that hangs up after its body was read
            // does not cancel the insert through this call.
            stored = await store.InsertAsync(parsed.Message!, clock.GetUtcNow());
        }
        catch (StoreUnavailableException e)
        {
            // Not kept, so not acknowledged: the SDK keeps the message and sends it again. The store
            // logs the fault once, not once per post.
            return Unavailable(e);
        }
        // A resend is acknowledged like the first delivery, so the SDK stops sending it.
        return Results.Json(new { ok = true, id = stored.Id, duplicate = stored.Duplicate });
    }

    /// <summary>The body, or the answer that refuses it: too large, or too slow to arrive (Kestrel's 408).</summary>
    private async Task<(byte[]? Body, IResult? Refused)> ReadBody(HttpContext context, string path)
    {
        try
        {
            // A null here means too large: a body of exactly 262144 bytes is accepted and one byte
            // more gives 413. The read is tied to RequestAborted, so it stops when the client
            // disconnects.
            var body = await BodyReader.ReadAsync(context.Request, BodyReader.MaxBodyBytes, context.RequestAborted);
            return body is null
                ? (null, Refuse(StatusCodes.Status413PayloadTooLarge, path, $"body is larger than {BodyReader.MaxBodyBytes} bytes"))
                : (body, null);
        }
        catch (BadHttpRequestException e)
        {
            // BodyReader already turns the server's own 413 into null, so other statuses arrive
            // here. They are passed on as they are, with a clearer text for a timeout.
            var reason = e.StatusCode == StatusCodes.Status408RequestTimeout ? "the body arrived too slowly" : e.Message;
            return (null, Refuse(e.StatusCode, path, reason));
        }
    }

    private static IResult Unavailable(StoreUnavailableException e) =>
        Results.Json(new { error = e.Message }, statusCode: StatusCodes.Status503ServiceUnavailable);

    private async Task<IResult> PostConfigRequest(HttpContext context)
    {
        if (!IsJson(context.Request)) return RefuseMediaType(GatewayPath);
        // A missing header reads as an empty string, so absent and blank are refused alike.
        var gameId = context.Request.Headers[GameIdHeader].ToString().Trim();
        if (gameId.Length == 0) return Refuse(StatusCodes.Status400BadRequest, GatewayPath, $"the {GameIdHeader} header is required");

        var (body, refused) = await ReadBody(context, GatewayPath);
        if (refused is not null) return refused;

        string raw;
        try
        {
            // The default decoder would silently replace invalid bytes; this one throws, so the
            // raw text stored below is what the client sent.
            raw = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(body!);
        }
        catch (DecoderFallbackException)
        {
            return Refuse(StatusCodes.Status400BadRequest, GatewayPath, "body is not valid UTF-8");
        }
        var (request, error) = ConfigRequest.Parse(raw);
        if (request is null) return Refuse(StatusCodes.Status400BadRequest, GatewayPath, error!);

        // Current may re-read the config file, so it is taken once and the whole answer is built
        // from one version of it.
        var answer = ConfigGateway.Answer(gameId, request, config.Current);
        try
        {
            // The request is recorded with the test, variant and JSON it is about to receive. If
            // that fails the client gets a 503 and not the answer, so no variant is handed out
            // without a record of it.
            store.InsertConfigRequest(clock.GetUtcNow(), gameId, request.DeviceKey, raw, request.RunningAbTesting,
                request.Level, request.CreatedDate, answer.Test, answer.Variant, answer.ResponseJson);
        }
        catch (StoreUnavailableException e)
        {
            return Unavailable(e);
        }
        // The same string that was stored is sent, so the record matches the response exactly.
        return Results.Text(answer.ResponseJson, "application/json", Encoding.UTF8);
    }

    private IResult GetDashboard(HttpContext context)
    {
        // The page has no script and loads nothing; say so to the browser as well.
        context.Response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; img-src data:; form-action 'self'";
        context.Response.Headers.XContentTypeOptions = "nosniff";
        var (filter, error) = DashboardFilter.Parse(context.Request.Query, clock.GetUtcNow());
        if (filter is null) return Results.Text(error!, "text/plain; charset=utf-8", Encoding.UTF8, StatusCodes.Status400BadRequest);
        try
        {
            // Render builds the whole page before a byte is sent, so a failure part way can still
            // become a clean 503.
            return Results.Content(DashboardPage.Render(store, filter), "text/html; charset=utf-8");
        }
        catch (Exception e) when (e is DbException or AggregateException { InnerException: DbException })
        {
            // The parallel table queries wrap a database error, while the other reads throw it
            // bare. The inner message is preferred because the wrapper's own text says little
            // about the cause.
            var reason = (e as AggregateException)?.InnerException?.Message ?? e.Message;
            logger.LogWarning("The page could not be made: {Reason}", reason);
            return Results.Text("The database cannot be read right now: " + reason, "text/plain; charset=utf-8", Encoding.UTF8, StatusCodes.Status503ServiceUnavailable);
        }
    }

    /// <summary>One of the page's tables, for the same days and game, as CSV or JSON.</summary>
    private IResult GetExport(HttpContext context, string table, string format)
    {
        context.Response.Headers.XContentTypeOptions = "nosniff";
        // Table and format are checked against fixed lists first, so the file name built below
        // consists of known words and two formatted days.
        if (!Reports.Names.Contains(table)) return Results.Text($"no table \"{table}\"; there are {string.Join(", ", Reports.Names)}", "text/plain; charset=utf-8", Encoding.UTF8, StatusCodes.Status404NotFound);
        if (format is not ("csv" or "json")) return Results.Text("export as .csv or .json", "text/plain; charset=utf-8", Encoding.UTF8, StatusCodes.Status404NotFound);
        var (filter, error) = DashboardFilter.Parse(context.Request.Query, clock.GetUtcNow());
        if (filter is null) return Results.Text(error!, "text/plain; charset=utf-8", Encoding.UTF8, StatusCodes.Status400BadRequest);
        ReportTable rows;
        try
        {
            rows = Reports.Read(store, table, filter);
        }
        catch (DbException e)
        {
            return Results.Text("The database cannot be read right now: " + e.Message, "text/plain; charset=utf-8", Encoding.UTF8, StatusCodes.Status503ServiceUnavailable);
        }
        var name = $"coilweave-{table}-{filter.FromText}-{filter.ToText}.{format}";
        // Set only after the read has succeeded, so an error is shown as text and not saved as a
        // file.
        context.Response.Headers.ContentDisposition = $"attachment; filename=\"{name}\"";
        return format == "csv"
            ? Results.Text(Export.Csv(rows), "text/csv; charset=utf-8", Encoding.UTF8)
            : Results.Text(Export.Json(rows), "application/json", Encoding.UTF8);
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

    /// <summary>
    /// Logs one warning for each refused POST and sends the client the same reason. A store outage
    /// does not pass through here but through Unavailable, which logs nothing.
    /// </summary>
    private IResult Refuse(int status, string path, string reason)
    {
        logger.LogWarning("Refused {Path} with {Status}: {Reason}", path, status, reason);
        return Results.Json(new { error = reason }, statusCode: status);
    }
}
