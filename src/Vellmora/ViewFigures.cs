using Vellmora.Game;

namespace Vellmora;

/// <summary>
/// What each camera view of a drive cost to draw, frame by frame: triangles and draw calls. Unlike times, these do not
/// move with the machine's load, so a run of the same frames gives the same figures.
/// </summary>
public sealed class ViewFigures
{
    readonly SortedDictionary<string, (List<int> triangles, List<int> calls)> views = new(StringComparer.Ordinal);

    /// <summary>The drive's camera view now, by its command-line name; null outside a drive.</summary>
    public static string? CurrentView()
    {
        if (GameController.Instance?.vehicleCameraController is not { } cameras) return null;
        foreach (var (name, type) in CommandLine.Views)
            if (type == cameras.vehicleCameraType) return name;
        return null;
    }

    public void Add(string view, int triangles, int drawCalls)
    {
        if (!views.TryGetValue(view, out var figures)) views[view] = figures = ([], []);
        figures.triangles.Add(triangles);
        figures.calls.Add(drawCalls);
    }

    public Dictionary<string, object> Report() => views.ToDictionary(v => v.Key, v => (object)new
    {
        frames = v.Value.triangles.Count,
        trianglesDrawn = v.Value.triangles[^1],
        trianglesP50 = Median(v.Value.triangles),
        trianglesMax = v.Value.triangles.Max(),
        drawCalls = v.Value.calls[^1],
        drawCallsP50 = Median(v.Value.calls),
        drawCallsMax = v.Value.calls.Max(),
    });

    internal static int Median(List<int> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[(sorted.Length - 1) / 2];
    }
}
