/*
 * Plays the flow around jobs in the real scenes: a stored job that is missing, a refused one,
 * leaving for the store, the workshop's job panel, the dealership forecourt and the guidance line.
 * Each test starts the drive or the workshop, waits until the player has control, then calls the
 * button handlers the player's clicks would reach. Results are read from the shared state those
 * handlers change, such as UserProfile, the settings store, the active scene and the time scale.
 * Cash is read before the action and compared afterwards.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Missions;

public class JobFlowTests
{
    [Fact]
    public void A_stored_job_the_world_does_not_have_starts_a_free_drive_at_the_default_place_with_the_job_list_open()
    {
        using var t = TestRuntime.WithDrive(job: "JOB_GONE");
        Assert.True(t.RunUntilDriving());
        // The list opens some time after driving begins, so the test waits for it instead of
        // reading it at once.
        Assert.True(t.RunUntil(() => GameController.Instance!.panelJobList!.ActiveSelf, 30f));
        var game = GameController.Instance!;
        // A few metres are allowed because the truck may settle or roll after it is placed.
        Assert.True(Vector3.Distance(game.defaultSpawnPoint!.Position, game.GetVehicle()!.Transform.Position) < 3f);
        Assert.Equal(0f, t.Time.TimeScale);
        // The missing job is logged once, by its id, and without a job no gates are set up.
        Assert.Single(t.Runtime.Log.Entries, e => e.Message.Contains("JOB_GONE"));
        Assert.Empty(t.Runtime.FindComponents<CheckPointController>());
    }

    [Fact]
    public void A_job_for_a_truck_not_owned_and_dearer_than_the_cash_is_refused_and_nothing_changes()
    {
        using var t = TestRuntime.WithDrive(truck: VehicleType.brivo);
        Assert.True(t.RunUntilDriving());
        var game = GameController.Instance!;
        var jobs = game.missionController!;
        int cash = UserProfile.GetInstance().availableCache;
        game.ShowPanelJobList();
        while (jobs.missionPack.GetCurrentMission()!.compatibleTruckType != VehicleType.kestor) jobs.OnButtonNextClicked();
        // Paging also updates the truck the job asks for, and the purchase check after the
        // confirmation depends on it.
        Assert.Equal(VehicleType.kestor, jobs.compatibleVehicleType);
        game.OnButtonGetTheJobClicked();
        t.Runtime.FindComponent<MessageDialog>()!.OnButtonConfirmationTrue();
        // The confirmed dialog may still be closing when the refusal appears, so the one that is
        // not closing is picked.
        var refusal = t.Runtime.FindComponents<MessageDialog>().Single(d => !d.IsClosing);
        Assert.Equal(LocalizationManager.GetText("COMPLETE_MORE_MISSIONS"), refusal.textMessage!.text);
        refusal.OnButtonOkClicked();
        t.Host.Seconds(0.5f);
        Assert.False(StoreController.IsTruckOwned(VehicleType.kestor));
        Assert.Equal(cash, UserProfile.GetInstance().availableCache);
        // The selected truck must stay as well: a profile already switched to kestor would name a
        // truck the player does not own.
        Assert.Equal(VehicleType.brivo, UserProfile.GetInstance().lastSelectedVehicle);
        Assert.True(game.panelJobList!.ActiveSelf);
        Assert.Equal(0f, t.Time.TimeScale);
        Assert.Equal(Constants.SCENE_GAME_PLAY, t.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Leaving_mid_job_for_the_store_pays_nothing_and_stores_nothing_about_the_job()
    {
        using var t = TestRuntime.WithDrive(truck: VehicleType.brivo);
        Assert.True(t.RunUntilDriving());
        int cash = UserProfile.GetInstance().availableCache;
        GameController.Instance!.OnButtonGoToStoreClicked();
        t.Runtime.FindComponent<MessageDialog>()!.OnButtonConfirmationTrue();
        Assert.True(t.RunUntil(() => t.Runtime.Scenes.ActiveSceneName == Constants.SCENE_TRUCK_STORE, 30f));
        Assert.Equal(cash, UserProfile.GetInstance().availableCache);
        // The completion key joins job and truck; 0 means not done with this truck.
        Assert.Equal(0, t.Runtime.Settings.GetInt(MissionController.CompletionKey(TestRuntime.FirstJob, VehicleType.brivo)));
    }

    [Fact]
    public void The_workshop_panel_opens_on_the_first_job_not_yet_done_with_the_truck_and_says_so_when_it_carries_none()
    {
        using var t = TestRuntime.WithGame(firstScene: Constants.SCENE_WORK_SHOP);
        var profile = UserProfile.GetInstance();
        profile.lastSelectedVehicle = VehicleType.brivo;
        profile.Save();
        Assert.True(t.RunUntil(() => WorkshopController.Instance is not null && VellmoraGame.IsScreenClear(t.Runtime), 60f));
        var truckJobs = WorkshopController.Instance!.GetSelectedTruck()!.GetComponent<TruckCargoController>()!.listOfMissions;
        Assert.All(truckJobs, m => Assert.Equal(VehicleType.brivo, m.compatibleTruckType)); // the smallest truck does only its own
        // Marks the first job as done with this truck, so the panel has to skip it and open on the
        // second.
        t.Runtime.Settings.SetInt(MissionController.CompletionKey(truckJobs[0].missionId, VehicleType.brivo), 1);
        WorkshopController.Instance.OnButtonDriveClicked();
        var panel = t.Runtime.FindComponent<PanelSelectMission>()!;
        Assert.Equal(truckJobs[1].missionId, panel.ShownMission!.missionId);
        Assert.False(panel.imageJobCompleted!.ActiveSelf);
        // Paging back still reaches the finished job, now with its completed mark: done jobs are
        // skipped on opening, not removed.
        panel.OnButtonPreviousClicked();
        Assert.True(panel.imageJobCompleted.ActiveSelf);

        // Empties the truck's own list, then reopens the panel, because the job to show is chosen
        // on opening.
        WorkshopController.Instance.GetSelectedTruck()!.GetComponent<TruckCargoController>()!.listOfMissions = [];
        panel.OnButtonBackClicked();
        WorkshopController.Instance.OnButtonDriveClicked();
        Assert.Null(panel.ShownMission);
        Assert.True(panel.textNoJob!.ActiveSelf);
        Assert.False(panel.buttonSelect!.ActiveSelf);
    }

    [Fact]
    public void The_dealership_forecourt_opens_the_store_for_the_truck_and_for_nothing_else_and_never_during_a_job()
    {
        using var t = TestRuntime.WithDrive(truck: VehicleType.brivo);
        Assert.True(t.RunUntilDriving());
        var game = GameController.Instance!;
        var truck = game.GetVehicle()!;
        // Kept so that the truck can be taken off the forecourt before the job ends. The store
        // then has to open from the later arrival, not from a truck already standing there.
        var start = truck.Transform.Position;
        var forecourtAt = t.Runtime.Find("DealershipForecourt")!.Transform.Position;
        truck.Transform.Position = forecourtAt + new Vector3(0f, 0.5f, 0f); // the job is under way
        t.Host.Seconds(3f);
        Assert.Equal(Constants.SCENE_GAME_PLAY, t.Runtime.Scenes.ActiveSceneName);
        // No fade means no scene change is on its way, which the scene name alone would not show
        // yet.
        Assert.False(ScreenFader.IsBusy);
        Assert.Equal(LocalizationManager.GetText("FINISH_JOB_FIRST"), t.Runtime.FindComponent<GuidanceLine>()!.Shown);
        truck.Transform.Position = start;
        t.Host.Seconds(1f);
        game.missionController!.FinishMission(); // paid: nothing under way any more
        game.OnButtonCloseJobListClicked();
        var forecourt = t.Runtime.Find("DealershipForecourt")!.Transform.Position;
        // Has a body and a collider, so it can trigger the forecourt as a truck would; it must be
        // turned away for not being the truck.
        var stranger = t.Scene.CreateObject("Stranger");
        stranger.AddComponent<Rigidbody>().IsKinematic = true;
        stranger.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 2f);
        stranger.Transform.Position = forecourt;
        t.Frame(10);
        Assert.False(ScreenFader.IsBusy);
        Assert.Equal(Constants.SCENE_GAME_PLAY, t.Runtime.Scenes.ActiveSceneName);

        truck.Transform.Position = forecourt + new Vector3(0f, 0.5f, 0f);
        Assert.True(t.RunUntil(() => t.Runtime.Scenes.ActiveSceneName == Constants.SCENE_TRUCK_STORE, 30f));
    }

    /// <summary>
    /// Below a kilometre the distance is given in tens of metres, 994 as 990, and above it in
    /// kilometres with one decimal, 1230 as 1.2.
    /// </summary>
    [Theory]
    [InlineData(32f, "30 m")]
    [InlineData(994f, "990 m")]
    [InlineData(1230f, "1.2 km")]
    public void The_way_left_reads_in_metres_close_by_and_in_kilometres_further_off(float metres, string shown) =>
        Assert.Equal(shown, GuidanceLine.Distance(metres));

    [Fact]
    public void The_guidance_line_says_where_to_drive_then_that_the_load_is_on_and_where_it_goes_with_the_way_left()
    {
        using var t = TestRuntime.WithDrive(truck: VehicleType.brivo);
        Assert.True(t.RunUntilDriving());
        var line = t.Runtime.FindComponent<GuidanceLine>()!;
        t.GameSeconds(6); // the route follows 5 s after the gate comes on
        Assert.StartsWith("Drive to Elsworth depot — ", line.Shown);
        Assert.EndsWith(" m", line.Shown);
        // Remembered so that the last line can tell the new route from the old one, whose distance
        // would otherwise still look plausible.
        float before = RouteCalculator.RemainingDistance;
        // Starts the loading directly, without driving to the gate.
        GameController.Instance!.GetVehicle()!.GetComponent<TruckCargoController>()!.OnFirstCheckPoint(TestRuntime.FirstJob);
        t.GameSeconds(2);
        Assert.Equal("Loading…", line.Shown);
        // The plain word comes first; the destination and the distance follow once the route to
        // the delivery exists.
        Assert.True(t.RunUntil(() => line.Shown == "Loaded", 30f));
        Assert.True(t.RunUntil(() => line.Shown.StartsWith("Loaded — deliver to Elsworth market — ", StringComparison.Ordinal), 30f), line.Shown);
        Assert.NotEqual(before, RouteCalculator.RemainingDistance); // counted along the new route from the truck
    }
}
