using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests;

/// <summary>A wide flat apron with one truck on it: the fixture of the tests that drive a truck without the world.</summary>
public static class Apron
{
    /// <summary>A runtime with the game installed, the apron and a truck of <paramref name="model"/> at the middle.</summary>
    public static (TestRuntime t, VehicleController truck) WithTruck(VehicleType model = VehicleType.brivo, ISettingsStore? store = null, float frameTime = 0.02f)
    {
        var t = Bare(store, frameTime);
        return (t, TruckPlacement.PlaceTruck(model, Vector3.Zero, 0f));
    }

    /// <summary>A runtime with the game installed and the apron, nothing on it yet.</summary>
    public static TestRuntime Bare(ISettingsStore? store = null, float frameTime = 0.02f)
    {
        var t = new TestRuntime(store, frameTime: frameTime);
        VellmoraGame.Install(t.Runtime);
        var ground = t.Scene.CreateObject("Ground");
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(3000, 1, 3000);
        return t;
    }

    /// <summary>A brivo held where it is put, facing <paramref name="heading"/>: an obstacle that does not give when met.</summary>
    public static VehicleController StandingTruck(Vector3 at, float heading)
    {
        var truck = TruckPlacement.PlaceTruck(VehicleType.brivo, at, heading);
        truck.GetComponent<Rigidbody>()!.IsKinematic = true;
        return truck;
    }

    /// <summary>As <see cref="WithTruck"/>, the player's own driver at the wheel and the truck settled on its wheels.</summary>
    public static (TestRuntime t, VehicleController truck) WithPlayer(ISettingsStore? store = null, float frameTime = 0.02f)
    {
        var (t, truck) = WithTruck(VehicleType.brivo, store, frameTime);
        truck.driver = truck.SceneObject.AddComponent<PlayerDriver>();
        t.Frame(10);
        return (t, truck);
    }
}
