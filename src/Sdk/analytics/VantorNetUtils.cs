using System.Net.Http.Headers;
using System.Text;

namespace Coilweave.Sdk;

/// <summary>Blocking HTTP requests for the SDK's worker threads, over one shared client.</summary>
public static class VantorNetUtils
{
    private const int DEFAULT_TIMEOUT_SECONDS = 100;

    // Each request brings its own time-out; the client's own would cut the longer ones short.
    private static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };

    public static string DoRequest(HttpMethod requestType, string url, string? jsonBody, int timeout) =>
        DoRequest(requestType, url, new Dictionary<string, string>(), jsonBody, timeout);

    /// <summary>
    /// Sends the request and returns the body of a 2xx answer. Any other status throws with the
    /// status name followed by the body ("NotFound..."); an expired time-out throws a cancellation.
    /// </summary>
    /// <param name="timeout">Seconds; zero means 100.</param>
    public static string DoRequest(HttpMethod requestType, string url, IDictionary<string, string> headers, string? jsonBody, int timeout) =>
        DoRequest(requestType, url, headers, jsonBody, timeout, CancellationToken.None);

    /// <summary>As the other forms; <paramref name="cancel"/> ends the wait early too.</summary>
    internal static string DoRequest(HttpMethod requestType, string url, IDictionary<string, string> headers, string? jsonBody, int timeout, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(requestType, url);
        if (!string.IsNullOrWhiteSpace(jsonBody))
            request.Content = new StringContent(jsonBody, Encoding.UTF8, new MediaTypeHeaderValue("application/json"));
        foreach (var (name, value) in headers)
            if (!request.Headers.TryAddWithoutValidation(name, value)) request.Content?.Headers.TryAddWithoutValidation(name, value);

        // The time-out runs on the world's clock (virtual under the headless host).
        using var expiry = new CancellationTokenSource(TimeSpan.FromSeconds(timeout == 0 ? DEFAULT_TIMEOUT_SECONDS : timeout), VantorTimeUtils.Clock);
        using var either = CancellationTokenSource.CreateLinkedTokenSource(expiry.Token, cancel);
        using var response = Client.Send(request, HttpCompletionOption.ResponseContentRead, either.Token);
        using var reader = new StreamReader(response.Content.ReadAsStream(either.Token), Encoding.UTF8);
        var body = reader.ReadToEnd();
        if (!response.IsSuccessStatusCode)
            throw new HttpRequestException(response.StatusCode + body, null, response.StatusCode);
        return body;
    }
}
