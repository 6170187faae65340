namespace Vellmora.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>The game's log: kept in memory (the last entries, for tests and the report) and passed to a sink.</summary>
public sealed class GameLog
{
    const int Kept = 2000;
    readonly Queue<LogEntry> entries = new();

    /// <summary>Where lines go besides memory (the console on the desktop); null keeps them in memory only.</summary>
    public Action<LogEntry>? Sink { get; set; }

    public IReadOnlyCollection<LogEntry> Entries => entries;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public bool Contains(string message) => entries.Any(e => e.Message == message);

    void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        entries.Enqueue(entry);
        while (entries.Count > Kept) entries.Dequeue();
        Sink?.Invoke(entry);
    }
}
