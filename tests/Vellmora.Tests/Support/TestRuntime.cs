using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests;

/// <summary>A fresh headless runtime with an in-memory store; exceptions inside components fail the test.</summary>
public sealed class TestRuntime : IDisposable
{
    public TestRuntime(ISettingsStore? settings = null, string language = SystemLanguage.English, float frameTime = 0.02f)
    {
        Runtime = new Runtime(new RuntimeServices
        {
            Settings = settings ?? new MemorySettingsStore(),
            Platform = new PlatformServices { Language = language },
        })
        { RethrowExceptions = true };
        Host = new HeadlessHost(Runtime, frameTime);
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public GameTime Time => Runtime.Time;
    public Scene Scene => Runtime.Scenes.ActiveScene;

    /// <summary>A runtime with the game installed and started at the splash (its first frame run).</summary>
    public static TestRuntime WithGame(ISettingsStore? settings = null, string language = SystemLanguage.English, string? firstScene = null)
    {
        var t = new TestRuntime(settings, language);
        VellmoraGame.Install(t.Runtime);
        VellmoraGame.Start(t.Runtime, firstScene);
        t.Host.Frame();
        return t;
    }

    /// <summary>A runtime with the game started on the way to a drive of <paramref name="job"/> (the profile names it).</summary>
    public static TestRuntime WithDrive(string job = FirstJob, ISettingsStore? settings = null, VehicleType? truck = null)
    {
        var t = WithGame(settings, firstScene: Constants.SCENE_GAME_PLAY);
        var profile = UserProfile.GetInstance();
        profile.lastMissionId = job;
        if (truck is { } type) profile.lastSelectedVehicle = type;
        profile.Save();
        return t;
    }

    /// <summary>A short job in the first town: the brivo's own, from the depot to the market.</summary>
    public const string FirstJob = "JOB_BRIVO_MARKET";

    public void Frame(int count = 1) => Host.Frame(count);

    /// <summary>Runs frames until <paramref name="gameSeconds"/> of game time have passed.</summary>
    public void GameSeconds(double gameSeconds)
    {
        double end = Time.Time + gameSeconds - 1e-9;
        int guard = 0;
        while (Time.Time < end && guard++ < 1_000_000) Host.Frame();
    }

    public bool RunUntil(Func<bool> condition, float maxRealSeconds = 30f) => Host.RunUntil(condition, maxRealSeconds);

    /// <summary>Runs until the player's truck stands in the driving world and the screen has faded in.</summary>
    public bool RunUntilDriving(float maxRealSeconds = 60f) =>
        RunUntil(() => GameController.Instance?.GetVehicle() is not null && VellmoraGame.IsScreenClear(Runtime), maxRealSeconds);

    public void Dispose() => Runtime.Dispose();
}

/// <summary>A component that writes down each lifecycle moment it receives.</summary>
public sealed class Recorder : Component
{
    public readonly List<string> Calls = new();

    void Note(string what) => Calls.Add(what);

    protected override void OnCreated() => Note("created");
    protected override void OnEnabled() => Note("enabled");
    protected override void OnDisabled() => Note("disabled");
    protected override void OnFirstFrame() => Note("first");
    protected override void OnFrame() => Note("frame");
    protected override void OnPhysicsStep() => Note("physics");
    protected override void OnAfterFrame() => Note("after");
    protected override void OnAppPaused() => Note("paused");
    protected override void OnAppResumed() => Note("resumed");
    protected override void OnDestroyed() => Note("destroyed");

    public int Count(string what) => Calls.Count(c => c == what);
}
