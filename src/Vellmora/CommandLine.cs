using System.CommandLine;
using System.Globalization;

namespace Vellmora;

/// <summary>The game's command line: parses the options and reports bad ones with exit code 2.</summary>
public static class CommandLine
{
    public const int BadUsage = 2;

    /// <summary>Parses <paramref name="args"/>; null with <paramref name="exitCode"/> set when the program should end now (help or an error).</summary>
    public static GameOptions? Parse(string[] args, TextWriter output, TextWriter errors, out int exitCode)
    {
        var scene = new Option<string?>("--scene") { Description = "Open this scene through scene flow after start-up.", HelpName = "NAME" };
        var frames = new Option<int?>("--frames") { Description = "Quit after N frames.", HelpName = "N" };
        var seconds = new Option<float?>("--seconds") { Description = "Quit after S seconds of real (or fixed-step) time.", HelpName = "S" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as a PNG picture (needs the window).", HelpName = "FILE.png" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep the game's data in DIR instead of ~/.local/share/vellmora.", HelpName = "DIR" };
        var lang = new Option<string?>("--lang") { Description = "Language of the texts: en or pt (default: the system's).", HelpName = "en|pt" };
        lang.AcceptOnlyFromAmong("en", "pt");
        var headless = new Option<bool>("--headless") { Description = "Run without a window." };
        var fixedDt = new Option<float?>("--fixed-dt") { Description = "Run every frame with this frame time in seconds (deterministic).", HelpName = "SECONDS" };
        var report = new Option<string?>("--report") { Description = "Write a JSON report of the run (frames, frame times, scene).", HelpName = "FILE.json" };

        frames.Validators.Add(r => { if (r.GetValueOrDefault<int?>() is <= 0) r.AddError("--frames must be a whole number above 0."); });
        seconds.Validators.Add(r => { if (r.GetValueOrDefault<float?>() is { } s && !(s > 0f && float.IsFinite(s))) r.AddError("--seconds must be a number above 0."); });
        fixedDt.Validators.Add(r => { if (r.GetValueOrDefault<float?>() is { } d && !(d > 0f && d <= 0.1f)) r.AddError("--fixed-dt must be above 0 and at most 0.1 seconds."); });
        screenshot.Validators.Add(r => { if (r.GetValueOrDefault<string?>() is { } f && !f.EndsWith(".png", true, CultureInfo.InvariantCulture)) r.AddError("--screenshot must name a .png file."); });

        var root = new RootCommand("Vellmora — a truck-driving game. Drive, deliver, earn, buy trucks.")
        {
            scene, frames, seconds, screenshot, dataDir, lang, headless, fixedDt, report,
        };

        var result = root.Parse(args, new ParserConfiguration());
        if (result.Errors.Count > 0)
        {
            foreach (var error in result.Errors) errors.WriteLine($"vellmora: {error.Message}");
            errors.WriteLine("Try 'vellmora --help' for the list of options.");
            exitCode = BadUsage;
            return null;
        }
        if (result.Action is not null && result.Action.GetType().Name.Contains("Help", StringComparison.Ordinal))
        {
            exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = errors });
            return null;
        }
        exitCode = 0;
        return new GameOptions
        {
            Scene = result.GetValue(scene),
            Frames = result.GetValue(frames),
            Seconds = result.GetValue(seconds),
            Screenshot = result.GetValue(screenshot),
            DataDir = result.GetValue(dataDir),
            Lang = result.GetValue(lang),
            Headless = result.GetValue(headless),
            FixedDt = result.GetValue(fixedDt),
            Report = result.GetValue(report),
        };
    }
}
