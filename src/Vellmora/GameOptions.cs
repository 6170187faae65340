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
}
