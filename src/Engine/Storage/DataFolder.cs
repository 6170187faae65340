namespace Vellmora.Engine;

/// <summary>Where the game keeps its data: $XDG_DATA_HOME/vellmora, by default ~/.local/share/vellmora.</summary>
public static class DataFolder
{
    public const string SettingsFileName = "settings.db";

    /// <summary>The data folder: <paramref name="overrideFolder"/> when given, otherwise the user's data folder.</summary>
    public static string Resolve(string? overrideFolder = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideFolder)) return Path.GetFullPath(overrideFolder);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "vellmora");
    }
}
