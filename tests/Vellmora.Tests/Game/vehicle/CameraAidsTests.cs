using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Vehicle;

public class CameraAidsTests
{
    [Fact]
    public void Look_at_with_x_and_z_locked_keeps_only_the_turn_about_the_vertical()
    {
        using var t = new TestRuntime();
        var target = t.Scene.CreateObject("Target");
        target.Transform.Position = new Vector3(10f, 10f, 10f);
        var looker = t.Scene.CreateObject("Looker").AddComponent<LookAt>();
        looker.target = target.Transform;
        looker.lockX = looker.lockZ = true;
        t.Frame();
        var e = looker.Transform.EulerAngles;
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, e.X), 2);
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, e.Z), 2);
        Assert.Equal(45f, e.Y, 1);
    }

    [Fact]
    public void Look_at_without_a_target_takes_the_truck_and_turns_to_it_from_the_next_update()
    {
        using var t = new TestRuntime();
        var truck = t.Scene.CreateObject("Truck");
        truck.Transform.Position = new Vector3(-20f, 0f, 0f);
        truck.AddComponent<VehicleController>();
        var looker = t.Scene.CreateObject("Looker").AddComponent<LookAt>();
        looker.PerformUpdate();
        Assert.Same(truck.Transform, looker.target);
        Assert.Equal(Quaternion.Identity, looker.Transform.Rotation);
        looker.PerformUpdate();
        Assert.Equal(-90f, MathUtil.DeltaAngle(0f, looker.Transform.EulerAngles.Y), 1);
    }

    [Fact]
    public void The_simple_follow_camera_settles_behind_and_above_its_target_looking_at_it()
    {
        using var t = new TestRuntime();
        var target = t.Scene.CreateObject("Target");
        target.Transform.Position = new Vector3(5f, 0f, 5f);
        target.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        var follow = t.Scene.CreateObject("Camera").AddComponent<SmoothFollow3D>();
        follow.target = target.Transform;
        t.Frame(200);
        // Behind a target facing +x is −x; the smoothing has long caught up.
        Assert.Equal(new Vector3(2f, 3f, 5f).X, follow.Transform.Position.X, 1);
        Assert.Equal(3f, follow.Transform.Position.Y, 1);
        Assert.True(Vector3.Dot(follow.Transform.Forward, Vector3.Normalize(target.Transform.Position - follow.Transform.Position)) > 0.99f);
    }
}
