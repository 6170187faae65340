/*
 * Checks that the surface set on a ground collider changes how fast the truck gets and how much
 * speed it loses rolling free, and that the world layout names the right surface at given points.
 * Drive builds a fresh runtime for each surface, so its runs differ only in that value and their
 * speeds can be compared. The layout test drives nothing and asks the layout directly.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Vehicle;

public class SurfaceTests
{
    /// <summary>The brivo on a long flat ground of one surface: 8 s at full throttle, then 6 s rolling free.</summary>
    static (float topKmh, float coastedKmh) Drive(Surface surface)
    {
        using var t = new TestRuntime();
        VellmoraGame.Install(t.Runtime);
        var ground = t.Scene.CreateObject("Ground");
        // The 1 m thick box has its top at y = 0 and reaches from z = -100 to z = 1900, which
        // leaves the long run on the +Z side of the truck at the origin.
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 900f);
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(60f, 1f, 2000f);
        box.surface = surface;
        var truck = TruckPlacement.PlaceTruck(VehicleType.brivo, Vector3.Zero, 0f);
        var driver = truck.SceneObject.AddComponent<ScriptedDriver>();
        // A second without throttle lets the truck settle on its wheels before the run is timed.
        t.GameSeconds(1.0);
        driver.Set(1f, 0f, 0f);
        t.GameSeconds(8.0);
        float top = truck.SpeedKmh;
        driver.Set(0f, 0f, 0f);
        t.GameSeconds(6.0);
        return (top, truck.SpeedKmh);
    }

    [Fact]
    public void Grass_and_gravel_are_slower_to_drive_on_and_hold_the_truck_back_more_than_asphalt()
    {
        var asphalt = Drive(Surface.Asphalt);
        var gravel = Drive(Surface.Gravel);
        var grass = Drive(Surface.Grass);
        Assert.True(asphalt.topKmh > gravel.topKmh && gravel.topKmh > grass.topKmh, $"top {asphalt.topKmh:0.0} / {gravel.topKmh:0.0} / {grass.topKmh:0.0}");
        // Rolling free, the loose ground takes more of the speed away.
        float lostAsphalt = asphalt.topKmh - asphalt.coastedKmh, lostGrass = grass.topKmh - grass.coastedKmh;
        // Losses are compared, not end speeds, since the truck on grass also starts its roll from
        // a lower speed.
        Assert.True(lostGrass > lostAsphalt + 5f, $"lost {lostAsphalt:0.0} on asphalt, {lostGrass:0.0} on grass");
    }

    [Theory]
    [InlineData(0f, 0f, "asphalt")] // a town's middle
    [InlineData(-1500f, 1500f, "grass")] // the open country
    public void The_world_tells_its_ground_apart(float dx, float dz, string expected)
    {
        using var t = new TestRuntime();
        VellmoraGame.Install(t.Runtime);
        var world = WorldLayout.Shared;
        var town = world.Map.towns[0];
        Assert.Equal(expected, world.SurfaceAt(town.center[0] + dx, town.center[1] + dz).Name);
        // Every road's middle is asphalt.
        Assert.All(world.Segments.Where(s => s.Town == ""), s => Assert.Equal(Surface.Asphalt, world.SurfaceAt((s.A.X + s.B.X) / 2f, (s.A.Y + s.B.Y) / 2f)));
    }
}
