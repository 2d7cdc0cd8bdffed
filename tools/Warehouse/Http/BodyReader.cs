using Microsoft.AspNetCore.Http;

namespace Coilweave.Warehouse.Http;

/// <summary>
/// Reads a request body up to a limit. A body over the limit is reported as too large (and not
/// kept), whether its size was announced or only found out while reading.
/// </summary>
public static class BodyReader
{
    /// <summary>The largest body accepted; an SDK message is a few hundred bytes.</summary>
    public const int MaxBodyBytes = 256 * 1024;

    /// <summary>The body's bytes, or null when it exceeds <paramref name="limit"/>.</summary>
    public static async Task<byte[]?> ReadAsync(HttpRequest request, int limit, CancellationToken ct)
    {
        if (request.ContentLength > limit)
        {
            await DrainAsync(request, ct);
            return null;
        }

        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(chunk, ct)) > 0)
            {
                if (buffer.Length + read > limit)
                {
                    await DrainAsync(request, ct);
                    return null;
                }
                buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return null;
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads and drops the rest of an oversized body (up to the server's own hard limit), so the client
    /// is not cut off mid-upload and actually receives the 413.
    /// </summary>
    private static async Task DrainAsync(HttpRequest request, CancellationToken ct)
    {
        var sink = new byte[16 * 1024];
        try
        {
            while (await request.Body.ReadAsync(sink, ct) > 0) { }
        }
        catch (BadHttpRequestException)
        {
            // Past the server's hard limit: Kestrel closes the connection after our response.
        }
    }
}
