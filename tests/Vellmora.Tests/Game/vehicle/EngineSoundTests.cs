/*
 * Drives a scripted truck on a flat box and compares its engine sound's pitch at rest with the
 * pitch after two seconds of full throttle.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Vehicle;

public class EngineSoundTests
{
    [Fact]
    public void The_engine_note_loops_and_rises_with_the_revs()
    {
        using var t = TestRuntime.WithGame();
        var ground = t.Scene.CreateObject("Ground");
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(2000, 1, 2000);
        var truck = TruckPlacement.PlaceTruck(VehicleType.brivo, Vector3.Zero, 0f);
        var driver = truck.SceneObject.AddComponent<ScriptedDriver>();
        t.GameSeconds(1.5);
        var sound = truck.engineSound!;
        Assert.True(sound.IsPlaying && sound.loop);
        // Copied before the throttle opens, because the same sound's pitch is read again later and
        // must then be more than 0.3 higher.
        float idle = sound.pitch;
        driver.throttle = 1f;
        t.GameSeconds(2);
        Assert.True(sound.pitch > idle + 0.3f, $"pitch {idle} → {sound.pitch}");
        Assert.Equal(1f, EngineSound.Clip.Length, 3);
    }
}
