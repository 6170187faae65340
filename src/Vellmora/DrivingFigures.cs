using System.Diagnostics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora;

/// <summary>The driving world's figures for the report: graph size, a route request's time, the world's loading time.</summary>
public sealed class DrivingFigures
{
    double loadingMs;

    /// <summary>Counts a frame's time when the driving world's scenes are loading in it (the fades are not counted).</summary>
    public void AfterFrame(Runtime runtime, double frameMs)
    {
        if (runtime.Scenes.IsLoadingScene(Constants.SCENE_GAME_PLAY) || runtime.Scenes.IsLoadingScene(Constants.SCENE_GAME_ADDITIVE_1)) loadingMs += frameMs;
    }

    /// <summary>What the game adds to the report (the trial's trucks) and the driving world's figures.</summary>
    public Dictionary<string, object> Report()
    {
        var figures = new Dictionary<string, object>(VellmoraGame.ReportExtras());
        if (RouteCalculator.Instance is not { IsDestroyed: false } calculator) return figures;
        figures["graphNodes"] = calculator.NodeCount;
        figures["worldOpenSeconds"] = Math.Round(loadingMs / 1000.0, 3);
        if (GameController.Instance is { currentWaypoint: { } destination } controller)
        {
            // The last request once more, timed: nearest node, route, drawing.
            long start = Stopwatch.GetTimestamp();
            controller.CauculateRoute(destination);
            figures["routeRequestMs"] = Math.Round(Stopwatch.GetElapsedTime(start).TotalMilliseconds, 4);
        }
        return figures;
    }
}
