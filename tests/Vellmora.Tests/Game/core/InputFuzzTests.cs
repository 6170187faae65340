/*
 * Plays the game with 20,000 seeded random clicks, drags and key presses on a store backed by a
 * real file, and looks for cash that moves without a cause. After each event it runs a frame and
 * compares cash with the last known value; on a change it also compares trucks, tickets and the
 * last paid job. Problems are collected and reported together after the loop. Then the panels are
 * shut, the time scale is checked, and the saved profile is read back from the reopened file.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Core;

public class InputFuzzTests
{
    /// <summary>
    /// Picked by index from the seeded random, so reordering or adding keys changes the whole run.
    /// </summary>
    static readonly Key[] Keys = [Key.Escape, Key.C, Key.Q, Key.E, Key.H, Key.R, Key.W, Key.S, Key.A, Key.D, Key.Backspace, Key.Space, Key.Enter, Key.UpArrow, Key.DownArrow];

    [Fact]
    public void Twenty_thousand_random_clicks_drags_and_keys_over_every_screen_leave_the_game_whole()
    {
        // A fresh folder means the run starts without a stored profile.
        var folder = Directory.CreateTempSubdirectory("vellmora-fuzz").FullName;
        var file = Path.Combine(folder, DataFolder.SettingsFileName);
        var store = new SqliteSettingsStore(file);
        using var t = TestRuntime.WithGame(store);
        // The fixed seed makes a failure repeatable. Adding or removing a single draw shifts every
        // later event.
        var random = new Random(20261223);
        var screen = t.Runtime.Ui.ScreenSize;
        var scenes = new HashSet<string>();
        var problems = new List<string>();
        // Baselines for the cash check, taken once the game has started and before the first
        // event.
        int cash = UserProfile.GetInstance().availableCache;
        int owned = OwnedCount(t.Runtime), tickets = Tickets(t.Runtime);
        var paid = LastPaid(t.Runtime);
        SceneObject[] widgets = [];
        for (int i = 0; i < 20_000; i++)
        {
            // Half the clicks land anywhere, half on a button, switch or pedal that is showing: random clicks
            // alone rarely get past the first screen's tutorial.
            if (i % 20 == 0) widgets = Widgets(t.Runtime);
            var at = new Vector2((float)random.NextDouble() * screen.X, (float)random.NextDouble() * screen.Y);
            // The widget list can be up to 19 events old, so the chosen one may have been
            // destroyed or hidden since; in that case the random point stands.
            if (widgets.Length > 0 && random.Next(2) == 0 && widgets[random.Next(widgets.Length)] is { IsDestroyed: false, ActiveInHierarchy: true } widget)
                at = t.Runtime.Ui.ScreenCenterOf(widget);
            // Of ten equally likely values, 0 to 5 click, 6 and 7 drag, 8 and 9 press a key.
            switch (random.Next(10))
            {
                case < 6: // a click
                    // Down and up fall in different frames, so the game gets to see the pointer
                    // held.
                    t.Runtime.Ui.PointerDown(at);
                    t.Frame();
                    t.Runtime.Ui.PointerUp(at);
                    break;
                case < 8: // a drag
                    t.Runtime.Ui.PointerDown(at);
                    t.Frame();
                    // Each axis moves by -200 to 199, so a drag near an edge can end outside the
                    // screen.
                    t.Runtime.Ui.PointerMove(at + new Vector2(random.Next(-200, 200), random.Next(-200, 200)));
                    t.Frame();
                    t.Runtime.Ui.PointerUp(at);
                    break;
                default: // a key, pressed for a frame
                    var key = Keys[random.Next(Keys.Length)];
                    t.Runtime.Input.SetKey(key, true);
                    t.Frame();
                    t.Runtime.Input.SetKey(key, false);
                    break;
            }
            t.Frame();
            scenes.Add(t.Runtime.Scenes.ActiveSceneName);
            // Cash moves only with a purchase, a paid job, a refuel or a ticket (what changed with it is looked at only then).
            int now = UserProfile.GetInstance().availableCache;
            if (now < 0) problems.Add($"event {i}: cash below zero");
            // The baselines stay as they were at the last cash change, so a ticket recorded a few
            // events before its cash moved still counts as the explanation.
            if (now == cash) continue;
            int nowOwned = OwnedCount(t.Runtime), nowTickets = Tickets(t.Runtime);
            var nowPaid = LastPaid(t.Runtime);
            // A refuel leaves no record to compare, so an active gas pump is accepted as the
            // cause. Equals copes with a last payment that is null on either side.
            bool explained = nowOwned != owned || nowTickets != tickets || !Equals(nowPaid, paid) || t.Runtime.FindComponent<GasPumpController>() is { IsActiveAndEnabled: true };
            if (!explained) problems.Add($"event {i}: cash {cash} → {now} in {t.Runtime.Scenes.ActiveSceneName}");
            (cash, owned, tickets, paid) = (now, nowOwned, nowTickets, nowPaid);
        }
        Assert.True(problems.Count == 0, string.Join("; ", problems.Take(5)));
        // The store, the workshop and the drive were all reached.
        Assert.Superset(new HashSet<string> { Constants.SCENE_TRUCK_STORE, Constants.SCENE_WORK_SHOP, Constants.SCENE_GAME_PLAY }, scenes);

        // Every panel shut: the game runs again.
        foreach (var pause in t.Runtime.FindComponents<PausePanel>()) if (pause.panel is { ActiveSelf: true }) pause.OnButtonResumeClicked();
        QualityController.Instance?.OnButtonCloseSettingsClicked();
        t.Frame(5);
        // A panel that is still open rightly holds time at 0, so the check applies when none is.
        if (!AnyPanelOpen(t.Runtime)) Assert.True(t.Time.TimeScale > 0f, "the time scale stayed at 0 with no panel open");

        // What is on disk reads back.
        int saved = UserProfile.GetInstance().availableCache;
        UserProfile.GetInstance().Save();
        // The store is closed before the file is opened again, so the value read comes from the
        // file and not from the first store's memory.
        store.Dispose();
        using var reopened = new SqliteSettingsStore(file);
        var json = reopened.GetString("USER_PROFILE_KEY");
        Assert.False(string.IsNullOrEmpty(json));
        // The JSON is parsed directly, since UserProfile could answer from the instance it already
        // holds.
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        Assert.Equal(saved, doc.RootElement.GetProperty("availableCache").GetInt32());
    }

    /// <summary>
    /// Objects outside a canvas are dropped, because the caller needs a screen position to click.
    /// </summary>
    static SceneObject[] Widgets(Runtime runtime) =>
        runtime.FindComponents<UiButton>().Select(b => b.SceneObject)
            .Concat(runtime.FindComponents<UiToggle>().Select(b => b.SceneObject))
            .Concat(runtime.FindComponents<CustomEventTrigger>().Select(b => b.SceneObject))
            .Where(o => runtime.Ui.CanvasOf(o) is not null).ToArray();

    /// <summary>
    /// Null when the scene has no mission controller or nothing has been paid.
    /// </summary>
    static object? LastPaid(Runtime runtime) => runtime.FindComponent<MissionController>()?.LastPaid;

    /// <summary>
    /// A truck counts as owned when its stored setting is exactly 1.
    /// </summary>
    static int OwnedCount(Runtime runtime) => Enum.GetValues<VehicleType>().Count(v => runtime.Settings.GetInt(OwnedTrucks.KEY_PREFIX + v) == 1);

    static int Tickets(Runtime runtime) => runtime.Settings.GetInt(Constants.KEY_TOTAL_TICKETS_VALUE);

    /// <summary>Whether a panel that stops the game (a dialog, the job list, the pause, the settings, the radio) stands open.</summary>
    static bool AnyPanelOpen(Runtime runtime) =>
        runtime.FindComponents<Canvas>().Any(c => c.SceneObject.Name.StartsWith("Canvas", StringComparison.Ordinal) && c.SceneObject.Transform.Children.Any(ch => ch.SceneObject.ActiveSelf && ch.SceneObject.Name.StartsWith("Panel", StringComparison.Ordinal)));
}
