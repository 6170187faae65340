/*
 * Takes a run from the command line to its exit code: options are checked, the map data is loaded,
 * the data folder is claimed, and the runtime is made and handed to the headless or window runner.
 * Each refusal writes to the error stream and returns before the later steps begin. The lock is
 * taken before GameSession.Create, which opens the settings store in that same folder.
 */
using Vellmora;
using Vellmora.Desktop;
using Vellmora.Game;

var options = CommandLine.Parse(args, Console.Out, Console.Error, out int exitCode);
if (options is null) return exitCode;

if (options.Scene is { } scene && !VellmoraGame.SceneNames.Contains(scene) && !VellmoraGame.DeveloperSceneNames.Contains(scene))
{
    // Developer scenes pass the check above but are left out of this list.
    Console.Error.WriteLine($"vellmora: there is no scene named \"{scene}\". Scenes: {string.Join(", ", VellmoraGame.SceneNames)}.");
    return CommandLine.BadUsage;
}
if (options.Headless && options.Screenshot is not null)
{
    Console.Error.WriteLine("vellmora: --screenshot needs the window; leave out --headless.");
    return CommandLine.BadUsage;
}
if (!options.Headless && !DesktopHost.HasDisplay)
{
    Console.Error.WriteLine("vellmora: no display: use --headless or run under a display server (a desktop, or xvfb-run).");
    return DesktopHost.NoDisplay;
}

// A broken install is told now, in one line, not when the first drive loads.
try { MapData.Load(); }
catch (InvalidDataException e)
{
    Console.Error.WriteLine("vellmora: " + e.Message);
    return CommandLine.BadUsage;
}

// Disposal runs in reverse order, so the folder stays claimed until the runtime has been disposed.
using var instance = InstanceLock.TryTake(Vellmora.Engine.DataFolder.Resolve(options.DataDir));
if (instance is null)
{
    Console.Error.WriteLine($"vellmora: the game is already running with the data folder {Vellmora.Engine.DataFolder.Resolve(options.DataDir)}; two copies would overwrite each other's progress.");
    return CommandLine.BadUsage;
}
// The game's code compiled in the background while the splash shows, not at a drive's first contact or delivery.
var warmUp = Vellmora.Engine.CodeWarmUp.Start([typeof(Vellmora.Engine.Runtime).Assembly, typeof(VellmoraGame).Assembly, typeof(Jitter2.World).Assembly, typeof(GameSession).Assembly], Console.Error);
// Declared outside the try so that the catch covers only the making of the runtime, not the run.
Vellmora.Engine.Runtime created;
try { created = GameSession.Create(options, Console.Out); }
catch (Vellmora.Engine.StoreBusyException e)
{
    Console.Error.WriteLine("vellmora: " + e.Message);
    return CommandLine.BadUsage;
}
using var runtime = created;
runtime.Platform.WaitForCode = () => warmUp.Wait();
VellmoraGame.Start(runtime, options.Scene);
// The tour plays through autoplay (and goes through the tutorials itself), and ends itself.
var autoplay = options.Autoplay is { } jobs ? Autoplay.Start(runtime, jobs == 0 ? int.MaxValue : jobs, quitWhenDone: jobs > 0, keys: options.Keys)
    : options.Tour is not null ? Autoplay.Start(runtime, int.MaxValue, quitWhenDone: false, markTutorialsSeen: false)
    : null;
// The tour's autoplay takes the view too; without autoplay or a tour, the option has no effect.
if (autoplay is not null && options.View is { } view) autoplay.watchView = view;
// With both options given, the tour gets the autoplay made for --autoplay, job limit included.
if (options.Tour is { } tour) ScreenTour.Start(runtime, tour, autoplay);
return options.Headless ? HeadlessRunner.Run(runtime, options) : WindowRunner.Run(runtime, options);
