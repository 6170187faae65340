namespace Vellmora;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    public string? Scene { get; init; }
    public int? Frames { get; init; }
    public float? Seconds { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>Seconds between the numbered pictures saved beside the last one; null for the last frame only.</summary>
    public float? ScreenshotEvery { get; init; }
    public string? DataDir { get; init; }
    public string? Lang { get; init; }
    public bool Headless { get; init; }
    public float? FixedDt { get; init; }
    public string? Report { get; init; }
    /// <summary>Jobs for autoplay to drive; 0 for endless (the window's attract mode); null without autoplay.</summary>
    public int? Autoplay { get; init; }
    /// <summary>Autoplay drives with the keys instead of the autopilot's own controls.</summary>
    public bool Keys { get; init; }
    /// <summary>The window draws as fast as it can, ignoring the level's frame cap.</summary>
    public bool Uncapped { get; init; }
    /// <summary>The window's size in pixels.</summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>Whether --size named the window's size (it then wins over the place the window was left in).</summary>
    public bool SizeGiven { get; init; }
    /// <summary>Folder for the screen tour's pictures and contact sheet.</summary>
    public string? Tour { get; init; }
    /// <summary>The camera autoplay watches from; null: behind the truck.</summary>
    public VehicleCameraType? View { get; init; }
    /// <summary>Graphics level for this run only.</summary>
    public int? Quality { get; init; }
    /// <summary>Frames of each turn when the drive is drawn at each level in turn; null for one level all through.</summary>
    public int? QualityCycle { get; init; }
    /// <summary>Where to keep the run's recording (its start and its input), to be played again with --replay.</summary>
    public string? Record { get; init; }
    /// <summary>A recording to play again in place of the devices' input.</summary>
    public string? Replay { get; init; }
    /// <summary>The recording read from <see cref="Replay"/>.</summary>
    public Vellmora.Engine.DriveRecording? Replaying { get; init; }

    /// <summary>The options a recording keeps, so that a replay starts as the recorded run did.</summary>
    public Dictionary<string, string> RecordedOptions() => new()
    {
        ["scene"] = Scene ?? "", ["lang"] = Lang ?? "", ["autoplay"] = Autoplay?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "",
        ["keys"] = Keys ? "1" : "", ["quality"] = Quality?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "", ["view"] = View?.ToString() ?? "",
    };

    /// <summary>These options as the recording's run had them.</summary>
    public GameOptions WithRecorded(Dictionary<string, string> recorded)
    {
        string? Get(string key) => recorded.TryGetValue(key, out var v) && v.Length > 0 ? v : null;
        return this with
        {
            Scene = Get("scene"),
            Lang = Get("lang"),
            Autoplay = Get("autoplay") is { } a ? int.Parse(a, System.Globalization.CultureInfo.InvariantCulture) : null,
            Keys = Get("keys") is not null,
            Quality = Get("quality") is { } q ? int.Parse(q, System.Globalization.CultureInfo.InvariantCulture) : null,
            View = Get("view") is { } v ? Enum.Parse<VehicleCameraType>(v) : null,
        };
    }
}
