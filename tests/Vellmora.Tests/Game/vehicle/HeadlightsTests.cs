/*
 * Puts the game's drive into night and checks the light that vehicles throw on the road.
 * DriveAtNight stores the night setting, starts the drive on that store and runs it until the
 * truck is being driven; both test classes build on it, and the caller must dispose the runtime it
 * returns. One test follows the player's truck through presses of the headlight key, the other
 * looks at the traffic.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Vehicle;

public class HeadlightsTests
{
    /// <summary>A drive with the time of day set to night, the truck in the world.</summary>
    internal static TestRuntime DriveAtNight()
    {
        // The store is filled before the runtime exists, so the drive starts with night already
        // chosen.
        var store = new MemorySettingsStore();
        store.SetInt(DayTimeController.KEY_TIME_OF_DAY, (int)DayTimeController.TimeOfDay.night);
        var t = TestRuntime.WithDrive(settings: store);
        Assert.True(t.RunUntilDriving());
        return t;
    }

    [Fact]
    public void At_night_the_headlights_light_the_road_ahead_and_the_dials_and_the_switch_turns_them_off_and_on()
    {
        using var t = DriveAtNight();
        var truck = GameController.Instance!.GetVehicle()!;
        var lights = truck.GetComponent<Headlights>()!;
        var beam = truck.Transform.FindDeep("HeadlightBeam")!.SceneObject;
        t.Frame(2);
        Assert.True(lights.On && beam.ActiveInHierarchy, "the lights are off at night");
        // The instruments in the cab are lit with them: the dials' faces and their scales glow.
        var ink = truck.Transform.FindDeep("Tick")!.SceneObject.GetComponent<MeshRenderer>()!.material!;
        var face = truck.Transform.FindDeep("Face")!.SceneObject.GetComponent<MeshRenderer>()!.material!;
        Assert.True(ink.Glows && face.Glows, "the dials are dark at night");
        // The pool lies on the road in front of the truck, a little above it.
        var pool = beam.Transform.Find("BeamFar")!;
        Assert.True(Vector3.Dot(pool.Position - truck.Transform.Position, truck.Transform.Forward) > 10f);
        // The ray starts 5 above the pool and looks down 20, with only bit 0 of the layer mask
        // set, so the height is measured against the ground under the pool and not against y = 0.
        Assert.True(t.Runtime.Physics.Raycast(pool.Position + Vector3.UnitY * 5f, -Vector3.UnitY, out var ground, 20f, 1));
        Assert.InRange(pool.Position.Y - ground.point.Y, 0.01f, 0.4f);
        t.Host.Press(ControlBindings.Current.KeyOf(ControlAction.Headlights));
        // Joined with "or", so a single part still lit fails the switch-off.
        Assert.False(lights.On || beam.ActiveInHierarchy || ink.Glows || face.Glows);
        t.Host.Press(ControlBindings.Current.KeyOf(ControlAction.Headlights));
        Assert.True(lights.On && beam.ActiveInHierarchy && ink.Glows && face.Glows);
    }
}

public class TrafficLightsAtNightTests
{
    [Fact]
    public void At_night_the_traffic_throws_its_light_on_the_road_ahead()
    {
        using var t = HeadlightsTests.DriveAtNight();
        t.GameSeconds(3.0);
        var vehicles = t.Runtime.FindComponents<TrafficSystemVehicle>().Select(c => c.SceneObject)
            .Concat(t.Runtime.FindComponents<NPCPathFollow>().Select(c => c.SceneObject)).ToList();
        Assert.NotEmpty(vehicles);
        foreach (var vehicle in vehicles)
        {
            var beam = vehicle.Transform.FindDeep("Beam")!;
            Assert.True(beam.SceneObject.ActiveInHierarchy, $"{vehicle.Name} has no lights at night");
            // A beam with no ground within the ray's reach is passed over: it must be lit, but its
            // height is not checked.
            if (!t.Runtime.Physics.Raycast(beam.Position + Vector3.UnitY * 4f, -Vector3.UnitY, out var ground, 10f, 1)) continue;
            Assert.InRange(beam.Position.Y - ground.point.Y, -0.05f, 0.4f);
        }
    }
}
