using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.RoadRules;

public class RefuelTests
{
    static (TestRuntime t, GasPumpController pump) Pump(VehicleType truck, float used, int cash)
    {
        var t = new TestRuntime();
        VellmoraGame.Install(t.Runtime);
        var profile = UserProfile.GetInstance();
        profile.lastSelectedVehicle = truck;
        profile.availableCache = cash;
        FuelController.currentGasTankState = used;
        var panel = t.Scene.CreateObject("Pump");
        panel.SetActive(false);
        var pump = panel.AddComponent<GasPumpController>();
        pump.textLiters = panel.CreateChild("Liters").AddComponent<UiText>();
        pump.textCost = panel.CreateChild("Cost").AddComponent<UiText>();
        return (t, pump);
    }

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
            pump.onRefuelCompleted += () => completed = true;
            pump.SceneObject.SetActive(true);
            Assert.Equal(max, pump.MaxLiters);
            t.GameSeconds(1.9);
            Assert.Equal(0f, pump.CurrentLiters); // 2 s before the first litre
            Assert.True(t.RunUntil(() => pump.IsScheduled(nameof(GasPumpController.CloseGasPump)), 60f));
            Assert.Equal(liters, pump.CurrentLiters, 3);
            Assert.Equal(1000 - cost, UserProfile.GetInstance().availableCache);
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
            pump.SceneObject.SetActive(false);
            Assert.Equal(1000 - (int)Math.Round(pumped * Constants.FUEL_COST, MidpointRounding.ToEven), UserProfile.GetInstance().availableCache);
            Assert.True(pump.CurrentLiters == pumped);
        }
    }

    [Fact]
    public void The_forecourt_shows_the_refuel_button_the_pump_holds_the_truck_and_no_cash_asks_instead()
    {
        using var t = TestRuntime.WithGame(firstScene: Constants.SCENE_GAME_PLAY);
        Assert.True(t.RunUntil(() => GameController.Instance?.GetVehicle() is not null && VellmoraGame.IsScreenClear(t.Runtime), 60f));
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
        Assert.True(t.RunUntil(() => !controller.gasPumpController.SceneObject.ActiveSelf, 60f));
        Assert.True(FuelController.currentGasTankState < 0.5f);
        Assert.False(GameController.carControllerV3!.Body!.IsKinematic);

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
}
