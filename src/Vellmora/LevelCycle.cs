using Vellmora.Game.Environment;

namespace Vellmora;

/// <summary>
/// Draws a drive at each graphics level in turn, a few frames at a time, and keeps each level's frames apart. Runs
/// of one level after another meet the machine at other minutes and the drive at other bends; in turns the levels
/// share both, so what one level saves over another shows even when the machine's speed drifts by more.
/// </summary>
public sealed class LevelCycle
{
    /// <summary>Frames at the start of a turn left out: the first still waits for the last level's picture, the second may rebuild the shadow picture.</summary>
    public const int SettlingFrames = 2;
    public static readonly int Levels = QualityPresets.Desktop.Length;

    readonly int framesPerTurn;
    readonly Func<int, bool> showLevel;
    readonly (List<double> drawMs, List<int> triangles, List<int> calls)[] figures =
        Enumerable.Range(0, Levels).Select(_ => (new List<double>(), new List<int>(), new List<int>())).ToArray();
    int shown = -1;
    long turnFrame;
    long turns;

    /// <param name="showLevel">Puts a level in force for the next frames; false where there is nothing to put it in (no drive).</param>
    public LevelCycle(int framesPerTurn, Func<int, bool> showLevel)
    {
        if (framesPerTurn <= SettlingFrames) throw new ArgumentOutOfRangeException(nameof(framesPerTurn), framesPerTurn, $"A turn needs more than {SettlingFrames} frames.");
        this.framesPerTurn = framesPerTurn;
        this.showLevel = showLevel;
    }

    /// <summary>After a frame: counts it under the level it was drawn at (when it was a frame of the drive), and moves on to the next level at the end of a turn.</summary>
    public void FrameDrawn(double drawMs, int triangles, int drawCalls, bool inDrive)
    {
        if (shown >= 0 && inDrive && turnFrame >= SettlingFrames)
        {
            var (ms, tris, calls) = figures[shown];
            ms.Add(drawMs);
            tris.Add(triangles);
            calls.Add(drawCalls);
        }
        turnFrame++;
        if (shown >= 0 && turnFrame < framesPerTurn) return;
        int next = (int)(turns % Levels);
        if (!showLevel(next)) { shown = -1; return; }
        shown = next;
        turns++;
        turnFrame = 0;
    }

    public Dictionary<string, object> Report()
    {
        var report = new Dictionary<string, object>();
        for (int level = 0; level < Levels; level++)
        {
            var (ms, tris, calls) = figures[level];
            if (ms.Count == 0) continue;
            report[level.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new
            {
                frames = ms.Count,
                drawMs = FrameStats.Summary(ms),
                trianglesP50 = ViewFigures.Median(tris),
                drawCallsP50 = ViewFigures.Median(calls),
            };
        }
        return report;
    }

    /// <summary>The level put in force through the drive's graphics settings, for this run only.</summary>
    public static bool ShowThroughSettings(int level) => QualityController.Instance is { } quality && quality.ShowLevel(level);
}
