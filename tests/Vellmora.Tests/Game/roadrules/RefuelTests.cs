/*
 * Checks the refuelling rules: the litres pumped, the charge, the button at the forecourt and the
 * way out of an empty tank. Tests of the pump alone get an inactive panel from Pump and start the
 * refuel by activating it; the others move a truck into a RefuelController's trigger and read the
 * result off GameController. Cash sits in the UserProfile singleton and fuel in the static
 * FuelController.currentGasTankState, which counts what has been used, so a full tank is 0. Both
 * are set after the runtime is created and before the pump opens.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.RoadRules;

public class RefuelTests
{
    /// <summary>
    /// Builds a pump with its two labels on a panel that stays inactive, so nothing is pumped until
    /// the test activates it. The caller owns the returned runtime and has to dispose it.
    /// </summary>
    static (TestRuntime t, GasPumpController pump) Pump(VehicleType truck, float used, int cash)
    {
        var t = new TestRuntime();
        VellmoraGame.Install(t.Runtime);
        var profile = UserProfile.GetInstance();
        profile.lastSelectedVehicle = truck;
        profile.availableCache = cash;
        // Used fuel, not fuel left: 50 makes the brivo's pump expect 75 litres, 1.5 per unit,
        // while 10 makes the kestor's expect 45, or 4.5 per unit.
        FuelController.currentGasTankState = used;
        var panel = t.Scene.CreateObject("Pump");
        panel.SetActive(false);
        var pump = panel.AddComponent<GasPumpController>();
        pump.textLiters = panel.CreateChild("Liters").AddComponent<UiText>();
        pump.textCost = panel.CreateChild("Cost").AddComponent<UiText>();
        return (t, pump);
    }

    /// <summary>
    /// The costs include the extra quarter litre: 75.25 litres for 49 and 45.25 litres for 29 both
    /// fit a price of about 0.65. A tank that is already full still takes 0.25 litres, whose price
    /// rounds to 0.
    /// </summary>
    [Theory]
    [InlineData(VehicleType.brivo, 50f, 75, 75.25f, 49)]
    [InlineData(VehicleType.brivo, 0f, 0, 0.25f, 0)]
    [InlineData(VehicleType.kestor, 10f, 45, 45.25f, 29)]
    [InlineData(VehicleType.rusker, 10f, 45, 45.25f, 29)] // no tank of its own: the kestor's, which the drive places
    public void The_pump_fills_back_what_was_used_and_a_quarter_litre_and_charges_it_rounded(VehicleType truck, float used, int max, float liters, int cost)
    {
        var (t, pump) = Pump(truck, used, 1000);
        using (t)
        {
            bool completed = false;
            // Subscribed before the activation that starts the refuel, so the completion cannot be
            // missed.
            pump.onRefuelCompleted += () => completed = true;
            pump.SceneObject.SetActive(true);
            Assert.Equal(max, pump.MaxLiters);
            t.GameSeconds(1.9);
            Assert.Equal(0f, pump.CurrentLiters); // 2 s before the first litre
            // The scheduled close marks the end of pumping: by then the litres are final and the
            // cash is taken, but the panel is still open.
            Assert.True(t.RunUntil(() => pump.IsScheduled(nameof(GasPumpController.CloseGasPump)), 60f));
            Assert.Equal(liters, pump.CurrentLiters, 3);
            Assert.Equal(1000 - cost, UserProfile.GetInstance().availableCache);
            // 2.9 s and then 0.2 s more bracket the closing delay, which has to end between 2.9
            // and 3.1 s after pumping stops.
            t.GameSeconds(2.9);
            Assert.False(completed);
            t.GameSeconds(0.2);
            Assert.True(completed);
            Assert.False(pump.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_refuel_cut_short_by_leaving_charges_what_was_pumped()
    {
        var (t, pump) = Pump(VehicleType.brivo, 50f, 1000);
        using (t)
        {
            pump.SceneObject.SetActive(true);
            t.GameSeconds(2.5); // about 2.5 litres in
            float pumped = pump.CurrentLiters;
            Assert.InRange(pumped, 2f, 3f);
            // Hiding the panel plays the leaving. The charge has to be taken right then, as no
            // frame runs before the check.
            pump.SceneObject.SetActive(false);
            // Worked out from the litres read above, because the exact amount depends on the frame
            // steps.
            Assert.Equal(1000 - (int)Math.Round(pumped * Constants.FUEL_COST, MidpointRounding.ToEven), UserProfile.GetInstance().availableCache);
            Assert.True(pump.CurrentLiters == pumped);
        }
    }

    [Fact]
    public void A_truck_half_off_the_forecourt_keeps_the_refuel_button_until_its_last_collider_leaves()
    {
        using var t = new TestRuntime();
        VellmoraGame.Install(t.Runtime);
        var drive = t.Scene.CreateObject("Drive");
        drive.SetActive(false);
        var controller = drive.AddComponent<GameController>();
        // The test brings its own truck, so the controller must not place one.
        controller.placeTruckOnStart = false;
        controller.buttonRefuel = drive.CreateChild("ButtonRefuel");
        drive.SetActive(true);
        var forecourt = t.Scene.CreateObject("Forecourt");
        var area = forecourt.AddComponent<BoxCollider>();
        area.size = new Vector3(10f, 4f, 10f);
        area.isTrigger = true;
        forecourt.AddComponent<RefuelController>();
        var truck = t.Scene.CreateObject("Truck");
        // Kinematic, so the truck stays where the test puts it instead of falling between frames.
        truck.AddComponent<Rigidbody>().IsKinematic = true;
        foreach (float z in new[] { 0f, 6f }) // a cab and a bed, 6 m apart
        {
            var part = truck.CreateChild("Part");
            part.Tag = Constants.TAG_TRUCK;
            part.Transform.LocalPosition = new Vector3(0f, 0f, z);
            part.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 2f);
        }
        // The forecourt spans z -5 to 5. At -30 both parts are outside; at -2 they cover -3 to -1
        // and 3 to 5; at 2 the cab covers 1 to 3 and the bed 7 to 9, so one of the two colliders
        // has left.
        truck.Transform.Position = new Vector3(0f, 0f, -30f);
        t.Frame(2);
        truck.Transform.Position = new Vector3(0f, 0f, -2f); // both parts on the forecourt
        t.Frame(3);
        Assert.True(controller.IsInsideStation);
        truck.Transform.Position = new Vector3(0f, 0f, 2f); // the bed has left, the cab stands on it
        t.Frame(3);
        Assert.True(controller.IsInsideStation && controller.buttonRefuel.ActiveSelf);
        truck.Transform.Position = new Vector3(0f, 0f, 30f);
        t.Frame(3);
        Assert.False(controller.IsInsideStation || controller.buttonRefuel.ActiveSelf);
    }

    [Fact]
    public void The_forecourt_shows_the_refuel_button_the_pump_holds_the_truck_and_no_cash_asks_instead()
    {
        using var t = TestRuntime.WithDrive();
        Assert.True(t.RunUntilDriving());
        var controller = GameController.Instance!;
        var truck = controller.GetVehicle()!;
        var area = t.Runtime.FindComponents<RefuelController>().First();
        Assert.False(controller.buttonRefuel!.ActiveSelf);
        truck.Transform.Position = area.Transform.Position + new Vector3(0f, 0.5f, 0f);
        truck.Transform.Rotation = Quaternion.Identity;
        t.GameSeconds(0.5);
        Assert.True(controller.buttonRefuel.ActiveSelf && controller.IsInsideStation);
        Assert.False(area.meshRenderer!.Enabled);

        FuelController.currentGasTankState = 40f;
        controller.OnButtonRefuelClicked();
        Assert.True(controller.gasPumpController!.SceneObject.ActiveSelf);
        Assert.True(GameController.carControllerV3!.Body!.IsKinematic);
        controller.OnButtonRefuelClicked(); // pressed again while pumping: nothing
        // The second press must neither stop nor restart the refuel: the panel still closes by
        // itself, the tank ends nearly full and the truck's body is released.
        Assert.True(t.RunUntil(() => !controller.gasPumpController.SceneObject.ActiveSelf, 60f));
        Assert.True(FuelController.currentGasTankState < 0.5f);
        Assert.False(GameController.carControllerV3!.Body!.IsKinematic);

        // Without cash the same button brings a message instead of the pump. Confirming it sets
        // the used fuel to 0 and leaves the cash at 0.
        UserProfile.GetInstance().availableCache = 0;
        FuelController.currentGasTankState = 60f;
        controller.OnButtonRefuelClicked();
        var dialog = t.Runtime.FindComponent<MessageDialog>()!;
        Assert.Equal(LocalizationManager.GetText("NOT_ENOUGH_MONEY"), dialog.textMessage!.text);
        dialog.OnButtonConfirmationTrue(); // fill the tank: free
        Assert.Equal(0f, FuelController.currentGasTankState);
        Assert.Equal(0, UserProfile.GetInstance().availableCache);

        truck.Transform.Position += new Vector3(0f, 0f, 60f);
        t.GameSeconds(0.5);
        Assert.False(controller.buttonRefuel.ActiveSelf);
        Assert.True(area.meshRenderer.Enabled);
    }

    [Fact]
    public void A_truck_run_dry_at_a_station_refuels_and_drives_on_and_the_cash_on_disk_matches_the_charge()
    {
        var path = Path.Combine(Path.GetTempPath(), "vellmora-pump-" + Guid.NewGuid().ToString("N") + ".db");
        int expected;
        try
        {
            // The runtime is disposed at the end of this block, before the file is opened again
            // below, so the last check reads what reached the disk.
            using (var t = TestRuntime.WithDrive(settings: new SqliteSettingsStore(path)))
            {
                Assert.True(t.RunUntilDriving());
                var controller = GameController.Instance!;
                var truck = controller.GetVehicle()!;
                var area = t.Runtime.FindComponents<RefuelController>().Last();
                truck.Transform.Position = area.Transform.Position + new Vector3(0f, -1.2f, 0f);
                truck.Transform.Rotation = area.Transform.Rotation; // between the pumps, the way out ahead
                UserProfile.GetInstance().availableCache = 500;
                // Just past 100 used, which counts as run dry and brings up the out-of-gas canvas.
                FuelController.currentGasTankState = 100.5f;
                Assert.True(t.RunUntil(() => controller.canvasOutOfGas!.ActiveSelf && VellmoraGame.IsScreenClear(t.Runtime), 20f));
                Assert.True(t.Runtime.Find("ButtonRefuelHere")!.ActiveSelf); // at a station: no tow, the pump
                controller.OnButtonRefuelHereClicked();
                var pump = controller.gasPumpController!;
                Assert.True(pump.SceneObject.ActiveSelf);
                Assert.True(t.RunUntil(() => pump.IsScheduled(nameof(GasPumpController.CloseGasPump)), 150f));
                int charged = pump.RefuelCost;
                Assert.True(t.RunUntil(() => !pump.SceneObject.ActiveSelf, 10f));
                expected = 500 - charged;
                // Checked after the panel has closed, to show that closing takes no second charge.
                Assert.Equal(expected, UserProfile.GetInstance().availableCache);
                Assert.Equal((int)Math.Round((pump.MaxLiters + 0.25) * Constants.FUEL_COST, MidpointRounding.ToEven), charged); // what went in, and the last quarter litre

                var start = truck.Transform.Position;
                var driver = truck.AddComponent<ScriptedDriver>();
                GameController.carControllerV3!.driver = driver;
                driver.Set(1f, 0f, 0f);
                t.GameSeconds(4);
                Assert.True(Vector3.Distance(start, truck.Transform.Position) > 5f, "it drives on");
            }
            using var store = new SqliteSettingsStore(path);
            Assert.Contains($"\"availableCache\":{expected}", store.GetString("USER_PROFILE_KEY"));
        }
        finally
        {
            // Pooled connections can keep the database file open, and on some systems an open file
            // cannot be deleted. The pattern below also takes side files that share the name's
            // beginning.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            foreach (var f in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(path) + "*")) File.Delete(f);
        }
    }
}
