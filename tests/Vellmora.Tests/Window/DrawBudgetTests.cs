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
}
