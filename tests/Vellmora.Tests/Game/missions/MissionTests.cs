/*
 * Checks jobs from choosing to pay: paging in MissionsPack, payment and summary in
 * MissionController, the timed loading and delivery routines of Mission, the truck parts handed
 * out and the stop at a checkpoint. Job makes a bare mission and Drive.Make a small scene with a
 * job already running, so that tests can finish, page or restart it without the full world. Much
 * of the state is shared and static, such as the user profile, the placed truck and the dashboard
 * speed, so each test sets what it depends on. Time is advanced by hand through GameSeconds or
 * Frame, which makes the timings exact to within a few frames.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Missions;

public class MissionTests
{
    /// <summary>
    /// A job with no events and no objects; the defaults suit tests that care about neither truck
    /// nor pay.
    /// </summary>
    static Mission Job(string id, VehicleType truck = VehicleType.brivo, int reward = 1000) => new() { missionId = id, compatibleTruckType = truck, reward = reward };

    /// <summary>
    /// The match is by exact letters, so "b" does not find "B". Of the two Bs the one at index 1 is
    /// taken, and a miss leaves the index where it was.
    /// </summary>
    [Theory]
    // ids, start index, asked, expected result index (-1 none), expected index after
    [InlineData("A,B,B", 0, "B", 1, 1)]
    [InlineData("A,B,B", 2, "C", -1, 2)]
    [InlineData("A,B,B", 0, "b", -1, 0)]
    public void Asking_for_a_job_by_id_takes_the_first_exact_match_and_makes_it_current(string ids, int start, string asked, int expected, int after)
    {
        using var t = new TestRuntime();
        var pack = new MissionsPack { listOfMissions = ids.Split(',').Select(id => Job(id)).ToArray(), indexOfMission = start };
        var found = pack.GetCurrentMission(asked);
        Assert.Equal(expected < 0 ? null : pack.listOfMissions[expected], found);
        Assert.Equal(after, pack.indexOfMission);
    }

    /// <summary>
    /// The search begins beside the current job and comes back to it last. In the first row, 1 and
    /// 2 are for mirel, so it ends at 0 again; going back from 0 wraps to 2.
    /// </summary>
    [Theory]
    // trucks of the jobs, the profile's truck, start index, direction, expected index (-1: none, index unchanged)
    [InlineData("brivo,mirel,mirel", "brivo", 0, 1, 0)]
    [InlineData("brivo,mirel,brivo", "brivo", 0, 1, 2)]
    [InlineData("brivo,mirel,brivo", "brivo", 0, -1, 2)]
    [InlineData("brivo,mirel,brivo", "brivo", 2, 1, 0)]
    [InlineData("mirel,mirel,mirel", "brivo", 1, 1, -1)]
    [InlineData("mirel,mirel,mirel", "brivo", 1, -1, -1)]
    public void Paging_for_the_profile_truck_wraps_and_stops_after_one_round_without_a_job(string trucks, string truck, int start, int direction, int expected)
    {
        using var t = new TestRuntime();
        // The profile is kept in a static instance, so one loaded earlier has to be dropped before
        // this runtime's is used.
        UserProfile.ForgetLoaded();
        UserProfile.GetInstance().lastSelectedVehicle = Enum.Parse<VehicleType>(truck);
        var pack = new MissionsPack { listOfMissions = trucks.Split(',').Select((tr, i) => Job("J" + i, Enum.Parse<VehicleType>(tr))).ToArray(), indexOfMission = start };
        var found = direction > 0 ? pack.GetNextMission() : pack.GetPreviousMission();
        if (expected < 0)
        {
            Assert.Null(found);
            // A round without a match must leave the index alone, or the list would show a job for
            // another truck.
            Assert.Equal(start, pack.indexOfMission);
        }
        else
        {
            Assert.Same(pack.listOfMissions[expected], found);
            Assert.Equal(expected, pack.indexOfMission);
        }
    }

    /// <summary>A scene with a job system and a placed truck of <paramref name="placed"/> that carries job "JOB" with a penalty of 0.25.</summary>
    sealed class Drive
    {
        public required TestRuntime T;
        public required MissionController Jobs;
        public required GameController Game;
        public required SceneObject Truck;

        /// <summary>
        /// Builds the scene in the order the job system needs: controller, job list, truck,
        /// profile, one frame for the components to start, then StartMission. It returns with the
        /// job running, so a test can call FinishMission straight away. The job named in the
        /// profile is the one that starts; the others only fill the list and the truck.
        /// </summary>
        public static Drive Make(TestRuntime t, VehicleType placed, Mission job, float penalty = 0.25f, params Mission[] others)
        {
            var game = t.Scene.CreateObject("GameController").AddComponent<GameController>();
            // The truck is made below, so the controller must not place one of its own.
            game.placeTruckOnStart = false;
            var jobs = t.Scene.CreateObject("PanelJobList").AddComponent<MissionController>();
            jobs.missionPack = new MissionsPack { listOfMissions = [job, .. others] };
            jobs.textJobCompleted = t.Scene.CreateObject("Summary").AddComponent<UiText>();
            game.missionController = jobs;
            // Named after the model's template, so the truck can be recognised as the placed type
            // by its name.
            var truck = t.Scene.CreateObject(TruckModel.For(placed)!.TemplateName);
            GameController.carControllerV3 = truck.AddComponent<VehicleController>();
            // The truck gets Mission objects of its own with the same ids. The penalty comes from
            // these, the reward from the pack, so a test that changes what loading does must
            // change the truck's copy.
            truck.AddComponent<TruckCargoController>().listOfMissions = new[] { job }.Concat(others)
                .Select(j => new Mission { missionId = j.missionId, wrongTruckPenalty = penalty, compatibleTruckType = j.compatibleTruckType }).ToArray();
            var profile = UserProfile.GetInstance();
            profile.lastSelectedVehicle = placed;
            profile.lastMissionId = job.missionId;
            // Starting from zero makes the cash afterwards equal to the pay.
            profile.availableCache = 0;
            t.Frame();
            jobs.StartMission();
            return new Drive { T = t, Jobs = jobs, Game = game, Truck = truck };
        }
    }

    /// <summary>
    /// The penalty counts when the placed truck is not the job's brivo. First row: 1000 - 250 = 750
    /// is paid and the 150 in tickets are not taken from it; they appear in the summary alone.
    /// Halves go to the even neighbour, so 187.5 pays 188 but 562.5 pays 562.
    /// </summary>
    [Theory]
    // reward, penalty share, truck placed, tickets, expected cash growth
    [InlineData(1000, 0.25f, VehicleType.mirel, 150, 750)]
    [InlineData(1000, 0.25f, VehicleType.brivo, 0, 1000)]
    [InlineData(250, 0.25f, VehicleType.mirel, 0, 188)] // 187.5 to the even neighbour
    [InlineData(125, 0.5f, VehicleType.mirel, 0, 62)] // 62.5
    [InlineData(750, 0.25f, VehicleType.mirel, 0, 562)] // 562.5
    public void A_finished_job_pays_the_reward_less_the_penalty_once_and_the_summary_also_counts_the_tickets(int reward, float share, VehicleType placed, int tickets, int paid)
    {
        using var t = TestRuntime.WithGame();
        var d = Drive.Make(t, placed, Job("JOB", VehicleType.brivo, reward), share);
        // Written after Make has started the job, as a ticket received on the way would be.
        t.Runtime.Settings.SetInt(Constants.KEY_TOTAL_TICKETS_VALUE, tickets);
        d.Jobs.FinishMission();
        // The second call must neither pay again nor change the summary.
        d.Jobs.FinishMission();
        Assert.Equal(paid, UserProfile.GetInstance().availableCache);
        Assert.Equal(1, t.Runtime.Settings.GetInt("KEY_MISSION_COMPLETED_JOB" + placed));
        // Completion is stored for each truck, so the other truck's key stays 0.
        Assert.Equal(0, t.Runtime.Settings.GetInt("KEY_MISSION_COMPLETED_JOB" + (placed == VehicleType.brivo ? VehicleType.mirel : VehicleType.brivo)));
        float penalty = placed == VehicleType.brivo ? 0f : reward * share;
        static string M(float v) => MoneyText.Of(v);
        Assert.Equal($"Reward: {M(reward)}\nWrong truck penalty: {M(penalty)}\nSpeeding tickets: {M(tickets)}\nProfit: {M(reward - penalty - tickets)}", d.Jobs.textJobCompleted!.text);
    }

    [Fact]
    public void Paging_the_job_list_and_going_back_to_the_road_leaves_the_running_job_its_gates_and_its_pay()
    {
        using var t = TestRuntime.WithGame();
        var rich = Job("RICH", reward: 3000);
        var richLoad = t.Scene.CreateObject("RichLoad");
        // Gives the other job an object to hide at loading. If the gates followed the list instead
        // of the running job, this load would turn up below.
        rich.onFirstCheckPoint.listOfObjectsToDeactivate = [richLoad];
        var d = Drive.Make(t, VehicleType.brivo, Job("JOB", reward: 1000), 0.25f, rich);
        d.Jobs.OnButtonNextClicked();
        Assert.Equal("RICH", d.Jobs.missionPack.GetCurrentMission()!.missionId); // the list shows the other job
        d.Game.OnButtonCloseJobListClicked();
        Assert.Equal("JOB", d.Jobs.RunningMission!.missionId);
        Assert.Empty(d.Game.GetFirstCheckPointElementsToHide());
        d.Jobs.FinishMission();
        // Paging has moved the pack's current job to RICH, so 1000 instead of 3000 shows that the
        // pay comes from RunningMission.
        Assert.Equal(1000, UserProfile.GetInstance().availableCache);
        Assert.Equal(0, t.Runtime.Settings.GetInt("KEY_MISSION_COMPLETED_RICHbrivo"));
    }

    [Fact]
    public void Leaving_the_drive_from_a_paid_jobs_summary_asks_nothing_and_leaving_mid_job_asks()
    {
        using var t = TestRuntime.WithGame();
        var d = Drive.Make(t, VehicleType.brivo, Job("JOB"));
        d.Game.OnButtonWorkshopClicked();
        Assert.NotNull(t.Runtime.FindComponent<MessageDialog>());
        // Answering no keeps the player in the drive, so the job can still be finished.
        t.Runtime.FindComponent<MessageDialog>()!.OnButtonConfirmationFalse();
        t.Frame(30);
        d.Jobs.FinishMission();
        d.Game.OnButtonGoToStoreClicked();
        // The earlier dialog may still exist while it closes, so it is left out. The button must
        // go straight to the store.
        Assert.DoesNotContain(t.Runtime.FindComponents<MessageDialog>(), m => !m.IsClosing);
        Assert.True(t.RunUntil(() => t.Runtime.Scenes.ActiveSceneName == Constants.SCENE_TRUCK_STORE, 30f));
    }

    [Fact]
    public void A_job_paid_near_the_largest_cash_fills_it_up_and_says_so_instead_of_wrapping()
    {
        using var t = TestRuntime.WithGame();
        var d = Drive.Make(t, VehicleType.brivo, Job("JOB", reward: 1880));
        UserProfile.GetInstance().availableCache = int.MaxValue - 10;
        d.Jobs.FinishMission();
        Assert.Equal(int.MaxValue, UserProfile.GetInstance().availableCache);
        // Only 10 of the 1880 fit below the largest int, and the record holds what was really
        // added, not the reward.
        Assert.Equal(10, d.Jobs.LastPaid!.CashDelta);
        Assert.Single(t.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("largest"));
    }

    [Fact]
    public void A_job_chained_after_a_paid_one_counts_only_its_own_tickets()
    {
        using var t = TestRuntime.WithGame();
        var d = Drive.Make(t, VehicleType.brivo, Job("JOB", reward: 3010), 0.25f, Job("NEXT", reward: 3010));
        t.Runtime.Settings.SetInt(Constants.KEY_TOTAL_TICKETS_VALUE, 275); // a ticket in the first job
        d.Jobs.FinishMission();
        Assert.Equal(275, d.Jobs.LastPaid!.Tickets);
        // Starting the next job begins a new ticket count; otherwise the 275 would be charged to
        // NEXT as well.
        d.Game.OnButtonNextJobClicked();
        Assert.Equal("NEXT", d.Jobs.RunningMission!.missionId);
        d.Jobs.FinishMission();
        Assert.Equal(("NEXT", 0), (d.Jobs.LastPaid!.MissionId, d.Jobs.LastPaid.Tickets));
        Assert.EndsWith(MoneyText.Of(3010), d.Jobs.textJobCompleted!.text); // the profit: nothing taken twice
    }

    [Fact]
    public void A_job_started_again_while_its_load_shrinks_away_shows_the_load_at_full_size()
    {
        using var t = TestRuntime.WithGame();
        var pile = t.Scene.CreateObject("Pile");
        // The prop's own scale is the full size it returns to. It matches the transform here, so
        // the check at the end compares with a known size.
        pile.AddComponent<CargoProp>().scale = new System.Numerics.Vector3(2f, 2f, 2f);
        pile.Transform.LocalScale = new System.Numerics.Vector3(2f, 2f, 2f);
        var job = Job("JOB");
        job.onMissionStart.listOfObjectsToActivate = [pile];
        job.onFirstCheckPoint.listOfObjectsToDeactivate = [pile];
        var d = Drive.Make(t, VehicleType.brivo, job);
        d.Truck.GetComponent<TruckCargoController>()!.OnFirstCheckPoint("JOB");
        t.GameSeconds(1.5); // halfway through the shrink
        Assert.True(pile.Transform.LocalScale.X < 2f);
        // Sets the job up again while the shrinking routine is still under way.
        d.Jobs.Setup();
        // Long enough for the old shrink to have finished. Had it kept running, the pile would be
        // small or hidden by now.
        t.GameSeconds(2.0);
        Assert.True(pile.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(2f, 2f, 2f), pile.Transform.LocalScale);
    }

    [Fact]
    public void The_summary_of_a_thousand_with_a_quarter_penalty_and_150_in_tickets_reads_1000_250_600_150()
    {
        using var t = TestRuntime.WithGame();
        var text = MissionController.Summary(1000, 250f, 150);
        // In the order of the summary's lines: reward, penalty, tickets, profit, with 1000 - 250 -
        // 150 = 600 at the end.
        var figures = new[] { 1000, 250, 150, 600 }.Select(v => MoneyText.Of(v)).ToArray();
        // Takes what follows the first ": " of each line, so the labels may change but not the
        // separator.
        Assert.Equal(figures, text.Split('\n').Select(line => line[(line.IndexOf(": ", StringComparison.Ordinal) + 2)..]).ToArray());
    }

    /// <summary>
    /// A mission whose cargo appears at the first checkpoint and goes at the last. The cargo hangs
    /// under a truck with a body, because the routines hold that body still, and its three sides
    /// differ so that a mixed-up axis would be noticed.
    /// </summary>
    static Mission Sequenced(out SceneObject cargo, TestRuntime t)
    {
        var truck = t.Scene.CreateObject("Truck");
        truck.AddComponent<Rigidbody>();
        cargo = truck.CreateChild("Cargo");
        cargo.Transform.LocalScale = new Vector3(2f, 3f, 4f);
        cargo.SetActive(false);
        return new Mission
        {
            missionId = "JOB",
            onFirstCheckPoint = new MissionEvent { listOfObjectsToActivate = [cargo] },
            onLastCheckPoint = new MissionEvent { listOfObjectsToDeactivate = [cargo] },
        };
    }

    [Fact]
    public void Loading_grows_the_cargo_from_flat_holds_the_truck_and_ends_at_5_1_s_delivery_calls_back_at_10_5_s()
    {
        using var t = new TestRuntime();
        var mission = Sequenced(out var cargo, t);
        var runner = t.Scene.CreateObject("Runner").AddComponent<Recorder>();
        var body = cargo.Transform.Parent!.SceneObject.GetComponent<Rigidbody>()!;
        double start = t.Time.Time;
        var loading = runner.StartRoutine(mission.FirstCheckPoint());
        t.GameSeconds(2.15);
        Assert.True(cargo.ActiveSelf);
        // Just after it is switched on the cargo has no width or height yet, but its full length
        // of 4; x and y then grow.
        Assert.Equal(new Vector3(0f, 0f, 4f), cargo.Transform.LocalScale);
        Assert.True(body.IsKinematic);
        t.GameSeconds(2.0);
        // The truck is let go once the cargo is full size, about a second before the routine ends.
        Assert.False(body.IsKinematic);
        Assert.True(Vector3.Distance(new Vector3(2f, 3f, 4f), cargo.Transform.LocalScale) < 0.01f);
        // Waits for the rest up to 5.05 s counted from the start, so the frames by which earlier
        // waits overran don't add up. With the 0.1 s after it, this brackets the end at 5.1 s.
        t.GameSeconds(5.05 - (t.Time.Time - start));
        Assert.True(loading.IsRunning);
        t.GameSeconds(0.1);
        Assert.False(loading.IsRunning);

        bool called = false;
        start = t.Time.Time;
        double calledAt = 0;
        // The callback notes its own time, since the waits below are too coarse to show when it
        // came.
        runner.StartRoutine(mission.LastCheckPoint(() => { called = true; calledAt = t.Time.Time - start; }));
        t.GameSeconds(0.6);
        // Unloading hides the cargo soon after the start, while the callback comes some ten
        // seconds later.
        Assert.False(cargo.ActiveSelf);
        Assert.True(body.IsKinematic);
        t.GameSeconds(10.0);
        Assert.True(called);
        Assert.InRange(calledAt, 10.5 - 1e-6, 10.5 + 3 * 0.02 * 1.01); // resumed in the frame after it fell due
        Assert.True(body.IsKinematic, "after delivery the truck stays where it stopped");
    }

    /// <summary>
    /// The third row has a gap: 3 is missing between 2 and 4, so the lowest number not found is
    /// handed out, not the one after the last.
    /// </summary>
    [Theory]
    // parts found before (by number), the part presented and stored next (-1: none)
    [InlineData("", 0)]
    [InlineData("0", 1)]
    [InlineData("0,1,2,4,5", 3)]
    [InlineData("0,1,2,3,4,5,6", -1)]
    public void A_delivery_hands_out_the_first_part_not_yet_found_and_nothing_once_all_are(string found, int next)
    {
        using var t = new TestRuntime();
        foreach (var n in found.Split(',', StringSplitOptions.RemoveEmptyEntries)) RuskerPartsManager.SaveFoundPart((RuskerPart)int.Parse(n));
        var hud = t.Scene.CreateObject("Hud");
        var controller = t.Scene.CreateObject("PartShowcase").AddComponent<TruckPartFoundController>();
        controller.arrayOfTruckParts = Enumerable.Range(0, 7).Select(i => { var o = t.Scene.CreateObject("Part" + i); o.SetActive(false); return o; }).ToArray();
        controller.arrayOfUI = [hud];
        // One frame lets the controller start before a part is presented.
        t.Frame();
        controller.SetPartFound(RuskerPartsManager.GetFoundPart());
        // The display hides the rest of the interface while a part is shown, and leaves it visible
        // when there is none.
        Assert.Equal(next < 0, hud.ActiveSelf);
        for (int i = 0; i < 7; i++) Assert.Equal(i == next, controller.arrayOfTruckParts[i].ActiveSelf);
        if (next >= 0) Assert.Equal(1, t.Runtime.Settings.GetInt("KEY_" + (RuskerPart)next));
        // Handing out a part also stores it, so the count grows by one, up to seven: five found
        // before give six.
        Assert.Equal(Math.Min(7, found.Split(',', StringSplitOptions.RemoveEmptyEntries).Length + 1), RuskerPartsManager.FoundCount());
        // The key is built from the enum member's name as spelled, so renaming a member would lose
        // the parts players have already stored.
        Assert.Equal("KEY_frontRightWheell", RuskerPartsManager.KeyOf(RuskerPart.frontRightWheell));
    }

    /// <summary>
    /// The limit itself does not count as stopped: at 1.0 nothing starts, at 0.99 the loading does.
    /// </summary>
    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(0.99f, true)]
    public void Stopping_inside_an_active_checkpoint_below_1_kmh_starts_the_loading_once(float speed, bool loads)
    {
        using var t = new TestRuntime();
        var d = Drive.Make(t, VehicleType.brivo, Job("JOB"));
        var cargo = d.Truck.CreateChild("Load");
        cargo.SetActive(false);
        // Set on the truck's own copy of the job, which is what the loading reads.
        d.Truck.GetComponent<TruckCargoController>()!.listOfMissions[0].onFirstCheckPoint.listOfObjectsToActivate = [cargo];
        var panel = t.Scene.CreateObject("PanelStopHere");
        panel.SetActive(false);
        var checkpoint = t.Scene.CreateObject("CheckPoint").AddComponent<CheckPointController>();
        checkpoint.panelStopHere = panel;
        t.Frame();
        // The checkpoint reads the speed from this shared field, so it is set before the truck
        // enters.
        DashBoard.speedoMeterVelo = speed;
        checkpoint.TruckEnterActiveArea();
        Assert.True(panel.ActiveSelf);
        t.GameSeconds(0.5);
        var cargoController = d.Truck.GetComponent<TruckCargoController>()!;
        Assert.Equal(loads, cargoController.IsBusy);
        Assert.Equal(loads, FuelController.truckLoaded);
        // Starting to load clears the flag that the truck is in the area, which keeps the same
        // stop from starting a second load.
        Assert.Equal(!loads, checkpoint.TruckOnActiveArea);
        t.GameSeconds(1.0);
        // Counts the running routines a second later: one for the load under way, none if the
        // truck was too fast.
        Assert.Equal(loads ? 1 : 0, t.Runtime.Routines.Count); // standing on starts nothing more
    }
}
