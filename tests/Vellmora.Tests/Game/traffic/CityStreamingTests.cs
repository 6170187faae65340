/*
 * Checks that a town's buildings are loaded when the truck comes near and removed when it has
 * gone. The first two tests use a small area with a made-up town, registered as a template, and
 * move a truck by setting its position; frames have to run after each move before the creator
 * reacts. The last test drives the real world and measures every town's distance from the truck.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Traffic;

public class CityStreamingTests
{
    /// <summary>A town's area, 50 m across, at <paramref name="at"/>, streaming the template "Towns/Test".</summary>
    static CityCreatorController Area(TestRuntime t, Vector3 at)
    {
        var area = t.Scene.CreateObject("Area");
        area.Transform.Position = at;
        var volume = area.AddComponent<BoxCollider>();
        // Reaches 25 m from the centre each way, so an area at z = 100 covers 75 to 125.
        volume.size = new Vector3(50f, 20f, 50f);
        volume.isTrigger = true;
        var creator = area.AddComponent<CityCreatorController>();
        creator.resourcePath = "Towns/Test";
        return creator;
    }

    /// <summary>
    /// Counts direct children only, by their own switch and not by the town's, so it can still be
    /// read once the town is destroyed.
    /// </summary>
    static int SwitchedOn(SceneObject city) =>
        Enumerable.Range(0, city.Transform.ChildCount).Count(i => city.Transform.GetChild(i).SceneObject.ActiveSelf);

    [Fact]
    public void A_town_comes_with_the_truck_stays_while_any_part_of_it_is_inside_and_goes_when_it_has_left()
    {
        using var t = new TestRuntime();
        int built = 0;
        // The counter rises each time the template is built, which tells a town that stayed from
        // one loaded again.
        t.Runtime.Resources.RegisterTemplate("Towns/Test", () => { built++; return new SceneObject("TestTown"); });
        var creator = Area(t, new Vector3(0f, 0f, 100f));
        // A truck of two colliders, as real trucks have several.
        var truck = t.Scene.CreateObject("Truck");
        truck.AddComponent<Rigidbody>().IsKinematic = true;
        foreach (var z in new[] { 0f, 6f })
        {
            var part = truck.CreateChild("Part");
            part.Tag = Constants.TAG_TRUCK;
            // Each part is 4 m long, so with the truck at z the back one covers z - 2 to z + 2 and
            // the front one z + 4 to z + 8.
            part.Transform.LocalPosition = new Vector3(0f, 0f, z);
            part.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 4f);
        }
        t.Frame(2);
        Assert.Null(creator.CurrentCity);

        void MoveTo(float z) { truck.Transform.Position = new Vector3(0f, 0f, z); t.Frame(2); }
        // At 72 the front part covers 76 to 80, inside the area, and the back one 70 to 74, still
        // short of it.
        MoveTo(72f); // the front part is in
        Assert.NotNull(creator.CurrentCity);
        Assert.Equal(new Vector3(0f, 0f, 100f), creator.CurrentCity!.Transform.Position);
        MoveTo(80f); // both parts in: still the one town
        Assert.Equal(1, built);
        // At 125 the front part covers 129 to 133 and has left, but the back one covers 123 to
        // 127. Leaving with one part must not take the town away.
        MoveTo(125f); // the front part is out, the back one still in
        Assert.NotNull(creator.CurrentCity);
        var first = creator.CurrentCity;
        MoveTo(200f);
        Assert.Null(creator.CurrentCity);
        Assert.True(first!.IsDestroyed);
        Assert.Equal(1, t.Runtime.Resources.UnloadRequests);
        MoveTo(100f);
        Assert.NotNull(creator.CurrentCity);
        Assert.Equal(2, built);
    }

    [Fact]
    public void A_towns_blocks_that_come_switched_off_are_switched_on_a_few_a_frame_and_not_after_the_truck_has_gone()
    {
        using var t = new TestRuntime();
        t.Runtime.Resources.RegisterTemplate("Towns/Test", () =>
        {
            var town = new SceneObject("TestTown");
            // Five blocks off and one part on make six children in all.
            for (int i = 0; i < 5; i++) town.CreateChild("Block" + i).SetActive(false);
            town.CreateChild("AlwaysOn");
            return town;
        });
        var creator = Area(t, Vector3.Zero);
        var truck = t.Scene.CreateObject("Truck");
        truck.Tag = Constants.TAG_TRUCK;
        truck.AddComponent<Rigidbody>().IsKinematic = true;
        truck.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 4f);
        truck.Transform.Position = new Vector3(0f, 0f, 200f);
        t.Frame(2);
        truck.Transform.Position = Vector3.Zero;
        var on = new List<int>();
        for (int f = 0; f < 6; f++)
        {
            t.Frame();
            var city = creator.CurrentCity;
            // -1 marks a frame without a town, so that it is not confused with a town where
            // nothing is on yet.
            on.Add(city is null ? -1 : SwitchedOn(city));
        }
        // Nothing, then the one part that was on and two blocks a frame, until all are on.
        int first = on.FindIndex(n => n >= 0);
        Assert.True(first >= 0, "the town never came");
        // 1 + 2 = 3, then 5, then the last block alone makes 6, and the count stays there.
        Assert.Equal([3, 5, 6, 6], on.Skip(first).Take(4));

        // A town left while its blocks are still coming: the rest are not switched on in a destroyed town.
        truck.Transform.Position = new Vector3(0f, 0f, 200f);
        t.Frame(2);
        Assert.Null(creator.CurrentCity);
        truck.Transform.Position = Vector3.Zero;
        t.Frame();
        var second = creator.CurrentCity!;
        // Guards the test itself: if all six were on by now, leaving would interrupt nothing.
        Assert.True(SwitchedOn(second) < 6, "all blocks on already: the test cannot see the town left half-made");
        truck.Transform.Position = new Vector3(0f, 0f, 200f);
        for (int f = 0; f < 4 && !second.IsDestroyed; f++) t.Frame();
        Assert.True(second.IsDestroyed);
        // The count at the moment of destruction must not grow in the frames after it, and
        // touching the destroyed town must not have thrown either.
        int whenGone = SwitchedOn(second);
        t.Frame(3);
        Assert.Equal(whenGone, SwitchedOn(second));
        Assert.Equal(0, t.Runtime.ExceptionCount);
    }

    [Fact]
    public void Driving_the_world_each_town_has_its_buildings_near_the_truck_and_none_far_away()
    {
        using var t = TestRuntime.WithDrive();
        Assert.True(t.RunUntilDriving());
        var truck = GameController.Instance!.GetVehicle()!;
        var world = WorldLayout.Shared;
        var creators = t.Runtime.FindComponents<CityCreatorController>();
        Assert.Equal(world.Map.towns.Length, creators.Length);
        foreach (var town in world.Map.towns)
        {
            // 60 m outside the town's edge along x and level with its centre, so the town's own
            // gap below comes to 60.
            float x = town.center[0] - town.HalfWidth - 60f;
            // Stops the truck before it is moved, so that speed from the last place does not carry
            // it away during the second of waiting.
            truck.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
            truck.Transform.Position = new Vector3(x, world.GroundHeight(x, town.center[1]) + 1.2f, town.center[1]);
            t.GameSeconds(1.0);
            foreach (var other in world.Map.towns)
            {
                var creator = creators.Single(c => c.resourcePath == CitiesScene.BuildingsPath(other));
                // The distance from the truck to the town's rectangle, taken as the larger of the
                // two axes; it is negative inside. Between the two limits below nothing is
                // checked, since a town there may be loaded or not.
                float gap = MathF.Max(MathF.Abs(other.center[0] - x) - other.HalfWidth, MathF.Abs(other.center[1] - town.center[1]) - other.HalfDepth);
                // Within 150 m of a town its buildings stand; well beyond the area's reach they are gone.
                if (gap < 150f) Assert.True(creator.CurrentCity is not null, $"{other.name} missing with the truck at {town.name}");
                if (gap > CityCreatorController.MARGIN + 20f) Assert.True(creator.CurrentCity is null, $"{other.name} loaded with the truck at {town.name}");
            }
        }
        // The buildings that came are solid.
        Assert.Contains(t.Runtime.FindComponents<BoxCollider>(), c => c.SceneObject.Layer == TownBuildings.LAYER);
    }
}
