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
            RadioTrack[] Songs(string language) => root.GetProperty("songs").EnumerateArray()
                .Select(s => new RadioTrack(Path.Combine(folder, s.GetProperty("file").GetString()!), Text(s.GetProperty("title"), language))).ToArray();
            RadioTrack[] Locutions(string language) => root.GetProperty("locutions").TryGetProperty(language, out var list)
                ? list.EnumerateArray().Select((f, i) => new RadioTrack(Path.Combine(folder, f.GetString()!), "")).ToArray()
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
}
