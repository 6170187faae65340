namespace Vellmora.Engine;

/// <summary>What the game asks of the machine it runs on: language, clock, randomness, links, quitting, analytics.</summary>
public sealed class PlatformServices
{
    Runtime? runtime;

    /// <summary>The system language by name ("English", "Portuguese", ...).</summary>
    public string Language { get; set; } = SystemLanguage.English;

    /// <summary>Whether the game runs without a window (tests, trials, measurements).</summary>
    public bool Headless { get; set; } = true;

    /// <summary>Whether this is a phone or tablet (touch controls, the back key) rather than a desktop.</summary>
    public bool IsMobile { get; set; }

    public IClock Clock { get; set; } = new FixedClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local));

    public GameRandom Random { get; set; } = new(1);

    public ILinkOpener Links { get; set; } = new RecordingLinkOpener();

    /// <summary>Sharing and notices; the desktop's stand-in unless the host gives another.</summary>
    public ISharing Sharing { get; set; } = new DesktopSharing(folder: Path.Combine(Path.GetTempPath(), "vellmora-scratch", "pictures"));

    public AnalyticsLog Analytics { get; } = new();

    /// <summary>The folder the game keeps its data in.</summary>
    public string DataFolder { get; set; } = Path.Combine(Path.GetTempPath(), "vellmora-scratch");

    /// <summary>
    /// Waits until the code the host compiles ahead of its first use is ready (nothing to wait for unless the host
    /// says so). A drive waits for it before its scene is built, so that its first frames do not stop to compile what
    /// they run; by then the host has had the splash and the menus to do it in.
    /// </summary>
    public Action WaitForCode { get; set; } = static () => { };

    /// <summary>Set when the game asks the screen not to dim while it runs.</summary>
    public bool ScreenNeverSleeps { get; set; }

    public DateTime LocalNow => Clock.LocalNow;

    internal void Attach(Runtime owner) => runtime = owner;

    /// <summary>Opens an http or https link; any other kind of link is refused and logged. False when it was not opened.</summary>
    public bool OpenLink(string link)
    {
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            runtime?.Log.Warning($"Refused to open a link that is not http or https: \"{link}\"");
            return false;
        }
        return Links.Open(uri);
    }

    public void Quit() => runtime?.RequestQuit();

    public void RecordEvent(string eventName) => Analytics.Record(eventName, LocalNow);
}
