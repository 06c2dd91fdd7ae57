/*
 * Keeps log lines in memory so that tests can search them. CreateLogger gives each category a
 * Logger that writes to the one shared queue, which Lines and All read back.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Longhaul.Leaderboards.Tests;

/// <summary>Every line the service logs, with its arguments and exceptions, to check that no secret leaks.</summary>
public sealed class CapturedLogs : ILoggerProvider
{
    /// <summary>
    /// Concurrent, because the service may log from several threads at once.
    /// </summary>
    private readonly ConcurrentQueue<string> lines = new();

    public IReadOnlyCollection<string> Lines => lines;

    public string All => string.Join("\n", lines);

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, lines);

    /// <summary>
    /// Empty, so the lines can still be read after the logging that used them has shut down.
    /// </summary>
    public void Dispose()
    {
    }

    private sealed class Logger(string category, ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // The raw arguments are written beside the message, so a value that the formatted text
            // leaves out or shortens can still be found.
            var values = state is IEnumerable<KeyValuePair<string, object?>> pairs ? string.Join(" ", pairs.Select(p => $"{p.Key}={p.Value}")) : "";
            lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} [{values}] {exception}");
        }
    }
}
