namespace Vellmora.Engine;

/// <summary>
/// The recording of this run, kept while the game runs in its window, so that a player can keep a drive at the
/// moment something odd happened and show it again (the pause panel's "Save the last drive").
/// </summary>
public sealed class DriveRecorder
{
    public DriveRecording? Recording { get; set; }

    /// <summary>Writes the run so far into <paramref name="folder"/>; the file's path, or null when there is nothing to write.</summary>
    public string? SaveTo(string folder, DateTime now)
    {
        if (Recording is null) return null;
        string path = Path.Combine(folder, "drives", $"drive-{now:yyyyMMdd-HHmmss}.json");
        Recording.Write(path);
        return path;
    }
}
