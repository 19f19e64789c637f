/*
 * Gives every logging category its own logger, all of them writing to the one sink passed in and
 * dropping whatever is below warning level.
 */
using Arena.Net.Logging;
using Microsoft.Extensions.Logging;

namespace Arena.Cluster;

/// <summary>Passes Orleans' warnings and errors to the room server's log; its routine lines would drown the server's own.</summary>
internal sealed class SinkLoggerProvider(ILogSink sink) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new SinkLogger(sink, categoryName);

    public void Dispose()
    {
    }

    private sealed class SinkLogger(ILogSink sink, string category) : ILogger
    {
        /// <summary>
        /// Scopes are not kept; a using statement accepts the null.
        /// </summary>
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Callers may log without asking IsEnabled first, so the level is checked again here.
            if (!IsEnabled(logLevel))
                return;
            // Critical ranks above Error, so it is passed on as Error too.
            var severity = logLevel >= LogLevel.Error ? LogSeverity.Error : LogSeverity.Warning;
            // The default formatter leaves the exception out, so its message is appended, without
            // the stack trace.
            sink.Log(severity, $"cluster ({category}): {formatter(state, exception)}{(exception is null ? "" : ": " + exception.Message)}");
        }
    }
}
