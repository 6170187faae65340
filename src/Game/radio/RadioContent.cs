using System.Text.Json;
using Vellmora.Engine;

namespace Vellmora.Game.Radio;

/// <summary>
/// The radio's songs and announcements as listed in content/radio/radio.json, by language. Read once per run; a
/// missing or broken list leaves the radio silent with one log line.
/// </summary>
public sealed class RadioContent
{
    public const string FOLDER = "radio";

    public string StationEn { get; private init; } = "";
    public string StationPt { get; private init; } = "";
    public RadioTrack[] SongsEn { get; private init; } = [];
    public RadioTrack[] SongsPt { get; private init; } = [];
    public RadioTrack[] LocutionsEn { get; private init; } = [];
    public RadioTrack[] LocutionsPt { get; private init; } = [];

    static readonly RuntimeLocal<RadioContent?> loaded = new();

    /// <summary>The list of this run, read from the game's content folder the first time.</summary>
    public static RadioContent Current => loaded.Value ??= Load(Path.Combine(GameContent.Folder, FOLDER), Runtime.Current.Log);

    public static RadioContent Load(string folder, GameLog log)
    {
        string path = Path.Combine(folder, "radio.json");
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            var root = document.RootElement;
            string Text(JsonElement e, string language) => e.TryGetProperty(language, out var v) ? v.GetString() ?? "" : "";
            var songs = root.GetProperty("songs").EnumerateArray()
                .Select(s => (file: ClipPath(folder, s.GetProperty("file"), log), title: s.GetProperty("title")))
                .Where(s => s.file is not null).ToArray();
            RadioTrack[] Songs(string language) => songs.Select(s => new RadioTrack(s.file!, Text(s.title, language))).ToArray();
            RadioTrack[] Locutions(string language) => root.GetProperty("locutions").TryGetProperty(language, out var list)
                ? list.EnumerateArray().Select(f => ClipPath(folder, f, log) is { } file ? new RadioTrack(file, "") : null).OfType<RadioTrack>().ToArray()
                : [];
            var station = root.GetProperty("station");
            return new RadioContent
            {
                StationEn = Text(station, "en"),
                StationPt = Text(station, "pt"),
                SongsEn = Songs("en"),
                SongsPt = Songs("pt"),
                LocutionsEn = Locutions("en"),
                LocutionsPt = Locutions("pt"),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            log.Warning($"The radio's list {path} could not be read ({e.Message}); the radio stays silent.");
            return new RadioContent();
        }
    }

    /// <summary>
    /// The clip's file inside the radio's folder, or null (said in the log) for an entry that names no file or one outside
    /// the folder: the list is content that anyone can edit, and the radio has no business reading anything else.
    /// </summary>
    static string? ClipPath(string folder, JsonElement entry, GameLog log)
    {
        string? name = entry.ValueKind == JsonValueKind.String ? entry.GetString() : null;
        string root = Path.GetFullPath(folder);
        string? full = string.IsNullOrWhiteSpace(name) || Path.IsPathRooted(name) ? null : Path.GetFullPath(Path.Combine(root, name));
        if (full is not null && full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return full;
        log.Warning($"The radio's list names {entry.GetRawText()}, which is not a file in {folder}: it is left out.");
        return null;
    }
}
