namespace Vellmora.Engine;

/// <summary>Custom analytics events by name, appended one a line to a local file (nothing leaves the machine).</summary>
public sealed class AnalyticsLog
{
    readonly List<string> events = new();

    /// <summary>The file events are appended to; none keeps them in memory only.</summary>
    public string? FilePath { get; set; }

    public IReadOnlyList<string> Events => events;

    public void Record(string eventName, DateTime when)
    {
        if (string.IsNullOrWhiteSpace(eventName)) return;
        // One event per line: line breaks in a name would forge further events.
        var clean = eventName.Replace('\r', ' ').Replace('\n', ' ');
        events.Add(clean);
        if (FilePath is null) return;
        try { File.AppendAllText(FilePath, $"{when:yyyy-MM-ddTHH:mm:ss}\t{clean}\n"); }
        catch (IOException) { /* analytics never stop the game */ }
        catch (UnauthorizedAccessException) { }
    }
}
