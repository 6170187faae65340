namespace Vellmora.Engine;

/// <summary>A text file of the game's content; its text is read when first asked for.</summary>
public sealed class TextAsset
{
    readonly Func<string?> read;
    string? text;
    bool loaded;

    public TextAsset(string name, Func<string?> read)
    {
        Name = name;
        this.read = read;
    }

    public static TextAsset FromText(string name, string text) => new(name, () => text);

    /// <summary>A file on disk; a missing or unreadable file gives no text.</summary>
    public static TextAsset FromFile(string path) => new(Path.GetFileNameWithoutExtension(path), () =>
    {
        try { return File.ReadAllText(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    });

    public string Name { get; }

    /// <summary>The text, or null when the file could not be read.</summary>
    public string? Text
    {
        get
        {
            if (!loaded) { text = read(); loaded = true; }
            return text;
        }
    }
}
