/*
 * Runs the built game as a process of its own and judges it from outside: by its exit code, what
 * it printed, its JSON report, its pictures and the settings store it leaves on disk. A test
 * prepares files in its temporary folder, starts the game through GameProcess, which returns only
 * once the process has ended, and then reads what is there. Exit code 2 stands for a run refused
 * before it starts, 1 for a report that could not be written, 0 for a good run. Tests marked
 * WindowFact start the game under xvfb-run and are skipped without it; the others need no display.
 */
using System.Text.Json;
using StbImageSharp;

namespace Vellmora.Tests.Window;

/// <summary>
/// The collection is defined with parallelization off, so these runs do not overlap with other
/// tests, and the wall-clock limit on the autoplay run is not spent waiting on another game.
/// </summary>
[Collection("Game process")]
public sealed class GameExecutableTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so no
    /// case sees the store, lock or report of another.
    /// </summary>
    readonly TempFolder temp = new("vellmora-exe-");
    string folder => temp.Path;

    /// <summary>
    /// Called by xUnit after each case. TempFolder swallows an IOException here, so a folder that
    /// will not go does not fail the test.
    /// </summary>
    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Each row pairs one option with the text its message must contain: mostly the option's name,
    /// but the value itself for a language or scene that is not known. The rows cover text that is
    /// no number, numbers out of range (99999999999 is past the int limit of 2,147,483,647), a
    /// comma for the decimal point, a step that is positive but vanishingly small, and options that
    /// lack a companion. They use the joined form with an equals sign, where the other tests pass
    /// name and value apart.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--frames=0", "--frames")]
    [InlineData("--lang=de", "de")]
    [InlineData("--fixed-dt=5", "--fixed-dt")]
    [InlineData("--scene=Nowhere", "Nowhere")]
    [InlineData("--frames=99999999999", "--frames")]
    [InlineData("--frames=abc", "--frames")]
    [InlineData("--frames=1.5", "--frames")]
    [InlineData("--seconds=abc", "--seconds")]
    [InlineData("--seconds=1,5", "--seconds")]
    [InlineData("--seconds=NaN", "--seconds")]
    [InlineData("--fixed-dt=abc", "--fixed-dt")]
    [InlineData("--fixed-dt=1e-45", "--fixed-dt")]
    [InlineData("--autoplay=0", "--autoplay")]
    [InlineData("--autoplay=many", "--autoplay")]
    [InlineData("--quality=4", "--quality")]
    [InlineData("--size=100x100", "--size")]
    [InlineData("--quality-cycle=2", "--quality-cycle")]
    [InlineData("--quality-cycle=10", "--quality-cycle")] // headless, and no autoplay to draw
    [InlineData("--screenshot-every=5", "--screenshot-every")] // no --screenshot to name the pictures
    [InlineData("--screenshot-every=0", "--screenshot-every")]
    [InlineData("--tour=/tmp/vellmora-tour", "--tour")] // pictures need the window

    public void Bad_options_end_with_code_2_and_a_message_naming_them(string option, string named)
    {
        // Should the game accept the option and keep running, GameProcess kills it after 60
        // seconds and the row fails with a TimeoutException.
        var result = GameProcess.Run(false, TimeSpan.FromSeconds(60), option, "--headless");
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(named, result.Errors);
        // A .NET stack trace starts each of its frames with three spaces and "at ", which is what
        // this looks for.
        Assert.DoesNotContain("   at ", result.Errors); // a message, not a stack trace
    }

    /// <summary>
    /// The cases share one data folder, which works because each run must be refused before it
    /// touches anything; the two reads at the end prove that the files kept their text.
    /// </summary>
    [Fact]
    public void Places_the_run_cannot_write_are_refused_before_it_starts()
    {
        var data = Path.Combine(folder, "data");
        // An ordinary file standing where a folder is needed: once as the data folder itself, once
        // as the parent of a report.
        var file = Path.Combine(folder, "a-file");
        File.WriteAllText(file, "x");
        // A report that is a link to the store would write over it.
        Directory.CreateDirectory(data);
        var link = Path.Combine(folder, "report-link.json");
        // The link is made before settings.db exists, which a symbolic link allows; its target is
        // there by the time the game runs.
        File.CreateSymbolicLink(link, Path.Combine(data, "settings.db"));
        // Hard links are other names of the same file: told by device and inode.
        File.WriteAllText(Path.Combine(data, "settings.db"), "store");
        // SQLite keeps its write-ahead journal under this name beside the database, so writing
        // over it would harm the store as well.
        File.WriteAllText(Path.Combine(data, "settings.db-wal"), "journal");
        // Both names lie outside the data folder and look like a common report and picture, so
        // comparing paths cannot tell that they are the store.
        string hard = Path.Combine(folder, "hard.json"), hardWal = Path.Combine(folder, "hard-wal.png");
        HardLink(Path.Combine(data, "settings.db"), hard);
        HardLink(Path.Combine(data, "settings.db-wal"), hardWal);
        // Each case gives the arguments and the word the message must hold: "store" where the
        // output would land on the store's files, otherwise the name of the option at fault.
        foreach (var (args, named) in new[]
        {
            (new[] { "--data-dir", data, "--report", link }, "store"),
            (new[] { "--data-dir", "" }, "--data-dir"),
            (new[] { "--data-dir", file }, "--data-dir"),
            (new[] { "--data-dir", data, "--report", folder }, "--report"),
            (new[] { "--data-dir", data, "--report", Path.Combine(data, "settings.db") }, "store"),
            (new[] { "--data-dir", data, "--report", hard }, "store"),
            (new[] { "--data-dir", data, "--screenshot", hardWal }, "store"),
            (new[] { "--data-dir", data, "--report", Path.Combine(file, "report.json") }, "--report"),
        })
        {
            // Two frames keep the run short if the game wrongly accepts the arguments: it then
            // ends with another code, and the next assert prints which arguments did it.
            var result = GameProcess.Run(false, TimeSpan.FromSeconds(60), [.. args, "--headless", "--frames", "2"]);
            Assert.True(result.ExitCode == 2, string.Join(' ', args) + ": " + result.Errors);
            Assert.Contains(named, result.Errors);
        }
        Assert.Equal("x", File.ReadAllText(file));
        // The hard link is the same file as settings.db, so this reads the store itself: neither a
        // report nor a database was written into it.
        Assert.Equal("store", File.ReadAllText(hard));
    }

    /// <summary>
    /// The device opens normally and fails only when written to, so the path gets past the checks
    /// made before the run and the failure comes at its end. That is why the code is 1 here and not
    /// 2.
    /// </summary>
    [Fact]
    public void A_report_that_cannot_be_written_ends_the_run_with_code_1_and_says_so()
    {
        // Returning early counts as passed, not as skipped.
        if (!File.Exists("/dev/full")) return; // the device that is always full is Linux's
        var result = GameProcess.Run(false, TimeSpan.FromSeconds(60), "--headless", "--frames", "2", "--data-dir", Path.Combine(folder, "data"), "--report", "/dev/full");
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("could not be written", result.Errors);
        Assert.DoesNotContain("   at ", result.Errors);
    }

    /// <summary>
    /// Three runs in order: one is recorded, its recording is replayed on the same data folder, and
    /// then the recording is overwritten with a later format that must be refused.
    /// </summary>
    [Fact]
    public void A_recorded_run_replays_to_the_same_state_and_leaves_the_players_store_alone()
    {
        string data = Path.Combine(folder, "data"), record = Path.Combine(folder, "drive.json");
        // The string is a copy of its own, so it outlives the JsonDocument disposed on return.
        string Hash(string report)
        {
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            return json.RootElement.GetProperty("stateHash").GetString()!;
        }
        var made = GameProcess.Run(false, TimeSpan.FromSeconds(120), "--headless", "--autoplay", "1", "--data-dir", data, "--record", record, "--report", Path.Combine(folder, "made.json"));
        Assert.True(made.ExitCode == 0, made.Errors);
        var store = Path.Combine(data, "settings.db");
        // Taken after the recording run has ended and before the replay starts, so a changed time
        // can only come from the replay.
        var before = File.GetLastWriteTimeUtc(store);
        // No --autoplay is given here: the driving has to come from the recording alone.
        var again = GameProcess.Run(false, TimeSpan.FromSeconds(120), "--headless", "--replay", record, "--data-dir", data, "--report", Path.Combine(folder, "again.json"));
        Assert.True(again.ExitCode == 0, again.Errors);
        Assert.Equal(Hash(Path.Combine(folder, "made.json")), Hash(Path.Combine(folder, "again.json")));
        // Compares the raw JSON text, so the order of the jobs and each figure in them must match
        // to the last digit.
        string Jobs(string report)
        {
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            return json.RootElement.GetProperty("jobs").GetRawText();
        }
        Assert.Equal(Jobs(Path.Combine(folder, "made.json")), Jobs(Path.Combine(folder, "again.json")));
        Assert.Equal(before, File.GetLastWriteTimeUtc(store));
        // Format 2 with no frames: valid JSON, so the refusal must come from the format number and
        // not from a parse error.
        File.WriteAllText(record, "{\"format\":2,\"frames\":[]}");
        var later = GameProcess.Run(false, TimeSpan.FromSeconds(60), "--headless", "--replay", record, "--data-dir", data);
        Assert.Equal(2, later.ExitCode);
        Assert.Contains("later version", later.Errors);
    }

    /// <summary>
    /// The target must exist already, since ln cannot link to a missing file. Waiting for ln and
    /// checking its code makes a failed link show up here and not as a puzzling result of the game.
    /// </summary>
    static void HardLink(string target, string name)
    {
        using var ln = System.Diagnostics.Process.Start("ln", [target, name])!;
        ln.WaitForExit();
        Assert.Equal(0, ln.ExitCode);
    }

    [Fact]
    public void A_second_copy_of_the_game_on_the_same_data_folder_is_refused()
    {
        var data = Path.Combine(folder, "data");
        // FileMode.OpenOrCreate makes the file but not its folder, so the folder has to come
        // first.
        Directory.CreateDirectory(data);
        // Held as a running copy holds it: the lock file open for itself alone.
        using (var first = new FileStream(Path.Combine(data, "vellmora.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            var second = GameProcess.Run(false, TimeSpan.FromSeconds(60), "--headless", "--frames", "2", "--data-dir", data);
            Assert.Equal(2, second.ExitCode);
            Assert.Contains("already running", second.Errors);
        }
        // Closing the stream releases the lock but leaves the file on disk, so this run also shows
        // that a leftover lock file alone does not keep the game out.
        var alone = GameProcess.Run(false, TimeSpan.FromSeconds(60), "--headless", "--frames", "2", "--data-dir", data);
        Assert.True(alone.ExitCode == 0, alone.Errors); // the lock goes with the copy that held it
    }

    [Fact]
    public void Version_prints_the_version_and_a_display_that_is_not_there_is_refused_before_the_window_opens()
    {
        var version = GameProcess.Run(false, TimeSpan.FromSeconds(60), "--version");
        Assert.Equal(0, version.ExitCode);
        Assert.StartsWith("vellmora ", version.Output.Trim());
        // Neither --headless nor xvfb-run is used, so the game wants a window. Both display
        // variables are overridden for the child, or a desktop session running the tests would
        // lend it a real display.
        var noDisplay = GameProcess.Run(false, TimeSpan.FromSeconds(60), new Dictionary<string, string> { ["DISPLAY"] = ":97", ["WAYLAND_DISPLAY"] = "" },
            "--frames", "2", "--data-dir", Path.Combine(folder, "data"));
        Assert.Equal(2, noDisplay.ExitCode);
        Assert.Contains("no display", noDisplay.Errors);
    }

    // A server that is there but has no such screen: the window library crashed on it (a segmentation fault).
    [WindowFact]
    public void A_screen_the_display_server_does_not_have_is_refused_as_no_display()
    {
        // Started by hand and not through GameProcess.Run, because the screen number must be
        // appended to a DISPLAY that xvfb-run chooses only once it is running.
        var start = new System.Diagnostics.ProcessStartInfo("xvfb-run") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // After the script, sh takes the next argument as $0, the game's assembly, and the one
        // after as $1, the data folder. If xvfb-run sets DISPLAY to :99, the game gets :99.5 and
        // asks for screen 5 of a server that has only screen 0. With exec the game replaces the
        // shell, so its exit code is the one passed on.
        foreach (var a in new[] { "-a", "-s", "-screen 0 640x480x24", "sh", "-c", "DISPLAY=\"$DISPLAY.5\" exec dotnet \"$0\" --frames 2 --data-dir \"$1\"", GameProcess.GameAssembly, Path.Combine(folder, "data") })
            start.ArgumentList.Add(a);
        using var run = System.Diagnostics.Process.Start(start)!;
        // Read before waiting for the exit: a child whose error pipe fills up would block and
        // never end.
        string errors = run.StandardError.ReadToEnd();
        Assert.True(run.WaitForExit(60_000));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("no display", errors);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var result = GameProcess.Run(false, TimeSpan.FromSeconds(60), "--help");
        Assert.Equal(0, result.ExitCode);
        // The list is written out by hand, so an option is held to the help text only once its
        // name is added here.
        foreach (var option in new[] { "--scene", "--frames", "--seconds", "--screenshot", "--data-dir", "--lang", "--headless", "--fixed-dt", "--report", "--version" })
            Assert.Contains(option, result.Output);
    }

    [Fact]
    public void A_headless_run_from_a_fresh_data_folder_reaches_the_store_and_reports_its_frames()
    {
        var report = Path.Combine(folder, "report.json");
        var result = GameProcess.Run(false, TimeSpan.FromSeconds(120), "--headless", "--seconds", "10", "--fixed-dt", "0.02", "--report", report, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(result.ExitCode == 0, result.Errors);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        // 10 seconds at a fixed step of 0.02 make 500 frames, however fast the machine runs them.
        Assert.Equal(500, root.GetProperty("frames").GetInt32());
        Assert.Equal("TruckStore", root.GetProperty("activeScene").GetString());
        // GetProperty throws when a figure is missing, so this checks mainly that all three are
        // reported.
        foreach (var p in new[] { "mean", "p50", "p99" }) Assert.True(root.GetProperty("frameMs").GetProperty(p).GetDouble() >= 0);
        Assert.True(File.Exists(Path.Combine(folder, "data", "settings.db")));
    }

    [WindowFact]
    public void The_window_opens_as_big_as_it_was_left_and_a_size_given_for_a_run_wins()
    {
        string data = Path.Combine(folder, "data"), report = Path.Combine(folder, "place.json");
        Directory.CreateDirectory(data);
        // The fields are x, y, width, height and a full-screen flag, as the parsed value at the
        // end of the test shows. The store is disposed at once so that the game finds it closed.
        using (var store = new Vellmora.Engine.SqliteSettingsStore(Path.Combine(data, "settings.db"))) store.SetString(Vellmora.Desktop.WindowPlace.KEY, "120,80,1024,600,0");
        // Each call is a whole run of the game on the same data folder, and the report is
        // overwritten each time; the order of the three calls below therefore matters.
        string Size(params string[] extra)
        {
            var result = GameProcess.Run(true, TimeSpan.FromSeconds(120), ["--scene", "Splash", "--frames", "5", "--report", report, "--data-dir", data, .. extra]);
            Assert.True(result.ExitCode == 0, result.Output + result.Errors);
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            return json.RootElement.GetProperty("windowSize").GetString()!;
        }
        Assert.Equal("1024x600", Size());
        Assert.Equal("800x600", Size("--size", "800x600"));
        Assert.Equal("1024x600", Size()); // the given size was for that run only
        // Opened after the last run has ended. A stored place that does not parse gives the
        // default tuple, all zeros, which fails the comparison.
        using var after = new Vellmora.Engine.SqliteSettingsStore(Path.Combine(data, "settings.db"));
        // Where it was put is where it stood when it closed: kept again for the next start.
        Assert.Equal((120, 80, 1024, 600, false), Vellmora.Desktop.WindowPlace.Parse(after.GetString(Vellmora.Desktop.WindowPlace.KEY)) is { } p ? (p.X, p.Y, p.Width, p.Height, p.FullScreen) : default);
    }

    [WindowFact]
    public void The_splash_is_drawn_in_a_window_with_its_title()
    {
        var shot = Path.Combine(folder, "splash.png");
        var report = Path.Combine(folder, "window.json");
        var result = GameProcess.Run(true, TimeSpan.FromSeconds(120), "--scene", "Splash", "--seconds", "1.5", "--screenshot", shot, "--report", report, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(result.ExitCode == 0, result.Output + result.Errors);

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // No size is given and the data folder is fresh, so this is the size the window opens at
        // by itself.
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var colours = new HashSet<int>();
        int titlePixels = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                // Three bytes a pixel, row after row: in a picture 1280 wide, the pixel at x 251,
                // y 201 starts at (201 * 1280 + 251) * 3 = 772,593.
                int i = (y * image.Width + x) * 3;
                int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
                // Packed into one int, two pixels share an entry only when all three channels are
                // equal; a blank or flat picture leaves a handful of entries.
                colours.Add((r << 16) | (g << 8) | b);
                // The title is written in the accent yellow across the upper middle of the screen.
                if (y is > 200 and < 340 && x is > 250 and < 1030 && r > 230 && g is > 160 and < 210 && b < 80) titlePixels++;
            }
        }
        Assert.True(colours.Count > 200, $"only {colours.Count} colours on screen");
        // The box searched is 779 by 139 pixels, 108,281 in all, so the letters need to fill just
        // under 5 percent of it.
        Assert.True(titlePixels > 5000, $"only {titlePixels} pixels of the title");

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(json.RootElement.GetProperty("fps").GetDouble() > 0);
        Assert.True(json.RootElement.TryGetProperty("drawMs", out _));
    }

    [WindowFact]
    public void The_proving_ground_is_drawn_from_the_drivers_seat_with_lit_gauges()
    {
        var shot = Path.Combine(folder, "cab.png");
        var report = Path.Combine(folder, "cab.json");
        // At a fixed step, 9 seconds leave room for pictures at 4 and 8 seconds but not at 12.
        // They take the name of the --screenshot file with a number added, which is why the
        // pattern with the hyphen leaves out the last frame's cab.png.
        var result = GameProcess.Run(true, TimeSpan.FromSeconds(120), "--scene", "ProvingGround", "--seconds", "9", "--fixed-dt", "0.02", "--screenshot", shot, "--screenshot-every", "4",
            "--report", report, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(result.ExitCode == 0, result.Output + result.Errors);
        // Pictures on the way at 4 s and 8 s, beside the last frame's.
        Assert.Equal(["cab-0001.png", "cab-0002.png"], Directory.GetFiles(folder, "cab-*.png").Select(Path.GetFileName).Order());
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        int sky = 0, needle = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                int i = (y * image.Width + x) * 3;
                int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
                // Blue must lead red by more than 40, so a bright grey such as 200, 200, 200 does
                // not count while 120, 170, 220 does.
                if (y < 200 && b > 180 && b > r + 40) sky++;
                if (r > 200 && g is > 60 and < 140 && b < 70) needle++; // the glowing orange needles
            }
        }
        Assert.True(sky > 20000, $"sky pixels {sky}");
        Assert.True(needle > 30, $"needle pixels {needle}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("ProvingGround", json.RootElement.GetProperty("activeScene").GetString());
        Assert.True(json.RootElement.GetProperty("trianglesDrawn").GetInt32() > 1000);
    }

    /// <summary>
    /// Checks one run against several witnesses: the jobs in the report against the world file, and
    /// the cash they should have left against both the store and the ledger.
    /// </summary>
    [Fact]
    public void Autoplay_buys_the_brivo_drives_two_of_its_jobs_and_what_is_on_disk_adds_up()
    {
        string data = Path.Combine(folder, "data"), report = Path.Combine(folder, "autoplay.json");
        // The process may take 180 seconds but the test allows 120, so a run that is merely slow
        // fails with its time and not as a killed process.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        var result = GameProcess.Run(false, TimeSpan.FromSeconds(180), "--autoplay", "2", "--headless", "--fixed-dt", "0.02", "--report", report, "--data-dir", data);
        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.True(wall.Elapsed < TimeSpan.FromSeconds(120), $"the run took {wall.Elapsed.TotalSeconds:0.0} s");
        Assert.DoesNotContain("[error]", result.Output + result.Errors);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var jobs = json.RootElement.GetProperty("jobs").EnumerateArray().ToArray();
        Assert.Equal(2, jobs.Length);
        // A steady drive leaves little to the collector (a search over every scene object each frame left 100 KB).
        double allocated = json.RootElement.GetProperty("scenes").GetProperty("GameSceneWorld").GetProperty("allocatedBytesPerFrame").GetDouble();
        Assert.True(allocated < 32_000, $"{allocated:0} bytes allocated a frame while driving");
        // The expected truck and reward come from the world file and not from the report, so the
        // game cannot confirm its own figures.
        var map = MapData.Load(Path.Combine(GameProcess.RepositoryRoot, "src/Game/content/map/world.json"));
        // Opened only after the game has ended, so it reads what was really left on disk.
        using var store = new Vellmora.Engine.SqliteSettingsStore(Path.Combine(data, Vellmora.Engine.DataFolder.SettingsFileName));
        int earned = 0;
        foreach (var job in jobs)
        {
            // Single throws if the reported job is unknown to the map or its id occurs twice.
            var shown = map.jobs.Single(j => j.id == job.GetProperty("missionId").GetString());
            Assert.Equal("brivo", shown.truck);
            Assert.Equal(shown.reward, job.GetProperty("reward").GetInt32());
            // The pay less the wrong-truck share and the tickets of the drive (autoplay buys no fuel in two short jobs).
            int paid = (int)Math.Round(shown.reward - job.GetProperty("penalty").GetDouble(), MidpointRounding.ToEven) - job.GetProperty("fines").GetInt32();
            // The penalty is taken off and rounded first, a half going to the even number, and the
            // fines come off after: a reward of 1000 with a penalty of 100.5 and fines of 50 gives
            // 899.5, then 900, then 850.
            Assert.Equal(paid, job.GetProperty("cashDelta").GetInt32());
            Assert.InRange(job.GetProperty("recoveries").GetInt32(), 0, 1); // town traffic is random: a standstill with it may cost one
            // The gates start their work only on a truck at rest, whatever view autoplay drives from.
            Assert.InRange(job.GetProperty("loadKmh").GetDouble(), 0.0, 0.999);
            Assert.InRange(job.GetProperty("deliverKmh").GetDouble(), 0.0, 0.999);
            Assert.Equal(1, store.GetInt(MissionController.CompletionKey(shown.id, VehicleType.brivo)));
            earned += paid;
        }
        Assert.NotEqual(jobs[0].GetProperty("missionId").GetString(), jobs[1].GetProperty("missionId").GetString());
        // The brivo took all the starting cash; what is on disk now is the pay of the two jobs, and a part for each.
        using var profile = JsonDocument.Parse(store.GetString("USER_PROFILE_KEY"));
        // Holds only if the truck cost exactly the starting cash; a change to either figure shows
        // up here.
        Assert.Equal(earned, profile.RootElement.GetProperty("availableCache").GetInt32());
        // Every move of the cash is in the ledger: the truck bought, the two pays and any fine, ending at what is on disk.
        var ledger = json.RootElement.GetProperty("ledger").EnumerateArray().ToArray();
        Assert.Equal("TruckBought", ledger[0].GetProperty("reason").GetString());
        // The ledger starts from the initial cash, so its moves add up to the final cash less
        // that. With a start of 500 spent on the truck and pays of 300 and 150, the moves sum to
        // -50, which is 450 - 500.
        Assert.Equal(earned - Constants.INITIAL_AVAILABLE_CASH, ledger.Sum(m => m.GetProperty("amount").GetInt32()));
        Assert.Equal(earned, ledger[^1].GetProperty("balance").GetInt32());
        // Counts the parts whose own key in the store is 1: two jobs must have left exactly two.
        Assert.Equal(2, Enum.GetValues<RuskerPart>().Count(p => store.GetInt(RuskerPartsManager.KeyOf(p)) == 1));
    }
}
