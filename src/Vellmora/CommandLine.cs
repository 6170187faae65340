/*
 * Turns the argument array into a GameOptions value, or into messages on the error writer and an
 * exit code. Parse declares the options, lets System.CommandLine sort the arguments, converts the
 * numeric texts through Whole and Number, merges a recording when one is replayed, then tests
 * options against each other and calls CheckPlaces for the paths. These steps share one list of
 * problems: a step that fails adds its message and lets the rest go on, so one run can report
 * several mistakes. The options are handed out only if that list is still empty at the end.
 */
using System.CommandLine;
using System.Globalization;
using Vellmora.Engine;

namespace Vellmora;

/// <summary>
/// The game's command line: parses the options and refuses bad ones with exit code 2 and a message that names
/// them, before anything runs. Numbers are read in the invariant culture ("1.5", never "1,5") and range-checked;
/// the data folder, the report and the screenshot are checked to be places the run can write.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Goes out through exitCode together with a null result. Help and version also give null, so a
    /// caller must read exitCode to tell them from an error.
    /// </summary>
    public const int BadUsage = 2;
    /// <summary>
    /// Must stay within int, because Whole casts its result to int. The help text of --frames
    /// spells the same number out and has to change with it.
    /// </summary>
    public const int MaxFrames = 1_000_000_000;
    /// <summary>
    /// MinSeconds is the lower bound of both --seconds and --fixed-dt. The help texts repeat these
    /// figures as plain text, so change them together.
    /// </summary>
    public const float MinSeconds = 0.001f, MaxFixedDt = 0.1f;

    /// <summary>The names of the camera views on the command line.</summary>
    public static readonly IReadOnlyDictionary<string, VehicleCameraType> Views = new Dictionary<string, VehicleCameraType>
    {
        ["seat"] = VehicleCameraType.first_person, ["chase"] = VehicleCameraType.third_person,
        ["left"] = VehicleCameraType.left_side, ["right"] = VehicleCameraType.right_side,
        ["roof"] = VehicleCameraType.roof, ["top"] = VehicleCameraType.top,
        ["chopper"] = VehicleCameraType.chopper, ["orbit"] = VehicleCameraType.orbit,
    };

    /// <summary>Parses <paramref name="args"/>; null with <paramref name="exitCode"/> set when the program should end now (help, version or an error).</summary>
    public static GameOptions? Parse(string[] args, TextWriter output, TextWriter errors, out int exitCode)
    {
        // Looked for in the raw arguments before any parsing, so it wins over mistakes elsewhere:
        // "--frames abc --version" prints the version and ends with 0.
        if (args.Contains("--version"))
        {
            output.WriteLine("vellmora " + PlatformConfig.applicationVersion);
            exitCode = 0;
            return null;
        }
        // Options that carry numbers are declared as text too, so that Whole and Number decide the
        // culture, the range and the wording of the message. A null value means the option was not
        // given.
        var scene = new Option<string?>("--scene") { Description = "Open this scene through scene flow after start-up.", HelpName = "NAME" };
        var frames = new Option<string?>("--frames") { Description = "Quit after N frames (1 to 1000000000).", HelpName = "N" };
        var seconds = new Option<string?>("--seconds") { Description = "Quit after S seconds of real (or fixed-step) time; at least 0.001.", HelpName = "S" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as a PNG picture (needs the window).", HelpName = "FILE.png" };
        var screenshotEvery = new Option<string?>("--screenshot-every") { Description = "With --screenshot, also save a picture every S seconds of (fixed-step) time as FILE-0001.png, FILE-0002.png, ...", HelpName = "S" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep the game's data in DIR instead of ~/.local/share/vellmora.", HelpName = "DIR" };
        var lang = new Option<string?>("--lang") { Description = "Language of the texts: en or pt (default: the system's).", HelpName = "en|pt" };
        // Any other language becomes a parse error in result.Errors, so the value needs no check
        // further down.
        lang.AcceptOnlyFromAmong("en", "pt");
        var headless = new Option<bool>("--headless") { Description = "Run without a window." };
        var fixedDt = new Option<string?>("--fixed-dt") { Description = "Run every frame with this frame time in seconds, 0.001 to 0.1 (deterministic).", HelpName = "SECONDS" };
        var report = new Option<string?>("--report") { Description = "Write a JSON report of the run (frames, frame times, scenes).", HelpName = "FILE.json" };
        // Zero or one argument gives three cases to tell apart below: absent, given bare, and
        // given with a number.
        var autoplay = new Option<string?>("--autoplay")
        {
            Description = "The game plays itself: buys trucks, takes jobs and drives them, for N jobs (default: 1 headless, endless in the window).",
            HelpName = "N",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var keys = new Option<bool>("--keys") { Description = "With --autoplay, drive with the keys (W, S, A, D pressed and let go as a person would) instead of the autopilot's pedals." };
        var quality = new Option<string?>("--quality") { Description = "Graphics level for this run, 0 (simple) to 3 (fantastic); the stored choice is kept.", HelpName = "0..3" };
        var qualityCycle = new Option<string?>("--quality-cycle") { Description = "With --autoplay in the window, draw the drive at each graphics level in turn, N frames at a time (3 to 1000), and report each level's figures under levels (for comparing the levels over the same road and minutes).", HelpName = "N" };
        var uncapped = new Option<bool>("--no-frame-cap") { Description = "Draw as fast as the machine allows, whatever the graphics level's cap (for measuring)." };
        var tour = new Option<string?>("--tour") { Description = "Walk through the game's screens (autoplay drives), saving a picture of each and DIR/index.html (needs the window).", HelpName = "DIR" };
        var size = new Option<string?>("--size") { Description = "The window's size, WIDTHxHEIGHT (default 1280x720; at least 640x360).", HelpName = "WxH" };
        var view = new Option<string?>("--view") { Description = "The camera autoplay watches the drive from (default: behind the truck).", HelpName = "seat|chase|left|right|roof|top|chopper|orbit" };
        // Views[name] below relies on this: a name outside the table is a parse error, and the
        // lookup is then not reached.
        view.AcceptOnlyFromAmong(Views.Keys.ToArray());
        // Declared so that help lists it; its value is not read, since the test at the top has
        // already answered a plain --version.
        var version = new Option<bool>("--version") { Description = "Print the game's version and exit." };
        var record = new Option<string?>("--record") { Description = "Keep the run (how it started and every input, frame by frame) in FILE, to be played again with --replay.", HelpName = "FILE" };
        var replay = new Option<string?>("--replay") { Description = "Play a recorded run again, to the bit, in place of the keyboard, mouse and gamepad.", HelpName = "FILE" };

        var root = new RootCommand("Vellmora — a truck-driving game. Drive, deliver, earn, buy trucks.")
        {
            scene, frames, seconds, screenshot, screenshotEvery, dataDir, lang, headless, fixedDt, report, autoplay, keys, quality, qualityCycle, uncapped, tour, size, view, record, replay,
        };
        // Our own --version takes the place of the library's, so that help lists it with the others.
        foreach (var option in root.Options.ToArray()) if (option.Name == "--version") root.Options.Remove(option);
        // Added only once the library's own option is out of the list, so that a single option
        // carries this name.
        root.Options.Add(version);

        var result = root.Parse(args, new ParserConfiguration());
        var problems = result.Errors.Select(e => e.Message).ToList();
        // The root command is given no action here, so without errors an action comes from an
        // option such as help. It is known only by its type name: if the library renamed that
        // type, --help would fall through and start the game.
        if (problems.Count == 0 && result.Action is not null && result.Action.GetType().Name.Contains("Help", StringComparison.Ordinal))
        {
            exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = errors });
            return null;
        }
        // Stays null only when there are parse errors, and then the report below returns first;
        // the final return therefore hands out a real value.
        GameOptions? options = null;
        if (problems.Count == 0)
        {
            // Every conversion runs even after one has failed, so "--frames 0 --seconds abc"
            // yields two messages. Autoplay is null when absent, 5 for "--autoplay 5", and for a
            // bare "--autoplay" 1 when headless or 0 in the window. A typed 0 is refused, so 0 can
            // only come from the bare form. The lower limit of --quality-cycle follows
            // LevelCycle.SettlingFrames, while its help text states a fixed 3.
            options = new GameOptions
            {
                Scene = result.GetValue(scene),
                Frames = Whole(result.GetValue(frames), "--frames", 1, MaxFrames, problems),
                Seconds = Number(result.GetValue(seconds), "--seconds", MinSeconds, float.MaxValue, problems),
                Screenshot = result.GetValue(screenshot),
                ScreenshotEvery = Number(result.GetValue(screenshotEvery), "--screenshot-every", 0.1f, float.MaxValue, problems),
                DataDir = result.GetValue(dataDir),
                Lang = result.GetValue(lang),
                Headless = result.GetValue(headless),
                FixedDt = Number(result.GetValue(fixedDt), "--fixed-dt", MinSeconds, MaxFixedDt, problems),
                Report = result.GetValue(report),
                Autoplay = result.GetResult(autoplay) is null ? null
                    : result.GetValue(autoplay) is { } jobs ? Whole(jobs, "--autoplay", 1, 100_000, problems)
                    : result.GetValue(headless) ? 1 : 0,
                Keys = result.GetValue(keys),
                Quality = Whole(result.GetValue(quality), "--quality", 0, 3, problems),
                QualityCycle = Whole(result.GetValue(qualityCycle), "--quality-cycle", LevelCycle.SettlingFrames + 1, 1000, problems),
                Uncapped = result.GetValue(uncapped),
                Tour = result.GetValue(tour),
                View = result.GetValue(view) is { } name ? Views[name] : null,
                Record = result.GetValue(record),
                Replay = result.GetValue(replay),
            };
            // Comes before the checks below, so that they judge the options after the recording
            // has been merged in.
            if (options.Replay is { } played)
            {
                // If reading throws one of the caught kinds, options keeps its command-line values
                // and the later checks still run on them.
                try
                {
                    var recording = DriveRecording.Read(played);
                    options = options.WithRecorded(recording.Options) with { Replaying = recording };
                }
                catch (Exception e) when (e is InvalidDataException or FormatException or ArgumentException) { problems.Add($"--replay: {e.Message}."); }
                if (options.Record is not null) problems.Add("--record and --replay: a replay is not recorded again.");
            }
            // Applied after the recording, so a size typed on the command line replaces whatever
            // the merge left.
            if (result.GetValue(size) is { } wanted)
            {
                // NumberStyles.None takes digits only. "1280x720" and "800X600" pass; "1280 x
                // 720", "+800x600" and "x720" fail to parse, "1280x720x2" splits into three parts,
                // and "600x400" is too narrow.
                var parts = wanted.Split('x', 'X');
                if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                    && w is >= 640 and <= 7680 && h is >= 360 and <= 4320)
                    options = options with { Width = w, Height = h, SizeGiven = true };
                else problems.Add($"--size must be WIDTHxHEIGHT from 640x360 to 7680x4320, not \"{wanted}\".");
            }
            // Null covers both an absent --autoplay and one whose number was refused above.
            if (options.Keys && options.Autoplay is null) problems.Add("--keys drives autoplay with the keys: give --autoplay too.");
            if (options.QualityCycle is not null)
            {
                if (options.Headless || options.Autoplay is null) problems.Add("--quality-cycle draws autoplay's drive at each level in turn: it needs --autoplay and the window.");
                if (options.Quality is not null) problems.Add("--quality-cycle sets the level itself: leave out --quality.");
                if (options.Replay is not null || options.Record is not null) problems.Add("--quality-cycle measures drawing: it is not recorded or played back.");
            }
            // An option given with an empty value and one not given must be told apart, hence the
            // separate flag for --data-dir.
            CheckPlaces(options, result.GetResult(dataDir) is not null, problems);
        }
        if (problems.Count > 0)
        {
            foreach (var problem in problems) errors.WriteLine($"vellmora: {problem}");
            errors.WriteLine("Try 'vellmora --help' for the list of options.");
            exitCode = BadUsage;
            return null;
        }
        exitCode = 0;
        return options;
    }

    /// <summary>
    /// Null means either not given, with no message, or refused, with one added; the caller tells
    /// them apart by the list. For "--quality 4" the text parses, 4 is above 3, and the message
    /// names the range 0 to 3.
    /// </summary>
    static int? Whole(string? text, string name, int min, int max, List<string> problems)
    {
        if (text is null) return null;
        // This style allows a sign and surrounding spaces but no separators or decimals, so
        // "1,000" and "2.0" are refused. The range check makes the cast to int exact.
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long value) && value >= min && value <= max) return (int)value;
        problems.Add($"{name} must be a whole number from {min} to {max}, not \"{text}\".");
        return null;
    }

    static float? Number(string? text, string name, float min, float max, List<string> problems)
    {
        if (text is null) return null;
        // The style leaves out thousands separators; with them "1,5" would be read as 15 instead
        // of being refused. "1e-2" is accepted, while "NaN" and "1e50", which overflows to
        // infinity, are not.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value) && value >= min && value <= max) return value;
        // A max of float.MaxValue stands for no upper limit, so --seconds says "at least 0.001"
        // and --fixed-dt says "from 0.001 to 0.1".
        string range = max == float.MaxValue ? $"at least {min.ToString(CultureInfo.InvariantCulture)}" : $"from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}";
        problems.Add($"{name} must be a number (with a point for decimals) {range}, not \"{text}\".");
        return null;
    }

    /// <summary>The folders and files the run will write: refused now rather than after the run, when the figures would be lost.</summary>
    static void CheckPlaces(GameOptions options, bool dataDirGiven, List<string> problems)
    {
        // Leaves at once, because the checks below need a data folder to find the store in.
        if (dataDirGiven && string.IsNullOrWhiteSpace(options.DataDir))
        {
            problems.Add("--data-dir needs a folder; an empty name would fall back to the real data folder.");
            return;
        }
        string dataFolder = DataFolder.Resolve(options.DataDir);
        // CanWriteIn would also refuse a file, but with a less exact message, so this case is
        // tested first.
        if (File.Exists(dataFolder)) problems.Add($"--data-dir \"{options.DataDir}\" is a file, not a folder.");
        else if (!CanWriteIn(dataFolder)) problems.Add($"the data folder \"{dataFolder}\" cannot be written.");
        // Made absolute so that it can be compared with the full paths of the output files.
        string store = Path.GetFullPath(Path.Combine(dataFolder, DataFolder.SettingsFileName));
        CheckOutput(options.Report, "--report", ".json", store, problems);
        CheckOutput(options.Screenshot, "--screenshot", ".png", store, problems);
        CheckOutput(options.Record, "--record", ".json", store, problems);
        // Case is ignored, so "shot.PNG" passes. CheckOutput uses its kind argument only for
        // wording, so the ending is enforced here.
        if (options.Screenshot is { } shot && !shot.EndsWith(".png", true, CultureInfo.InvariantCulture))
            problems.Add("--screenshot must name a .png file.");
        if (options.ScreenshotEvery is not null && options.Screenshot is null) problems.Add("--screenshot-every needs --screenshot to name the pictures.");
        if (options.Tour is { } tour)
        {
            // The order matters: the blank test keeps an empty name from reaching
            // Path.GetFullPath, which throws on it. At most one of these messages is given.
            if (options.Headless) problems.Add("--tour takes pictures of the window; it cannot run with --headless.");
            else if (string.IsNullOrWhiteSpace(tour) || File.Exists(tour)) problems.Add("--tour needs a folder for its pictures.");
            else if (!CanWriteIn(Path.GetFullPath(tour))) problems.Add($"the tour's folder \"{tour}\" cannot be written.");
        }
    }

    static void CheckOutput(string? file, string name, string kind, string store, List<string> problems)
    {
        if (file is null) return;
        if (string.IsNullOrWhiteSpace(file)) { problems.Add($"{name} needs a file name ({kind})."); return; }
        // Both sides are made absolute and followed through links before they are compared, so two
        // spellings of one place match.
        string full = Resolved(Path.GetFullPath(file));
        store = Resolved(store);
        // The prefix test catches the store's companion files by name even before they exist, such
        // as the store's path plus "-wal"; FileIdentity.Same is then asked about each store file
        // in case the names differ. Path.GetDirectoryName gives null only for a root, which is a
        // folder and was caught by the first test.
        if (Directory.Exists(full)) problems.Add($"{name} \"{file}\" is a folder, not a file.");
        else if (string.Equals(full, store, StringComparison.Ordinal) || full.StartsWith(store + "-", StringComparison.Ordinal)
            || StoreFiles(store).Any(part => FileIdentity.Same(full, part)))
            problems.Add($"{name} \"{file}\" is the game's own store; it would be overwritten.");
        else if (!CanWriteIn(Path.GetDirectoryName(full)!)) problems.Add($"{name} \"{file}\" cannot be written: its folder is not writable.");
    }

    /// <summary>The store and the files SQLite keeps beside it.</summary>
    static IEnumerable<string> StoreFiles(string store) => [store, store + "-wal", store + "-shm", store + "-journal"];

    /// <summary>Where a path leads once its links are followed: a link named as the report must not lead onto the store.</summary>
    static string Resolved(string path)
    {
        try
        {
            // The result is null for a file that is not a link, and the path is then used as it
            // stands.
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A path that cannot be looked up, such as a report not yet written, is still compared
            // by its own name.
            return path;
        }
    }

    /// <summary>Whether a folder takes a new file, or, when it does not exist yet, the folder it would be made in; nothing is made.</summary>
    static bool CanWriteIn(string folder)
    {
        try
        {
            var existing = new DirectoryInfo(folder);
            // Climbs to the nearest folder that exists: for a/b/c with only a present, the probe
            // is written in a. A file in the way, or running out of parents, means no.
            while (!existing.Exists)
            {
                if (File.Exists(existing.FullName) || existing.Parent is null) return false;
                existing = existing.Parent;
            }
            // The process id keeps two games starting at once from using, and deleting, the same
            // probe.
            string probe = Path.Combine(existing.FullName, ".vellmora-write-test-" + Environment.ProcessId);
            // A real write is tried because it meets whatever would stop the run's own files, such
            // as permissions or a read-only disk. A failed delete counts as not writable too.
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return false;
        }
    }
}
