using Vellmora;
using Vellmora.Game;

var options = CommandLine.Parse(args, Console.Out, Console.Error, out int exitCode);
if (options is null) return exitCode;

if (options.Scene is { } scene && !VellmoraGame.SceneNames.Contains(scene))
{
    Console.Error.WriteLine($"vellmora: there is no scene named \"{scene}\". Scenes: {string.Join(", ", VellmoraGame.SceneNames)}.");
    return CommandLine.BadUsage;
}
if (options.Headless && options.Screenshot is not null)
{
    Console.Error.WriteLine("vellmora: --screenshot needs the window; leave out --headless.");
    return CommandLine.BadUsage;
}
if (!options.Headless)
{
    Console.Error.WriteLine("vellmora: this build runs headless only; add --headless.");
    return CommandLine.BadUsage;
}

using var runtime = GameSession.Create(options, Console.Out);
VellmoraGame.Start(runtime, options.Scene);
return HeadlessRunner.Run(runtime, options);
