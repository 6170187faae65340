using System.Globalization;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora;

/// <summary>Makes the runtime for a run of the game: its data folder, settings store, language, clock and log.</summary>
public static class GameSession
{
    /// <summary>
    /// Money shows in the currency of the player's culture; a machine without one (the invariant culture, as in
    /// containers) gets the usual culture of the game's language instead.
    /// </summary>
    static void UseCultureOf(string language)
    {
        if (!string.IsNullOrEmpty(CultureInfo.CurrentCulture.Name) && (language != SystemLanguage.Portuguese || CultureInfo.CurrentCulture.TwoLetterISOLanguageName == "pt")) return;
        var culture = CultureInfo.GetCultureInfo(language == SystemLanguage.Portuguese ? "pt-BR" : "en-US");
        CultureInfo.CurrentCulture = culture;
        CultureInfo.DefaultThreadCurrentCulture = culture;
    }

    /// <summary>The recording the run being made keeps (with --record), its start filled in.</summary>
    public static DriveRecording? Recording { get; private set; }

    static int? seed;

    /// <summary>The run's random seed: the recording's in a replay, 1 in a fixed-step run, else one drawn for this run.</summary>
    static int Seed(GameOptions options) => options.Replaying?.Seed ?? (options.FixedDt is not null ? 1 : seed ??= System.Random.Shared.Next());

    /// <summary>What the store holds at the start, for the recording.</summary>
    static IReadOnlyDictionary<string, object> Values(ISettingsStore store) => store switch
    {
        MemorySettingsStore memory => memory.Values,
        SqliteSettingsStore sqlite => sqlite.Snapshot().Values,
        _ => new Dictionary<string, object>(),
    };

    public static Runtime Create(GameOptions options, TextWriter logOutput)
    {
        var dataFolder = DataFolder.Resolve(options.DataDir);
        Directory.CreateDirectory(dataFolder);
        var log = new GameLog { Sink = e => logOutput.WriteLine($"[{e.Level.ToString().ToLowerInvariant()}] {e.Message}") };
        var platform = new PlatformServices
        {
            Language = options.Lang switch
            {
                "pt" => SystemLanguage.Portuguese,
                "en" => SystemLanguage.English,
                _ => SystemLanguage.FromEnvironment(),
            },
            Clock = new SystemClock(),
            // A fixed-step run is a repeatable run: its traffic and radio draw the same numbers every time. A replay
            // draws what its recording did.
            Random = new GameRandom(Seed(options)),
            Links = options.Headless ? new RecordingLinkOpener() : new DesktopLinkOpener(),
            // Headless runs keep shared pictures in their own data folder, never in the user's pictures.
            Sharing = options.Headless ? new DesktopSharing(() => DateTime.Now, Path.Combine(dataFolder, "pictures")) : new DesktopSharing(() => DateTime.Now),
            DataFolder = dataFolder,
            IsMobile = false,
            Headless = options.Headless,
        };
        platform.Analytics.FilePath = Path.Combine(dataFolder, "analytics.log");
        // A replay plays on a copy of the store its recording found, in memory: the player's own is not touched.
        var opened = options.Replaying is { } replaying ? new OpenedStore(replaying.MakeStore(), null, false)
            : SettingsStoreOpener.Open(Path.Combine(dataFolder, DataFolder.SettingsFileName), DateTime.Now, log);
        // The window always keeps its run, so that the pause panel can save it; headless only when asked.
        if (options.Record is not null || (!options.Headless && options.Replaying is null))
            Recording = new DriveRecording { Game = PlatformConfig.applicationVersion, Seed = Seed(options), Options = options.RecordedOptions(), Store = DriveRecording.StoreOf(Values(opened.Store)) };
        UseCultureOf(platform.Language);
        var runtime = new Runtime(new RuntimeServices { Log = log, Settings = opened.Store, Platform = platform });
        runtime.Rendering.ForcedQualityLevel = options.Quality;
        VellmoraGame.Install(runtime);
        runtime.Service<DriveRecorder>().Recording = Recording;
        StartupNotice.Tell(runtime, opened.MovedAsidePath, opened.Unsaved);
        SaveTroubleNotice.Watch(runtime);
        return runtime;
    }
}
