using System.Text.Json;

namespace Vellmora.Tests.Window;

/// <summary>
/// What a fixed view costs to draw. Frame times move with the machine's load; the triangles and draw calls of the
/// same frame of the same run do not, so they are held here: a change that draws more than a budget fails, and
/// whoever makes it either finds the triangles back or says why the budget grows.
/// </summary>
[Collection("Game process")]
public sealed class DrawBudgetTests : IDisposable
{
    readonly TempFolder temp = new("vellmora-budget-");
    string folder => temp.Path;

    public void Dispose() => temp.Dispose();

    // The frame: from a fresh folder, autoplay at a fixed step, frame 1,500, the truck at the first job's loading
    // gate in Elsworth. The budgets are what that frame drew when they were set, with a little room.
    static readonly (string view, int quality, int triangles, int drawCalls)[] Budgets =
    [
        ("chase", 3, 23_700, 104),
        ("seat", 3, 26_500, 125),
        ("chase", 0, 14_600, 79),
    ];

    [WindowFact]
    public void A_fixed_view_in_Elsworth_draws_no_more_triangles_or_calls_than_its_budget()
    {
        var over = new List<string>();
        foreach (var (view, quality, triangles, drawCalls) in Budgets)
        {
            var report = Path.Combine(folder, $"{view}{quality}.json");
            var result = GameProcess.Run(true, TimeSpan.FromSeconds(240), "--autoplay", "1", "--fixed-dt", "0.02", "--frames", "1500",
                "--view", view, "--quality", quality.ToString(), "--report", report, "--data-dir", Path.Combine(folder, $"data-{view}{quality}"));
            Assert.True(result.ExitCode == 0, result.Output + result.Errors);
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var drawn = json.RootElement.GetProperty("views").GetProperty(view);
            Assert.True(drawn.GetProperty("frames").GetInt32() > 100, $"{view}: only {drawn.GetProperty("frames")} frames drawn from it");
            int t = drawn.GetProperty("trianglesDrawn").GetInt32(), c = drawn.GetProperty("drawCalls").GetInt32();
            if (t > triangles || c > drawCalls) over.Add($"{view} at level {quality}: {t:N0} triangles (budget {triangles:N0}), {c} draw calls (budget {drawCalls})");
        }
        Assert.True(over.Count == 0, string.Join("\n", over));
    }

    [WindowFact]
    public void Drawn_in_turn_each_level_keeps_its_own_frames_and_draws_less_than_the_one_above()
    {
        var report = Path.Combine(folder, "cycle.json");
        var result = GameProcess.Run(true, TimeSpan.FromSeconds(240), "--autoplay", "1", "--fixed-dt", "0.02", "--frames", "1500",
            "--quality-cycle", "10", "--no-frame-cap", "--report", report, "--data-dir", Path.Combine(folder, "data-cycle"));
        Assert.True(result.ExitCode == 0, result.Output + result.Errors);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var levels = json.RootElement.GetProperty("levels");
        var frames = new int[4];
        var triangles = new int[4];
        for (int level = 0; level < 4; level++)
        {
            var figures = levels.GetProperty(level.ToString());
            frames[level] = figures.GetProperty("frames").GetInt32();
            triangles[level] = figures.GetProperty("trianglesP50").GetInt32();
            Assert.True(figures.GetProperty("drawMs").GetProperty("p50").GetDouble() > 0, $"level {level} has no draw time");
        }
        // Eight of every ten frames count (the first two of a turn wait on the level before), the levels in turn.
        Assert.True(frames.Min() > 50 && frames.Max() - frames.Min() <= 8, string.Join(", ", frames));
        for (int level = 1; level < 4; level++)
            Assert.True(triangles[level] > triangles[level - 1], "triangles by level: " + string.Join(", ", triangles));
    }
}
