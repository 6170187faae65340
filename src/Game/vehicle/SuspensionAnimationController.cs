using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>Poses a rigged suspension by scrubbing its clip "ArmatureAction" (extended → compressed) with the wheel's travel.</summary>
public sealed class SuspensionAnimationController : Component
{
    public const string CLIP_NAME = "ArmatureAction";

    public LegacyAnimation? animationSuspension;
    /// <summary>Moves with the wheel; its local z falls as the suspension compresses.</summary>
    public Transform? pivot;
    public Vector3 pivotStartPosition;
    public float suspensionTravel = 0.2f;
    public float animationTime;

    protected override void OnPhysicsStep()
    {
        if (pivot is null || animationSuspension?[CLIP_NAME] is not { } state) return;
        animationTime = PoseFor(pivotStartPosition.Z, pivot.LocalPosition.Z, suspensionTravel);
        state.NormalizedTime = animationTime;
        animationSuspension.Sample();
    }

    /// <summary>The clip's normalised time for a pivot at <paramref name="currentZ"/>: 0 fully out, 1 fully in.</summary>
    public static float PoseFor(float startZ, float currentZ, float travel) =>
        travel <= 0f ? 0f : Math.Clamp((startZ - currentZ) / travel, 0f, 1f);
}
