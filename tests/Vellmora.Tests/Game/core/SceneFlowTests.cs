/*
 * Drives screen fades, scene loads and menus by stepping frames through a TestRuntime. The fade
 * tests put a bare ScreenFader in a runtime without the game and call the static
 * ScreenFader.Execute. The others start the game at its splash and mostly go through
 * LoadScene.OpenScene, which fades out, shows the loading scene, activates the wanted scene and
 * fades in. They wait with RunUntil or sample the state after each Frame, so a check depends on
 * how many frames have passed.
 */
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Core;

public class SceneFlowTests
{
    /// <summary>
    /// Builds the least a fade needs: a canvas, a full-screen black image and the fader. The alpha
    /// sets where the fade begins, 0 being clear and 1 black.
    /// </summary>
    static ScreenFader Fader(TestRuntime t, float alpha)
    {
        var root = t.Scene.CreateObject("Fader");
        root.AddComponent<Canvas>();
        var image = UiFactory.Fill(root, "Image", Color.Black.WithAlpha(alpha)).GetComponent<UiImage>()!;
        var fader = root.AddComponent<ScreenFader>();
        fader.imageFader = image;
        return fader;
    }

    [Fact]
    public void A_fade_out_from_clear_takes_about_two_seconds_of_game_time_then_calls_back_with_its_data()
    {
        // Frames of 0.01 s are fine enough to measure the fade against a window of 1.9 to 2.1 s.
        using var t = new TestRuntime(frameTime: 0.01f);
        var fader = Fader(t, 0f);
        object? received = null;
        ScreenFader.Execute(ScreenFader.Action.fadeOut, d => received = d, "payload");
        double start = t.Time.Time;
        t.RunUntil(() => received is not null);
        Assert.InRange(t.Time.Time - start, 1.9, 2.1);
        Assert.Equal("payload", received);
        Assert.Equal(Color.Black, fader.imageFader!.color);
        Assert.Equal(ScreenFader.Action.idle, fader.CurrentAction);

        received = null;
        ScreenFader.Execute(ScreenFader.Action.fadeIn, d => received = d, 5);
        t.RunUntil(() => received is not null);
        Assert.Equal(Color.Clear, fader.imageFader.color);
        // A clear image is also switched off at the end of a fade in, not just left at alpha 0.
        Assert.False(fader.imageFader.Enabled);
    }

    [Fact]
    public void A_fade_out_from_0_96_ends_in_its_first_frame()
    {
        using var t = new TestRuntime();
        // Alpha 0.96 is already close enough to black that the first step ends the fade, callback
        // included.
        Fader(t, 0.96f);
        bool done = false;
        ScreenFader.Execute(ScreenFader.Action.fadeOut, _ => done = true, null);
        t.Frame();
        Assert.True(done);
    }

    [Fact]
    public void A_fade_asked_for_while_another_runs_is_dropped_with_its_callback_and_fades_stop_at_time_scale_zero()
    {
        using var t = new TestRuntime();
        var fader = Fader(t, 0f);
        int first = 0, second = 0;
        ScreenFader.Execute(ScreenFader.Action.fadeOut, _ => first++, null);
        // Asked for in the same frame as the fade out, so that one is still running. The request
        // is not queued: its count is still 0 at the end, long after the first fade is over.
        ScreenFader.Execute(ScreenFader.Action.fadeIn, _ => second++, null);
        t.Frame();
        float alpha = fader.imageFader!.color.a;
        t.Time.TimeScale = 0f;
        // Five seconds would be more than enough for a whole fade, so an unchanged alpha shows
        // that fades run on scaled game time.
        t.Host.Seconds(5f);
        Assert.Equal(alpha, fader.imageFader.color.a);
        t.Time.TimeScale = 1f;
        t.Host.Seconds(3f);
        Assert.Equal((1, 0), (first, second));
    }

    [Fact]
    public void The_splash_opens_the_store_through_the_loading_scene_and_the_price_list_survives()
    {
        using var t = TestRuntime.WithGame();
        Assert.Equal("Splash", t.Runtime.Scenes.ActiveSceneName);
        t.Frame();
        Assert.True(t.Runtime.Platform.ScreenNeverSleeps);
        var prices = ListOfTruckInfo.Instance;

        var seen = new List<string>();
        for (int i = 0; i < 500; i++) // 10 s at 0.02 s a frame
        {
            t.Frame();
            // Notes a name only when it differs from the last one, so 500 frames shrink to the
            // order of the scenes.
            if (seen.Count == 0 || seen[^1] != t.Runtime.Scenes.ActiveSceneName) seen.Add(t.Runtime.Scenes.ActiveSceneName);
        }
        Assert.Equal(["Splash", "LoadScene", "TruckStore"], seen);
        // The price list must be the very same object after two scene changes, not a new one built
        // by the store scene.
        Assert.Same(prices, ListOfTruckInfo.Instance);
        Assert.False(prices!.IsDestroyed);
        Assert.Equal(ScreenFader.Action.idle, ScreenFader.Instance!.CurrentAction);
        Assert.False(ScreenFader.Instance.imageFader!.Enabled);
    }

    /// <summary>Game seconds from the splash to the store on the screen, clear; a key tapped every few frames when <paramref name="tapping"/>.</summary>
    static double SecondsToTheStore(bool tapping, Key key = Key.Space)
    {
        using var t = TestRuntime.WithGame();
        double start = t.Time.Time;
        // 3000 frames at 0.02 s give the game 60 s to reach the store before the wait is given up.
        for (int i = 0; i < 3000; i++)
        {
            if (t.Runtime.Scenes.ActiveSceneName == Constants.SCENE_TRUCK_STORE && VellmoraGame.IsScreenClear(t.Runtime)) return t.Time.Time - start;
            // The key is down for one frame in six and up for the other five, so each tap is a new
            // press; the first comes at i = 0.
            t.Runtime.Input.SetKey(key, tapping && i % 6 == 0);
            t.Frame();
        }
        return double.PositiveInfinity;
    }

    [Fact]
    public void A_key_at_start_up_skips_the_splash_and_hurries_the_fades_but_a_drive_fades_as_before()
    {
        double waited = SecondsToTheStore(tapping: false), skipped = SecondsToTheStore(tapping: true);
        Assert.True(waited > SplashController.SPLASH_SECONDS + 3f, $"{waited:0.00} s without a key");
        Assert.True(skipped < 1f, $"{skipped:0.00} s with a key");

        // Once the store is up, keys do not hurry a fade.
        using var t = TestRuntime.WithGame();
        Assert.True(t.RunUntil(() => t.Runtime.Scenes.ActiveSceneName == Constants.SCENE_TRUCK_STORE && VellmoraGame.IsScreenClear(t.Runtime)));
        ScreenFader.Execute(ScreenFader.Action.fadeOut, null);
        // The key goes down only after the fade has begun. Five frames are about 0.1 s of a fade
        // that takes about two seconds, so at its normal pace it must still be running.
        t.Runtime.Input.SetKey(Key.Space, true);
        t.Frame(5);
        Assert.True(ScreenFader.Action.fadeOut == ScreenFader.Instance!.CurrentAction, $"{ScreenFader.Instance.CurrentAction} in {t.Runtime.Scenes.ActiveSceneName}, alpha {ScreenFader.Instance.imageFader!.color.a}");
    }

    [Fact]
    public void The_driving_world_loads_its_towns_after_activation_and_activates_them_before_the_last_fade_in()
    {
        using var t = TestRuntime.WithGame();
        var scenes = t.Runtime.Scenes;
        string? activeWhenTownsBuilt = null;
        // Registered before OpenScene so that the load uses this small builder for the towns.
        scenes.Register(Constants.SCENE_GAME_ADDITIVE_1, Towns);
        // An iterator's body runs only when it is stepped, so the name noted is the scene active
        // when the loader begins the towns, not when it asks for the builder. The town object is
        // made after the yield, on a later step.
        IEnumerable<float> Towns(Scene scene)
        {
            activeWhenTownsBuilt = scenes.ActiveSceneName;
            yield return 0.5f;
            scene.CreateObject("Town");
        }
        t.Frame();
        LoadScene.OpenScene(Constants.SCENE_GAME_PLAY, Constants.SCENE_GAME_ADDITIVE_1);

        double? townsLive = null, finalFadeIn = null;
        var fader = ScreenFader.Instance!;
        var last = fader.CurrentAction;
        for (int i = 0; i < 800; i++)
        {
            t.Frame();
            if (t.Runtime.Find("Town") is not null) townsLive ??= t.Time.Time;
            bool worldActive = scenes.ActiveSceneName == Constants.SCENE_GAME_PLAY;
            // Catches the frame where a fade in begins while the driving world is active, by
            // comparing with the action of the frame before. Fades for the splash or the loading
            // scene fail the worldActive test, and ??= keeps the first match.
            if (worldActive && last != ScreenFader.Action.fadeIn && fader.CurrentAction == ScreenFader.Action.fadeIn) finalFadeIn ??= t.Time.Time;
            last = fader.CurrentAction;
        }
        Assert.Equal(Constants.SCENE_GAME_PLAY, activeWhenTownsBuilt);
        Assert.NotNull(townsLive);
        Assert.NotNull(finalFadeIn);
        // Equal times pass: the towns may go live in the very frame the fade in starts.
        Assert.True(townsLive <= finalFadeIn, $"towns live at {townsLive}, fade in at {finalFadeIn}");
        Assert.Equal(Constants.SCENE_GAME_PLAY, scenes.ActiveSceneName);
        Assert.Contains(scenes.LoadedScenes, s => s.Name == Constants.SCENE_GAME_ADDITIVE_1);
        Assert.Equal(ScreenFader.Action.idle, fader.CurrentAction);
    }

    [Fact]
    public void With_the_mouse_alone_a_player_goes_from_the_store_through_the_workshop_to_a_drive()
    {
        using var t = TestRuntime.WithGame();
        // The scene's name alone is not enough, since a scene is active before its fade in is
        // over. Clicks wait until no fade and no load is running.
        bool Settled(string scene) => t.Runtime.Scenes.ActiveSceneName == scene && !ScreenFader.IsBusy && !t.Runtime.Scenes.IsLoading;
        Assert.True(t.RunUntil(() => Settled(Constants.SCENE_TRUCK_STORE), 20f));
        var store = StoreController.Instance!;
        t.Host.Seconds(2.5f); // the first-time tutorial fades in; the player skips it
        t.Host.Click(t.Runtime.Find("ButtonSkip")!);
        // Seven steps back from the truck shown first land on brivo.
        for (int i = 0; i < 7; i++) t.Host.Click(t.Runtime.Find("ButtonPrevious")!);
        Assert.Equal(VehicleType.brivo, StoreController.GetSelectedVehicleType());
        t.Host.Click(t.Runtime.Find("ButtonBuy")!);
        // A new profile starts with 6000, and this purchase takes all of it.
        Assert.Equal(0, UserProfile.GetInstance().availableCache);
        Assert.True(store.buttonSelect!.ActiveSelf);
        t.Host.Click(store.buttonSelect);

        Assert.True(t.RunUntil(() => Settled(Constants.SCENE_WORK_SHOP), 30f));
        Assert.Equal(Constants.SCENE_TRUCK_STORE, WorkshopController.previousScene);
        Assert.True(WorkshopController.Instance!.GetSelectedTruck()!.ActiveSelf);
        t.Host.Seconds(2.5f);
        t.Host.Click(t.Runtime.Find("ButtonSkip")!);
        Assert.Equal(Constants.TUTORIAL_COMPLETED, t.Runtime.Settings.GetInt("garage"));
        t.Host.Click(t.Runtime.Find("ButtonDrive")!);
        var jobs = t.Runtime.FindComponent<PanelSelectMission>()!;
        // The job panel must offer work for the truck just bought, or the drive below could not
        // start with it.
        Assert.Equal(VehicleType.brivo, jobs.ShownMission!.compatibleTruckType);
        t.Host.Click(t.Runtime.Find("ButtonSelectMission")!);
        Assert.True(t.RunUntil(() => Settled(Constants.SCENE_GAME_PLAY), 40f));
        Assert.Equal("Brivo", GameController.Instance!.GetVehicle()!.Name);
        Assert.Equal(jobs.ShownMission.missionId, MissionController.missionId);
        Assert.Contains(t.Runtime.FindComponents<CheckPointController>(), c => c.checkPointType == CheckPointType.start);
    }

    [Fact]
    public void Open_scene_from_a_paused_game_still_fades_and_a_second_quick_call_is_dropped()
    {
        using var t = TestRuntime.WithGame();
        t.Frame();
        t.Time.TimeScale = 0f;
        LoadScene.OpenScene(Constants.SCENE_WORK_SHOP);
        // OpenScene puts the time scale back itself. Fades stand still at scale 0, so without this
        // a load asked for from a paused game would never get past its fade out.
        Assert.Equal(Constants.DEFAUL_TIME_SCALE, t.Time.TimeScale);
        t.Frame(5);
        // Comes five frames into the first load, while its fade out is still running.
        LoadScene.OpenScene(Constants.SCENE_GAME_PLAY);

        Assert.True(t.RunUntil(() => t.Runtime.Scenes.ActiveSceneName == Constants.SCENE_WORK_SHOP, 10f));
        // Eight more seconds give a wrongly queued second request time to show itself as a change
        // of scene.
        t.Host.Seconds(8f);
        Assert.Equal(Constants.SCENE_WORK_SHOP, t.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Open_scene_refuses_names_that_are_not_scenes()
    {
        using var t = TestRuntime.WithGame();
        LoadScene.OpenScene("Atlantis");
        Assert.Contains(t.Runtime.Log.Entries, e => e.Message.Contains("Atlantis"));
        // One frame is run so that a fade started by mistake would show in the fader's action.
        t.Frame();
        Assert.Equal(ScreenFader.Action.idle, ScreenFader.Instance!.CurrentAction);
    }

    [Fact]
    public void The_loading_bar_follows_the_load_and_never_runs_backwards()
    {
        using var t = TestRuntime.WithGame();
        LoadScene.OpenScene(Constants.SCENE_GAME_PLAY, Constants.SCENE_GAME_ADDITIVE_1);
        // The loading screen exists only after the first fade out, so the test has to wait for it
        // before sampling.
        Assert.True(t.RunUntil(() => t.Runtime.FindComponent<LoadingScreen>() is not null, 10f));
        var screen = t.Runtime.FindComponent<LoadingScreen>()!;
        var shown = new List<float>();
        // Reads the bar before each frame, so the last sample is taken while the screen still
        // lives. The limit of 1000 ends the loop if the load hangs.
        while (!screen.IsDestroyed && shown.Count < 1000) { shown.Add(screen.Shown); t.Frame(); }
        // Sorting must change nothing, which allows the bar to stand still but not to fall.
        Assert.True(shown.SequenceEqual(shown.Order()));
        Assert.True(shown[^1] >= 0.9f, $"ended at {shown[^1]}");
    }
}
