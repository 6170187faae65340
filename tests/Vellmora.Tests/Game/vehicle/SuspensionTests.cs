/*
 * Checks parts that are moved by pose: a spring stretched to its axle, a suspension rig set to a
 * point in its clip, and a walking figure. The formulas ScaleFor and PoseFor are tested on bare
 * numbers; the other tests build a small scene in a runtime of their own, run it and read the
 * resulting transforms.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Vehicle;

public class SuspensionTests
{
    /// <summary>
    /// The scale is 1 + (distance - rest) / size: 0.35 against a rest of 0.30 is 0.05 extra, over a
    /// size of 0.25 that is 0.2, so 1.2. A distance below the rest gives less than 1.
    /// </summary>
    [Theory]
    [InlineData(0.30f, 0.25f, 0.30f, 1.0f)]
    [InlineData(0.35f, 0.25f, 0.30f, 1.2f)]
    [InlineData(0.25f, 0.25f, 0.30f, 0.8f)]
    [InlineData(0.60f, 0.50f, 0.40f, 1.4f)]
    public void A_spring_stretches_by_one_size_per_unit_of_extra_distance(float distance, float size, float rest, float scale) =>
        Assert.Equal(scale, SuspensionController.ScaleFor(distance, size, rest), 4);

    [Fact]
    public void The_spring_mesh_spans_the_gap_to_its_axle_every_step()
    {
        using var t = new TestRuntime();
        var mount = t.Scene.CreateObject("Mount");
        var axle = t.Scene.CreateObject("Axle");
        axle.Transform.LocalPosition = new Vector3(0, 0, 0.35f);
        var spring = mount.AddComponent<SuspensionController>();
        spring.initialDistance = 0.3f;
        spring.referenceShaft = axle.Transform;
        t.Frame();
        Assert.Equal(1.2f, mount.Transform.LocalScale.Z, 4);
    }

    /// <summary>
    /// The pose is (start - now) / travel, held to 0..1: from 0.10 down to 0.00 over a travel of
    /// 0.2 is 0.5, while -0.30 would give 2 and is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(0.10f, 0.10f, 0.2f, 0f)]
    [InlineData(0.10f, 0.15f, 0.2f, 0f)]   // pivot above its start: clamped to fully out
    [InlineData(0.10f, 0.00f, 0.2f, 0.5f)]
    [InlineData(0.10f, -0.30f, 0.2f, 1f)]  // beyond the travel: clamped to fully in
    public void The_suspension_pose_follows_the_pivot_and_stays_within_the_clip(float start, float now, float travel, float pose) =>
        Assert.Equal(pose, SuspensionAnimationController.PoseFor(start, now, travel), 4);

    [Fact]
    public void The_rig_is_posed_at_the_wheel_travel_without_playing()
    {
        using var t = new TestRuntime();
        var rig = t.Scene.CreateObject("Rig");
        var arm = rig.CreateChild("Arm");
        var pivot = rig.CreateChild("Pivot");
        pivot.Transform.LocalPosition = new Vector3(0, 0, -0.05f);
        var animation = rig.AddComponent<LegacyAnimation>();
        animation.AddClip(new AnimationClip(SuspensionAnimationController.CLIP_NAME, 2f, new TransformCurve("Arm",
        [
            new TransformKey(0f, new Vector3(0, 0, 0), Quaternion.Identity, Vector3.One),
            new TransformKey(2f, new Vector3(0, -0.4f, 0), Quaternion.Identity, Vector3.One),
        ])));
        var suspension = rig.AddComponent<SuspensionAnimationController>();
        suspension.animationSuspension = animation;
        suspension.pivot = pivot.Transform;
        suspension.pivotStartPosition = new Vector3(0, 0, 0.05f);
        suspension.suspensionTravel = 0.2f;
        t.Frame(3);
        // The pivot is 0.10 below its start along Z, half the travel. The time is a fraction of
        // the clip, not seconds: half of the 2 s clip puts the arm at -0.2, where 0.5 s would put
        // it at -0.1.
        Assert.Equal(0.5f, suspension.animationTime, 4);
        Assert.Equal(-0.2f, arm.Transform.LocalPosition.Y, 4);
        Assert.False(animation.IsPlaying);
    }

    [Fact]
    public void A_figure_walks_at_normal_speed_from_its_first_frame()
    {
        using var t = new TestRuntime();
        var figure = t.Scene.CreateObject("Figure");
        var leg = figure.CreateChild("Leg");
        var animator = figure.AddComponent<Animator>();
        animator.AddState(new AnimatorState("Walk", new AnimationClip("Walk", 1f, new TransformCurve("Leg",
        [
            new TransformKey(0f, Vector3.Zero, Quaternion.Identity, Vector3.One),
            new TransformKey(1f, new Vector3(1, 0, 0), Quaternion.Identity, Vector3.One),
        ])), AnimationController.SPEED_PARAMETER));
        figure.AddComponent<AnimationController>().animator = animator;
        t.Host.Seconds(0.5f);
        // The test never sets this parameter, so the 1 has to come from AnimationController.
        // Without it the walk would not advance and the leg would stay near 0.
        Assert.Equal(1f, animator.GetFloat(AnimationController.SPEED_PARAMETER));
        Assert.InRange(leg.Transform.LocalPosition.X, 0.4f, 0.55f);
    }
}
