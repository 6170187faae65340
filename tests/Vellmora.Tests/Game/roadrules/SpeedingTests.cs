/*
 * Tests the speeding rule, from the fine's formula up to a truck driven through a zone. A
 * TriggerSpeedLimit volume posts its limit in the static DashBoard.currentSpeedLimit; a drive with
 * a GameController holds DashBoard.speedoMeterVelo against it, and a ticket takes cash from
 * UserProfile and adds the fine to a total in the settings. Drive builds this with the speed set
 * by hand, ZoneDrive with a physical truck, a ScriptedDriver and a dashboard. The dashboard values
 * are static, so a test sets the limit or enters a zone before relying on it.
 */
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.RoadRules;

public class SpeedingTests
{
    /// <summary>
    /// The rows fit speed / limit × 62.5 + 125: 81 at a limit of 60 gives 84.375 + 125 = 209.375,
    /// so 209, and 90 gives 218.75, so 219.
    /// </summary>
    [Theory]
    [InlineData(81f, 60f, 209)]
    [InlineData(90f, 60f, 219)]
    [InlineData(60f, 60f, 188)] // 187.5: halves go to the even neighbour
    [InlineData(120f, 60f, 250)]
    public void The_fine_grows_with_speed_over_limit(float speed, float limit, int fine) =>
        Assert.Equal(fine, PanelSpeedingTicketController.Fine(speed, limit));

    /// <summary>A drive's controller and ticket panel, the truck's speed set by hand as the dashboard would show it.</summary>
    static (TestRuntime t, GameController controller, PanelSpeedingTicketController panel) Drive(int cash)
    {
        var t = new TestRuntime();
        VellmoraGame.Install(t.Runtime);
        UserProfile.GetInstance().availableCache = cash;
        // Kept inactive until the ticket panel and the alert are assigned and hidden, so the
        // controller starts with both in place.
        var obj = t.Scene.CreateObject("Drive");
        obj.SetActive(false);
        var controller = obj.AddComponent<GameController>();
        controller.placeTruckOnStart = false;
        var ticketObject = obj.CreateChild("Ticket");
        var panel = ticketObject.AddComponent<PanelSpeedingTicketController>();
        ticketObject.SetActive(false);
        controller.panelSpeedingTicketController = panel;
        controller.panelOverSpeedAlert = obj.CreateChild("Alert");
        controller.panelOverSpeedAlert.SetActive(false);
        obj.SetActive(true);
        DashBoard.currentSpeedLimit = 60f;
        return (t, controller, panel);
    }

    /// <summary>
    /// The sum of the fines in money, not the number of tickets: three fines of 219 read as 657.
    /// </summary>
    static int Tickets(TestRuntime t) => t.Runtime.Settings.GetInt(Constants.KEY_TOTAL_TICKETS_VALUE);

    /// <summary>
    /// The tolerance is 20 above the limit of 60. At 90 a ticket comes after 15, 30 and 45 s, so
    /// 45.1 s brings three.
    /// </summary>
    [Theory]
    [InlineData(80f, 60.0, 0)] // the threshold itself is no speeding
    [InlineData(81f, 14.0, 0)]
    [InlineData(81f, 15.05, 209)]
    [InlineData(90f, 45.1, 3 * 219)]
    public void Fifteen_seconds_over_limit_and_tolerance_bring_one_ticket_each(float speed, double seconds, int total)
    {
        var (t, _, _) = Drive(5000);
        using (t)
        {
            DashBoard.speedoMeterVelo = speed;
            t.GameSeconds(seconds);
            DashBoard.speedoMeterVelo = 79f; // slowing down ends the count
            // Longer than one 15 s period, so a count that kept running would show up as one more
            // ticket.
            t.GameSeconds(20);
            Assert.Equal(total, Tickets(t));
            Assert.Equal(5000 - total, UserProfile.GetInstance().availableCache);
        }
    }

    [Fact]
    public void A_fine_larger_than_the_cash_leaves_0_and_the_total_keeps_the_whole_fine_and_the_panel_tells_it()
    {
        var (t, controller, panel) = Drive(100);
        using (t)
        {
            var texts = t.Scene.CreateObject("Texts");
            texts.SetActive(false);
            texts.AddComponent<LocalizationManager>().listOfLocalizationFiles = GameContent.TextTables();
            texts.SetActive(true);
            panel.textValue = panel.SceneObject.CreateChild("Value").AddComponent<UiText>();
            panel.textSpeedAndLimit = panel.SceneObject.CreateChild("Speed").AddComponent<UiText>();
            DashBoard.speedoMeterVelo = 81f;
            t.GameSeconds(15.05);
            // The cash stops at 0 instead of going to -109, while the total takes the full 209.
            Assert.Equal(0, UserProfile.GetInstance().availableCache);
            Assert.Equal(209, Tickets(t));
            Assert.True(controller.panelOverSpeedAlert!.ActiveSelf);

            // Clicking the alert opens the ticket and stops game time; closing the ticket has to
            // bring the normal time scale back.
            controller.OnPanelOverSpeedAlertClicked();
            Assert.Equal(0f, t.Time.TimeScale);
            Assert.Equal("Fine: $209.00", panel.textValue.text);
            Assert.Equal("Speed: 81km/h\nLimit: 60km/h", panel.textSpeedAndLimit.text);
            controller.OnButtonClosePanelOverSpeedTicket();
            Assert.Equal(Constants.DEFAUL_TIME_SCALE, t.Time.TimeScale);
            Assert.False(panel.SceneObject.ActiveSelf);
        }
    }

    /// <summary>
    /// 70 is the limit already in force, so it stands for no change. A missing number, a word and a
    /// negative number post nothing; Speed40 is readable, so there the layer is what keeps the 70.
    /// </summary>
    [Theory]
    [InlineData("Speed60", 60f)]
    [InlineData("Speed", 70f)]
    [InlineData("SpeedFast", 70f)]
    [InlineData("Speed-20", 70f)]
    [InlineData("Speed40", 70f, true)]
    public void A_zone_posts_the_limit_in_its_name_and_a_zone_without_one_posts_nothing(string name, float posted, bool traffic = false)
    {
        using var t = new TestRuntime();
        VellmoraGame.Install(t.Runtime);
        DashBoard.currentSpeedLimit = 70f;
        var zone = t.Scene.CreateObject(name);
        var volume = zone.AddComponent<BoxCollider>();
        volume.size = new System.Numerics.Vector3(20f, 10f, 20f);
        volume.isTrigger = true;
        zone.AddComponent<TriggerSpeedLimit>();
        var truck = t.Scene.CreateObject("Truck");
        // Starts 40 m off, beyond the zone's half length of 10 m, so the later move to the centre
        // is a real entry.
        truck.Transform.Position = new System.Numerics.Vector3(0f, 0f, 40f);
        // A town vehicle is on the traffic's layer: its entering a zone is not the truck's.
        if (traffic) truck.Layer = t.Runtime.Layers.NameToLayer(VellmoraGame.LAYER_TRAFFIC);
        truck.AddComponent<CapsuleCollider>();
        truck.AddComponent<CharacterMover>();
        t.Frame(2);
        truck.Transform.Position = System.Numerics.Vector3.Zero;
        t.Frame(3);
        Assert.Equal(posted, DashBoard.currentSpeedLimit);
        // A zone without a usable number is logged once under its name; a posted limit or a
        // traffic vehicle leaves no such entry.
        Assert.Equal(posted == 70f && !traffic ? 1 : 0, t.Runtime.Log.Entries.Count(e => e.Message.Contains(name)));
    }

    /// <summary>A real brivo on a long strip inside a 60 zone, with the drive's speeding rule and the HUD's dashboard.</summary>
    static (TestRuntime t, VehicleController truck, ScriptedDriver driver, SceneObject hud) ZoneDrive()
    {
        var t = new TestRuntime();
        VellmoraGame.Install(t.Runtime);
        UserProfile.GetInstance().availableCache = 5000;
        var ground = t.Scene.CreateObject("Ground");
        // The strip's top lies at y = 0 and runs from z = -100 to 2900. The zone has the same
        // length, so a truck placed at the origin starts inside it.
        ground.Transform.LocalPosition = new System.Numerics.Vector3(0, -0.5f, 1400);
        ground.AddComponent<BoxCollider>().size = new System.Numerics.Vector3(60, 1, 3000);
        var zone = t.Scene.CreateObject("Speed60");
        zone.Transform.LocalPosition = new System.Numerics.Vector3(0, 2, 1400);
        var volume = zone.AddComponent<BoxCollider>();
        volume.size = new System.Numerics.Vector3(30, 8, 3000);
        volume.isTrigger = true;
        zone.AddComponent<TriggerSpeedLimit>();
        var drive = t.Scene.CreateObject("Drive");
        drive.SetActive(false);
        var controller = drive.AddComponent<GameController>();
        controller.placeTruckOnStart = false;
        var ticketObject = drive.CreateChild("Ticket");
        controller.panelSpeedingTicketController = ticketObject.AddComponent<PanelSpeedingTicketController>();
        ticketObject.SetActive(false);
        // The dashboard has a child object of its own, so a test can hide it while the controller
        // on the parent stays active.
        var hud = drive.CreateChild("Hud");
        hud.AddComponent<DashBoard>();
        drive.SetActive(true);
        var truck = TruckPlacement.PlaceTruck(VehicleType.brivo, System.Numerics.Vector3.Zero, 0f);
        return (t, truck, truck.SceneObject.AddComponent<ScriptedDriver>(), hud);
    }

    /// <summary>
    /// Chooses throttle and brake anew each frame. For a target of 85 that is full throttle up to
    /// 80, 0.6 at 82 and at least 0.2 until 85, then coasting up to 88 and light braking above. The
    /// end is tested after the frame, so 0 seconds still runs one frame.
    /// </summary>
    static void HoldSpeed(TestRuntime t, VehicleController truck, ScriptedDriver driver, float kmh, double seconds)
    {
        double end = t.Time.Time + seconds;
        do
        {
            float speed = truck.SpeedKmh;
            driver.Set(speed < kmh ? Math.Clamp((kmh - speed) / 5f, 0.2f, 1f) : 0f, speed > kmh + 3f ? 0.2f : 0f, 0f);
            t.Frame();
        } while (t.Time.Time < end);
    }

    static int TicketTotal(TestRuntime t) => t.Runtime.Settings.GetInt(Constants.KEY_TOTAL_TICKETS_VALUE);

    // The driver's seat hides the HUD with its dashboard; the rule must see the truck's speed all the same.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_truck_driven_through_a_60_zone_at_85_for_20_seconds_gets_one_ticket_from_any_view(bool hudHidden)
    {
        var (t, truck, driver, hud) = ZoneDrive();
        using (t)
        {
            hud.SetActive(!hudHidden);
            // Sums the frame time above 80.5, half a km/h past the threshold, up to 20 s: enough
            // for one 15 s period but not for two. The 60 s bound ends the loop if the truck never
            // gets that fast.
            double over = 0;
            while (t.Time.Time < 60 && over < 20)
            {
                HoldSpeed(t, truck, driver, 85f, 0.0);
                if (truck.SpeedKmh > 80.5f) over += t.Time.DeltaTime;
            }
            driver.Set(0f, 1f, 0f);
            t.GameSeconds(5);
            Assert.Equal(60f, DashBoard.currentSpeedLimit);
            // At exactly 85 the fine is 213.54, so 214. The range allows for speeds from about 80
            // to 89, while two fines would come to more than 400.
            Assert.InRange(TicketTotal(t), 208, 218); // one fine: about 85 / 60 × 62.5 + 125
        }
    }

    [Fact]
    public void Leaving_the_chase_view_at_100_and_standing_still_in_the_seat_for_a_minute_brings_no_ticket()
    {
        var (t, truck, driver, hud) = ZoneDrive();
        using (t)
        {
            while (truck.SpeedKmh < 100f && t.Time.Time < 60) HoldSpeed(t, truck, driver, 102f, 0.0);
            Assert.True(truck.SpeedKmh >= 100f);
            // Read after the run-up, so a ticket earned while accelerating does not count against
            // the standstill.
            int before = TicketTotal(t);
            hud.SetActive(false);
            driver.Set(0f, 1f, 0f);
            while (truck.SpeedKmh > 0.5f) t.Frame();
            driver.Set(0f, 0f, 0f); // a held brake at rest would choose reverse
            // A minute holds four periods of 15 s, so a speed left at the 100 last shown before
            // the HUD was hidden would bring tickets.
            t.GameSeconds(60);
            Assert.True(truck.SpeedKmh < 1f);
            Assert.True(DashBoard.speedoMeterVelo < 1f);
            Assert.Equal(before, TicketTotal(t));
        }
    }
}
