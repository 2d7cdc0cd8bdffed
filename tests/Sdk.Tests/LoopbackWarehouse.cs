using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Coilweave.Sdk.Tests;

/// <summary>
/// A small warehouse endpoint on a free loopback port: records every POST it accepts and can be
/// taken down and brought back on the same port, or made to answer 404 for a path.
/// </summary>
public sealed class LoopbackWarehouse : IDisposable
{
    public sealed record Received(string Path, string Body)
    {
        public JsonElement Wrapper => JsonDocument.Parse(Body).RootElement;
        public JsonElement Message => JsonDocument.Parse(Wrapper.GetProperty("data").GetString()!).RootElement;
    }

    private readonly ConcurrentQueue<Received> received = new();
    private readonly ConcurrentDictionary<string, HttpStatusCode> statusByPath = new();
    private HttpListener? listener;

    public LoopbackWarehouse()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Start();
    }

    public int Port { get; }
    public string BaseAddress => $"http://127.0.0.1:{Port}";
    public IReadOnlyList<Received> Requests => received.ToArray();

    public IReadOnlyList<Received> At(string path) => received.Where(r => r.Path == path).ToArray();

    public void AnswerWith(string path, HttpStatusCode status) => statusByPath[path] = status;

    public void Start()
    {
        if (listener != null) return;
        listener = new HttpListener();
        listener.Prefixes.Add(BaseAddress + "/");
        listener.Start();
        var running = listener;
        _ = Task.Run(() => Serve(running));
    }

    public void Stop()
    {
        var running = listener;
        listener = null;
        running?.Close();
    }

    private async Task Serve(HttpListener running)
    {
        while (running.IsListening)
        {
            HttpListenerContext context;
            try { context = await running.GetContextAsync(); }
            catch (Exception) { return; }
            var path = context.Request.Url!.AbsolutePath;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
            {
                var body = await reader.ReadToEndAsync();
                var status = statusByPath.GetValueOrDefault(path, HttpStatusCode.OK);
                if (status == HttpStatusCode.OK) received.Enqueue(new Received(path, body));
                context.Response.StatusCode = (int)status;
                var answer = Encoding.UTF8.GetBytes(status == HttpStatusCode.OK ? "{\"ok\":true}" : "no such table");
                await context.Response.OutputStream.WriteAsync(answer);
            }
            context.Response.Close();
        }
    }

    public void Dispose() => Stop();
}
