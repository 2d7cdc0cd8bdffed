using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Coilweave.Warehouse.Tests;

/// <summary>Every line the service logs, kept for the test to read.</summary>
internal sealed class LogLines : ILoggerProvider
{
    public readonly ConcurrentQueue<(LogLevel Level, string Category, string Text, Exception? Exception)> Lines = new();

    public IReadOnlyList<string> At(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Text).ToList();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose() { }

    private sealed class Logger(LogLines owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Debug;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Lines.Enqueue((logLevel, category, formatter(state, exception), exception));
    }
}
