/*
 * Checks the timing and the lamps of two kinds of signal: TraficLightController for a single one
 * and TrafficLightGroupController for a crossing with two directions. The timing tests build a
 * signal from bare lamp objects, run one frame to start it, advance the game clock and read the
 * lamps by material name. The others load a whole drive and look at the signals placed there, the
 * volumes that hold the traffic and how the vehicles behave at red.
 */
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.RoadRules;

public class TrafficLightTests
{
    /// <summary>
    /// The materials share one colour and are told apart by name. They are static and serve several
    /// tests, so a test must not alter them.
    /// </summary>
    static readonly Material Red = new("Red", Color.White), Yellow = new("Yellow", Color.White), Green = new("Green", Color.White), Off = new("Off", Color.White),
        WalkGreen = new("WalkGreen", Color.White), WalkRed = new("WalkRed", Color.White);

    static MeshRenderer Lamp(TestRuntime t, string name) => t.Scene.CreateObject(name).AddComponent<MeshRenderer>();

    /// <summary>
    /// The cycle lasts 15 + 13 + 2 = 30 s, so 30.1 s is red again and 45.1 s falls into the second
    /// green.
    /// </summary>
    [Theory]
    // seconds after the first frame, the signal shown, the lamps red/yellow/green
    [InlineData(0.5, TraficLightController.TraficLightStatus.red, "Red", "Off", "Off")]
    [InlineData(14.9, TraficLightController.TraficLightStatus.red, "Red", "Off", "Off")]
    [InlineData(15.1, TraficLightController.TraficLightStatus.green, "Off", "Off", "Green")]
    [InlineData(27.9, TraficLightController.TraficLightStatus.green, "Off", "Off", "Green")]
    [InlineData(28.1, TraficLightController.TraficLightStatus.yellow, "Off", "Yellow", "Off")]
    [InlineData(30.1, TraficLightController.TraficLightStatus.red, "Red", "Off", "Off")]
    [InlineData(45.1, TraficLightController.TraficLightStatus.green, "Off", "Off", "Green")]
    public void A_single_signal_is_red_15_s_green_13_s_and_yellow_2_s(double at, TraficLightController.TraficLightStatus status, string red, string yellow, string green)
    {
        using var t = new TestRuntime();
        var signal = t.Scene.CreateObject("Signal").AddComponent<TraficLightController>();
        // The controller goes by index: red, yellow, green.
        signal.listOfLights = [Lamp(t, "R"), Lamp(t, "Y"), Lamp(t, "G")];
        // The lamps start dark, so a lit one has been switched by the controller.
        foreach (var lamp in signal.listOfLights) lamp.material = Off;
        (signal.materialRedLight, signal.materialYellowLight, signal.materialGreenLight, signal.materialLightOff) = (Red, Yellow, Green, Off);
        t.Frame();
        t.GameSeconds(at);
        Assert.Equal(status, signal.currentStatus);
        Assert.Equal([red, yellow, green], signal.listOfLights.Select(l => l.material!.Name).ToArray());
        // Yellow counts as open too; red alone closes the way.
        Assert.Equal(status != TraficLightController.TraficLightStatus.red, signal.IsOpen);
    }

    /// <summary>
    /// The cycle is 32 s with the directions 16 s apart: at 9 s direction 1 is yellow while 2 is
    /// red, at 25 s it is the reverse, and 33 s is 1 s into the next round. The walk lamp stays
    /// green through yellow.
    /// </summary>
    [Theory]
    // seconds into the cycle; direction 1's vehicle lamp and walk lamp, whether its volume holds; the same for direction 2
    [InlineData(1.0, "Green", "WalkGreen", false, "Red", "WalkRed", true)]
    [InlineData(9.0, "Yellow", "WalkGreen", false, "Red", "WalkRed", true)]
    [InlineData(17.0, "Red", "WalkRed", true, "Green", "WalkGreen", false)]
    [InlineData(25.0, "Red", "WalkRed", true, "Yellow", "WalkGreen", false)]
    [InlineData(33.0, "Green", "WalkGreen", false, "Red", "WalkRed", true)]
    public void A_crossing_gives_each_direction_8_s_green_8_s_yellow_then_16_s_red_held_by_its_volumes(double at,
        string lamp1, string walk1, bool held1, string lamp2, string walk2, bool held2)
    {
        using var t = new TestRuntime();
        var group = t.Scene.CreateObject("Crossing").AddComponent<TrafficLightGroupController>();
        // Indexes 0 to 2 are the vehicle lamps, 3 and 4 the walk lamps. The walk lamps go into the
        // red and green lists below; yellow has none.
        MeshRenderer[] Head(string d) => [Lamp(t, "Red" + d), Lamp(t, "Yellow" + d), Lamp(t, "Green" + d), Lamp(t, "WalkRed" + d), Lamp(t, "WalkGreen" + d)];
        var one = Head("1");
        var two = Head("2");
        group.listOfMeshRendererRed1 = [one[0], one[3]];
        group.listOfMeshRendererYellow1 = [one[1]];
        group.listOfMeshRendererGreen1 = [one[2], one[4]];
        group.listOfMeshRendererRed2 = [two[0], two[3]];
        group.listOfMeshRendererYellow2 = [two[1]];
        group.listOfMeshRendererGreen2 = [two[2], two[4]];
        // A volume holds traffic while its object is active, so ActiveSelf is compared with the
        // held flags of the rows.
        group.listOfBoxCollidet1 = [t.Scene.CreateObject("Hold1")];
        group.listOfBoxCollidet2 = [t.Scene.CreateObject("Hold2")];
        (group.materialOff, group.materialGreenOn, group.materialYellowOn, group.materialRedOn, group.materialGreenWalkOn, group.materialRedWalkOn) = (Off, Green, Yellow, Red, WalkGreen, WalkRed);
        t.Frame();
        t.GameSeconds(at);
        // Single throws unless exactly one of the three lamps is not Off. A lamp without a
        // material has a null name and counts as lit, so the controller has to set them all.
        static string Shown(MeshRenderer[] head) => head.Take(3).Select(l => l.material?.Name).Single(n => n is not "Off")!;
        static string Walk(MeshRenderer[] head) => head.Skip(3).Select(l => l.material?.Name).Single(n => n is not "Off")!;
        Assert.Equal((lamp1, walk1, held1), (Shown(one), Walk(one), group.listOfBoxCollidet1[0].ActiveSelf));
        Assert.Equal((lamp2, walk2, held2), (Shown(two), Walk(two), group.listOfBoxCollidet2[0].ActiveSelf));
    }

    [Fact]
    public void The_world_has_lit_crossings_and_singles_whose_waiting_stretches_hold_only_the_direction_on_red()
    {
        using var t = TestRuntime.WithDrive();
        Assert.True(t.RunUntilDriving());
        var crossings = t.Runtime.FindComponents<TrafficLightGroupController>();
        var singles = t.Runtime.FindComponents<TraficLightController>();
        Assert.NotEmpty(crossings);
        Assert.NotEmpty(singles);
        Assert.All(crossings.Concat<Component>(singles), c => Assert.NotNull(c.SceneObject.Transform.FindDeep("LampRed")));
        foreach (var crossing in crossings)
        {
            // All is true for an empty list, so a crossing without volumes in both directions
            // fails the next check.
            bool oneHeld = crossing.listOfBoxCollidet1.All(v => v.ActiveSelf), twoHeld = crossing.listOfBoxCollidet2.All(v => v.ActiveSelf);
            Assert.True(oneHeld != twoHeld, "one direction goes while the other waits");
            // The group's lightStatus is the signal of direction 1; direction 2 is held when 1 is
            // not.
            Assert.Equal(crossing.lightStatus == TrafficLightGroupController.LightStatus.red, oneHeld);
        }
        Assert.All(t.Runtime.FindComponents<TrafficStopVolume>(), v => Assert.True(v.GetComponent<BoxCollider>()!.isTrigger, "the player's truck is never stopped by a wall"));
    }

    [Fact]
    public void In_two_minutes_of_traffic_no_vehicle_drives_into_a_crossing_whose_way_has_been_red_for_a_moment()
    {
        using var t = TestRuntime.WithDrive();
        Assert.True(t.RunUntilDriving());
        var watch = t.Scene.CreateObject("RedLightWatch").AddComponent<RedLightWatch>();
        t.GameSeconds(120.0);
        // A run in which no vehicle reached a crossing would have no violations either, so it must
        // not pass.
        Assert.True(watch.Entries > 0, "no vehicle came to a crossing");
        Assert.True(watch.Violations.Count == 0, string.Join("; ", watch.Violations));
    }
}
