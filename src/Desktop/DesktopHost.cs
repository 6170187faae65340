using System.Diagnostics;
using Raylib_cs;
using Vellmora.Engine;

namespace Vellmora.Desktop;

/// <summary>How a windowed run goes: its frame time and where the last frame is saved (the limits are the loop's).</summary>
public sealed record DesktopRunSettings
{
    public float? FixedFrameTime { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>Seconds of frame time between numbered pictures beside <see cref="ScreenshotPath"/> (FILE-0001.png, ...).</summary>
    public float? ScreenshotEvery { get; init; }
    public string Title { get; init; } = "Vellmora";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>Opens the window where and as big as it was left (its place read from and kept in the settings); the size above is then only the first start's.</summary>
    public bool KeepPlace { get; init; }
    /// <summary>Writes down each frame's input (with --record).</summary>
    public InputRecorder? Recorder { get; init; }
    /// <summary>Asked once the loop has ended, the window still open: a message to show before it closes (what could not be saved), or null.</summary>
    public Func<string?>? BeforeClose { get; init; }
    /// <summary>Frames to play in place of the devices' input (with --replay); the run ends after the last.</summary>
    public IReadOnlyList<RecordedFrame>? Replay { get; init; }
    /// <summary>Frames as fast as they come, whatever the level's cap (for measuring).</summary>
    public bool Uncapped { get; init; }
    /// <summary>Told after each frame: the triangles and the draw calls it took.</summary>
    public Action<int, int>? OnFrameDrawn { get; init; }
}

/// <summary>
/// The game in a native window: each frame polls input, runs the runtime (which calls back to draw the 3D
/// cameras and the canvases), plays audio and shows the picture. F11 toggles full screen; closing the
/// window quits; minimising pauses the app.
/// </summary>
public static class DesktopHost
{
    public const int NoDisplay = 2;

    /// <summary>
    /// Whether a display server answers: the X display named by DISPLAY (its socket, or its TCP port for a
    /// display on another host) or the Wayland socket. Checked before the window opens, because opening a window
    /// on a display that is not there crashes inside the window library.
    /// </summary>
    public static bool HasDisplay => DisplayProbe.XDisplayAnswers(Environment.GetEnvironmentVariable("DISPLAY"))
        || DisplayProbe.WaylandAnswers(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"));

    /// <summary>Runs the loop until the window closes, the game quits or a limit is reached; returns the frames run.</summary>
    public static int Run(FrameLoop loop, DesktopRunSettings settings)
    {
        var runtime = loop.Runtime;
        var log = runtime.Log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (runtime.Rendering.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var place = settings.KeepPlace ? WindowPlace.Read(runtime.Settings) : null;
        Raylib.InitWindow(place?.Width ?? settings.Width, place?.Height ?? settings.Height, settings.Title);
        if (place is not null && place.OnScreen(Screens())) Raylib.SetWindowPosition(place.X, place.Y);
        var windowed = CurrentPlace();
        if (place is { FullScreen: true }) ToggleFullScreen(windowed);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib.SetWindowMinSize(640, 360);
        // raylib's own frame cap sleeps too long on some machines (52 fps for 60): the host paces frames itself.
        Raylib.SetTargetFPS(0);
        var pacer = new FramePacer();

        // GPU and audio resources go before the window does: they cannot be freed without its GL context.
        var fonts = new Fonts(log.Warning);
        var world = new WorldRenderer();
        var audio = new AudioOutput(log.Info);
        var ui = new UiRenderer(fonts, world.Gpu);
        world.Font = fonts.Bold;
        if (fonts.ShapesInBold is { } white) Raylib.SetShapesTexture(fonts.Bold.Texture, white);
        var input = new DesktopInput();
        var capture = new ScreenCapture(world.Gpu);
        runtime.Capture = capture;

        bool minimized = false;
        double frameInterval = 1000.0 / 60.0; // the first frame's, before the pacer has timed one
        bool lastFrame = false;
        float elapsed = 0f, nextPicture = settings.ScreenshotEvery ?? float.PositiveInfinity;
        int pictures = 0;
        // Meshes the game dropped are freed on the GPU at the next draw after it asks (those the collector has taken by then).
        bool releaseUnused = false;
        Action onRelease = () => releaseUnused = true;
        runtime.Resources.UnusedAssetsReleased += onRelease;
        // The software rasteriser fills a frame's pixels on its own threads after the last draw is sent. The picture
        // is shown at the next frame's first draw to the screen, so that the next frame's simulation and its pictures
        // for the shadows, the minimap and the mirrors are worked out while the threads finish the last frame.
        bool shownPending = false;
        void ShowLastFrame()
        {
            if (!shownPending) return;
            shownPending = false;
            Raylib.SwapScreenBuffer();
        }
        loop.Draw = () =>
        {
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            if (releaseUnused) { releaseUnused = false; world.Gpu.ReleaseUnused(); }
            world.Draw(runtime, width, height, beforeScreen: () =>
            {
                ShowLastFrame();
                Raylib.BeginDrawing();
            });
            ui.Draw(runtime, width, height);
            capture.AfterDraw();
            if (lastFrame && settings.ScreenshotPath is { } path && !ScreenCapture.SaveScreen(path)) log.Error($"Could not write the screenshot {path}.");
            else if (elapsed >= nextPicture && settings.ScreenshotPath is { } every)
            {
                nextPicture += settings.ScreenshotEvery!.Value;
                string numbered = Path.ChangeExtension(every, null) + $"-{++pictures:0000}.png";
                if (!ScreenCapture.SaveScreen(numbered)) log.Error($"Could not write the screenshot {numbered}.");
            }
            NativeGl.Flush();
            shownPending = true;
            Raylib.PollInputEvents();
        };

        try
        {
            while (!Raylib.WindowShouldClose() && !loop.Done)
            {
                float dt = settings.FixedFrameTime ?? (float)(frameInterval / 1000.0);
                RecordedFrame? replayed = null;
                if (settings.Replay is { } frames)
                {
                    if (loop.Frames >= frames.Count) break;
                    replayed = frames[loop.Frames];
                    dt = replayed.Dt;
                }
                lastFrame = loop.IsLastFrame(dt);
                elapsed += dt;

                if (!Raylib.IsWindowFullscreen() && !Raylib.IsWindowMinimized()) windowed = CurrentPlace();
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen(windowed);
                if (settings.Replay is null)
                {
                    runtime.Input.WindowFocused = Raylib.IsWindowFocused();
                    bool nowMinimized = Raylib.IsWindowMinimized();
                    if (nowMinimized != minimized) { runtime.SetAppPaused(nowMinimized); minimized = nowMinimized; }
                }

                if (replayed is not null) InputRecorder.Apply(runtime, replayed);
                else input.Poll(runtime, dt);
                settings.Recorder?.Capture(runtime, dt, input.PointerEvents);
                runtime.Ui.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                loop.RunFrame(dt, () =>
                {
                    audio.Sync(runtime.Audio, minimized);
                    int targetFps = settings.Uncapped ? 0 : runtime.Rendering.TargetFrameRate;
                    // With time to spare the picture is shown now rather than a frame late.
                    if (pacer.MillisecondsLeft(targetFps) > 0) ShowLastFrame();
                    return frameInterval = pacer.Wait(targetFps);
                });
                settings.OnFrameDrawn?.Invoke(world.TrianglesDrawn, world.DrawCalls);
                if (lastFrame) break;
            }
        }
        finally
        {
            loop.Draw = null;
            if (settings.KeepPlace) (windowed with { FullScreen = Raylib.IsWindowFullscreen() }).Write(runtime.Settings);
            if (settings.BeforeClose?.Invoke() is { } last) ShowLastWord(last, fonts);
            runtime.Resources.UnusedAssetsReleased -= onRelease;
            runtime.Capture = null;
            audio.Dispose();
            world.Dispose();
            fonts.Dispose();
            Raylib.CloseWindow();
        }
        return loop.Frames;
    }

    /// <summary>A message on a dark screen before the window closes, until a key or a click, or for 20 s.</summary>
    static void ShowLastWord(string message, Fonts fonts)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!Raylib.WindowShouldClose() && DateTime.UtcNow < until)
        {
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(20, 24, 30, 255));
            var lines = Wrap(message, fonts, 24f, width - 160f);
            float y = height / 2f - lines.Count * 17f;
            foreach (var line in lines)
            {
                var size = Raylib.MeasureTextEx(fonts.Bold, line, 24f, 1f);
                Raylib.DrawTextEx(fonts.Bold, line, new System.Numerics.Vector2((width - size.X) / 2f, y), 24f, 1f, new Raylib_cs.Color(240, 240, 240, 255));
                y += 34f;
            }
            Raylib.EndDrawing();
            if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)) break;
        }
    }

    static List<string> Wrap(string text, Fonts fonts, float size, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            string line = "";
            foreach (var word in paragraph.Split(' '))
            {
                string tried = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Raylib.MeasureTextEx(fonts.Bold, tried, size, 1f).X > width) { lines.Add(line); line = word; }
                else line = tried;
            }
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>Into full screen at the monitor's size, or back to the window as it was (<paramref name="windowed"/>).</summary>
    static void ToggleFullScreen(WindowPlace windowed)
    {
        if (!Raylib.IsWindowFullscreen())
        {
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
        Raylib.ToggleFullscreen();
        if (!Raylib.IsWindowFullscreen())
        {
            Raylib.SetWindowSize(windowed.Width, windowed.Height);
            Raylib.SetWindowPosition(windowed.X, windowed.Y);
        }
    }

    static WindowPlace CurrentPlace()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlace((int)at.X, (int)at.Y, Math.Max(WindowPlace.MinWidth, Raylib.GetScreenWidth()), Math.Max(WindowPlace.MinHeight, Raylib.GetScreenHeight()), false);
    }

    static IEnumerable<(int x, int y, int width, int height)> Screens()
    {
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            yield return ((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
    }
}
