/*
 * Checks the small camera helpers: a look-at component, a simple follow camera, the quality switch
 * of a mirror, and the rule by which a throttled camera decides whether to draw in a given frame.
 * Tests that need a scene build a TestRuntime, wire the component's fields by hand, then step it
 * with Frame or by calling the update directly. The draw-rate tests instead ask DrawsInFrame about
 * frames 0 to 11 in order and compare the frames it accepts. GameController.carControllerV3 is
 * static, so the test that relies on it sets it first.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Vehicle;

public class CameraAidsTests
{
    [Fact]
    public void Look_at_with_x_and_z_locked_keeps_only_the_turn_about_the_vertical()
    {
        // The target lies at equal x, y and z, so the yaw is 45 degrees. Without the locks the
        // looker would also pitch up by about 35 degrees, which the X check would catch.
        using var t = new TestRuntime();
        var target = t.Scene.CreateObject("Target");
        target.Transform.Position = new Vector3(10f, 10f, 10f);
        var looker = t.Scene.CreateObject("Looker").AddComponent<LookAt>();
        looker.target = target.Transform;
        looker.lockX = looker.lockZ = true;
        t.Frame();
        var e = looker.Transform.EulerAngles;
        // DeltaAngle compares round the circle, so an angle read as 359.99 still counts as zero.
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, e.X), 2);
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, e.Z), 2);
        Assert.Equal(45f, e.Y, 1);
    }

    [Fact]
    public void Look_at_without_a_target_takes_the_players_truck_and_turns_to_it_from_the_next_update()
    {
        using var t = new TestRuntime();
        var truck = t.Scene.CreateObject("Truck");
        truck.Transform.Position = new Vector3(-20f, 0f, 0f);
        GameController.carControllerV3 = truck.AddComponent<VehicleController>();
        var looker = t.Scene.CreateObject("Looker").AddComponent<LookAt>();
        // The first update only finds the target and leaves the rotation at identity; the second
        // one turns. Calling PerformUpdate directly keeps the two steps apart.
        looker.PerformUpdate();
        Assert.Same(truck.Transform, looker.target);
        Assert.Equal(Quaternion.Identity, looker.Transform.Rotation);
        looker.PerformUpdate();
        // The truck lies towards -x. That yaw may be read as 270, and DeltaAngle brings it to -90.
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
        // The test sets neither distance nor height, so the 3 behind (5 - 3 = 2 on x) and 3 above
        // are the component's own starting values.
        t.Frame(200);
        // Behind a target facing +x is −x; the smoothing has long caught up.
        Assert.Equal(new Vector3(2f, 3f, 5f).X, follow.Transform.Position.X, 1);
        Assert.Equal(3f, follow.Transform.Position.Y, 1);
        Assert.True(Vector3.Dot(follow.Transform.Forward, Vector3.Normalize(target.Transform.Position - follow.Transform.Position)) > 0.99f);
    }
}

public class MirrorTests
{
    [Fact]
    public void A_mirror_goes_to_chrome_at_the_lowest_level_and_back_to_its_live_picture_above_it()
    {
        using var t = new TestRuntime();
        var live = new Material(Constants.MATERIAL_DYNAMIC_MIRROR + "Left", Color.White);
        var chrome = new Material(Constants.MATERIAL_STATIC_MIRROR, Color.White);
        var glass = t.Scene.CreateObject("Glass").AddComponent<MeshRenderer>();
        glass.material = live;
        var eye = t.Scene.CreateObject("MirrorCamera");
        var camera = eye.AddComponent<Camera>();
        var aid = eye.AddComponent<DisableCameraShadow>();
        (aid.dynamicMirror, aid.staticMirror, aid.mirror) = (live, chrome, glass);
        t.Runtime.Rendering.QualityLevel = Constants.QUALITY_LEVEL_SIMPLE;
        // The first frame applies the level that is already set. For the later levels the test
        // calls OnQualityChange itself, with no frame in between, so the switch must be complete
        // when that call returns.
        t.Frame();
        Assert.False(camera.Enabled);
        Assert.Same(chrome, glass.material);

        t.Runtime.Rendering.QualityLevel = Constants.QUALITY_LEVEL_GOOD;
        aid.OnQualityChange();
        Assert.True(camera.Enabled);
        Assert.Same(live, glass.material);
        t.Runtime.Rendering.QualityLevel = Constants.QUALITY_LEVEL_BEAUTIFUL;
        aid.OnQualityChange();
        Assert.True(camera.Enabled);
        Assert.Same(live, glass.material);
    }

    [Fact]
    public void The_two_mirrors_draw_in_turns_every_sixth_frame_and_the_minimap_every_frame_or_every_other()
    {
        // With an interval of 6, phases 0 and 3 put the mirrors three frames apart, so they do not
        // draw in the same frame.
        var left = new Camera { throttled = true, minimumInterval = 6, intervalPhase = 0 };
        var right = new Camera { throttled = true, minimumInterval = 6, intervalPhase = 3 };
        // No minimum interval is set here, so the second argument of DrawsInFrame alone decides: 1
        // gives 12 draws, 2 gives 6.
        var map = new Camera { throttled = true };
        var frames = Enumerable.Range(0, 12).ToArray();
        Assert.Equal([0, 6], frames.Where(f => left.DrawsInFrame(f, 1)));
        Assert.Equal([3, 9], frames.Where(f => right.DrawsInFrame(f, 1)));
        Assert.Equal(12, frames.Count(f => map.DrawsInFrame(f, 1)));
        Assert.Equal(6, frames.Count(f => map.DrawsInFrame(f, 2)));
    }

    [Theory]
    // metres and degrees a frame the map moves and turns, the quality's interval, the frames it draws in
    [InlineData(0f, 0f, 1, new[] { 0, 6 })]            // standing: only every sixth frame, for what changes in view
    [InlineData(0.2f, 0f, 1, new[] { 0, 4, 8 })]       // slowly: once it has gone half a texel (0.66 m)
    [InlineData(0.7f, 0f, 1, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 })]
    [InlineData(0.7f, 0f, 2, new[] { 0, 2, 4, 6, 8, 10 })] // never more often than the quality allows
    [InlineData(0f, 0.4f, 1, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 })] // turning
    [InlineData(0f, 0.16f, 1, new[] { 0, 2, 4, 6, 8, 10 })]
    public void The_minimap_draws_again_once_it_has_moved_or_turned_enough_or_every_sixth_frame(float metres, float degrees, int qualityInterval, int[] drawn)
    {
        using var t = new TestRuntime();
        Minimap.BuildCamera(t.Scene, t.Scene.CreateObject("Hud"), out _);
        var camera = t.Runtime.Find("Lens")!.GetComponent<Camera>()!;
        // The lens hangs under a holder, and it is the holder that is moved and turned.
        var holder = camera.Transform.Parent!;
        var frames = new List<int>();
        for (int f = 0; f < 12; f++)
        {
            holder.Position = new Vector3(f * metres, MapCameraController.HEIGHT, 0f);
            holder.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, f * degrees * MathUtil.Deg2Rad);
            // Movement counts from the last drawn pose, so frames must be asked for once and in
            // order. At 0.2 m a frame, three frames make 0.6 m, short of 0.66, and the fourth
            // makes 0.8 m: draws at 0, 4 and 8.
            if (camera.DrawsInFrame(f, qualityInterval)) frames.Add(f);
        }
        Assert.Equal(drawn, frames);
    }
}
