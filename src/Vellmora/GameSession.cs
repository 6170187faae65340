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
            // A fixed-step run is a repeatable run: its traffic and radio draw the same numbers every time.
            Random = options.FixedDt is not null ? new GameRandom(1) : new GameRandom(),
            Links = options.Headless ? new RecordingLinkOpener() : new DesktopLinkOpener(),
            // Headless runs keep shared pictures in their own data folder, never in the user's pictures.
            Sharing = options.Headless ? new DesktopSharing(() => DateTime.Now, Path.Combine(dataFolder, "pictures")) : new DesktopSharing(() => DateTime.Now),
            DataFolder = dataFolder,
            IsMobile = false,
            Headless = options.Headless,
        };
        platform.Analytics.FilePath = Path.Combine(dataFolder, "analytics.log");
        var opened = SettingsStoreOpener.Open(Path.Combine(dataFolder, DataFolder.SettingsFileName), DateTime.Now, log);
        UseCultureOf(platform.Language);
        var runtime = new Runtime(new RuntimeServices { Log = log, Settings = opened.Store, Platform = platform });
        runtime.Rendering.ForcedQualityLevel = options.Quality;
        VellmoraGame.Install(runtime);
        StartupNotice.Tell(runtime, opened.MovedAsidePath, opened.Unsaved);
        SaveTroubleNotice.Watch(runtime);
        return runtime;
    }
}
