using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;

namespace Coilweave.Sdk.Tests;

/// <summary>
/// A small warehouse endpoint on a free loopback port: records every POST it accepts and when it
/// arrived, can be taken down and brought back on the same port, made to answer 404 for a path, or
/// made to hold the answers for a path until released.
/// </summary>
public sealed class LoopbackWarehouse : IDisposable
{
    /// <param name="Arrived">When the request arrived, on <see cref="Clock"/>.</param>
    public sealed record Received(string Path, string Body, TimeSpan Arrived)
    {
        public JsonElement Wrapper => JsonDocument.Parse(Body).RootElement;
        public JsonElement Message => JsonDocument.Parse(Wrapper.GetProperty("data").GetString()!).RootElement;
    }

    private readonly ConcurrentQueue<Received> received = new();
    private readonly ConcurrentQueue<string> attempts = new();
    private readonly ConcurrentDictionary<string, HttpStatusCode> statusByPath = new();
    private readonly ConcurrentDictionary<string, TaskCompletionSource> holds = new();
    private readonly Stopwatch realClock = Stopwatch.StartNew();
    private HttpListener? listener;
    private int held;

    // A test that forgets to release must still end.
    private static readonly TimeSpan LongestHold = TimeSpan.FromSeconds(20);

    public LoopbackWarehouse()
    {
        Clock = () => realClock.Elapsed;
        // A port found free can be taken by another test's server before this listener binds it.
        for (int attempt = 1; ; attempt++)
        {
            Port = FreePort.Pick();
            try
            {
                Start();
                return;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener?.Close();
                listener = null;
            }
        }
    }

    public int Port { get; }

    /// <summary>Stamps arrivals; real time unless a test hands it a world's virtual clock.</summary>
    public Func<TimeSpan> Clock { get; set; }
    public string BaseAddress => $"http://127.0.0.1:{Port}";
    public IReadOnlyList<Received> Requests => received.ToArray();

    public IReadOnlyList<Received> At(string path) => received.Where(r => r.Path == path).ToArray();

    /// <summary>Requests to <paramref name="path"/> that arrived, whatever they were answered.</summary>
    public int Attempts(string path) => attempts.Count(p => p == path);

    public void AnswerWith(string path, HttpStatusCode status) => statusByPath[path] = status;

    /// <summary>Requests to <paramref name="path"/> wait unanswered until <see cref="Release"/>.</summary>
    public void Hold(string path) => holds[path] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Release(string path)
    {
        if (holds.TryRemove(path, out var gate)) gate.TrySetResult();
    }

    /// <summary>Requests that have arrived and are being held right now.</summary>
    public int Held => Volatile.Read(ref held);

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
            // A client that gave up (a send time-out) breaks only its own exchange, never the service.
            try { await Answer(context); }
            catch (Exception e) when (e is IOException or HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath;
        using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
        {
            var body = await reader.ReadToEndAsync();
            var arrived = Clock();
            if (holds.TryGetValue(path, out var gate))
            {
                Interlocked.Increment(ref held);
                await Task.WhenAny(gate.Task, Task.Delay(LongestHold));
                Interlocked.Decrement(ref held);
            }
            var status = statusByPath.GetValueOrDefault(path, HttpStatusCode.OK);
            attempts.Enqueue(path);
            if (status == HttpStatusCode.OK) received.Enqueue(new Received(path, body, arrived));
            context.Response.StatusCode = (int)status;
            var answer = Encoding.UTF8.GetBytes(status == HttpStatusCode.OK ? "{\"ok\":true}" : "no such table");
            await context.Response.OutputStream.WriteAsync(answer);
        }
        context.Response.Close();
    }

    public void Dispose() => Stop();
}
