/*
 * Works out the wanted spot in the target's own space, so the camera swings round with its turns
 * and tilts, then eases towards it or, with smoothRotation off, jumps there.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>A simple follow camera: behind and above its target, catching up with it smoothly after every frame.</summary>
public sealed class SmoothFollow3D : Component
{
    public Transform? target;
    public float distance = 3f;
    public float height = 3f;
    public float damping = 5f;
    public bool smoothRotation = true;
    public float rotationDamping = 10f;

    protected override void OnFirstFrame() => smoothRotation = true;

    protected override void OnAfterFrame()
    {
        if (target is null) return;
        var wanted = Vector3.Transform(new Vector3(0f, height, -distance), target.LocalToWorld);
        if (smoothRotation)
        {
            float dt = Runtime.Time.DeltaTime;
            // At 0.02 s and a damping of 5 this covers a tenth of the gap; the clamp keeps a long
            // frame from overshooting. The look direction below uses the moved position.
            Transform.Position = Vector3.Lerp(Transform.Position, wanted, Math.Clamp(dt * damping, 0f, 1f));
            var look = Transform.LookRotation(target.Position - Transform.Position, target.Up);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(dt * rotationDamping, 0f, 1f));
        }
        else
        {
            Transform.Position = wanted;
            Transform.LookAt(target.Position, target.Up);
        }
    }
}
