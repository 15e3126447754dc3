namespace Hushfall.Server;

/// <summary>Hands ASP.NET's own log lines to the embedding program's hook instead of a console it may not have.</summary>
internal sealed class HookLoggerProvider(Action<LogLevel, string> hook) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new HookLogger(hook, categoryName);

    public void Dispose()
    {
    }

    private sealed class HookLogger(Action<LogLevel, string> hook, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
            {
                return;
            }
            var message = formatter(state, exception);
            // The exception's type and message only: a stack trace is noise in the game's log.
            var line = exception is null ? $"{category}: {message}" : $"{category}: {message} ({exception.GetType().Name}: {exception.Message})";
            hook(logLevel, line);
        }
    }
}
