using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>
/// Keeps its object turned towards a target (the player's truck when none is set), every frame or every physics
/// step; the lock flags drop the matching parts of the turn, so that locking x and z leaves only the turn about the vertical.
/// </summary>
public sealed class LookAt : Component
{
    public Transform? target;
    public bool lockX, lockY, lockZ;
    public bool useFixedUpdate;

    protected override void OnFrame()
    {
        if (!useFixedUpdate) PerformUpdate();
    }

    protected override void OnPhysicsStep()
    {
        if (useFixedUpdate) PerformUpdate();
    }

    public void PerformUpdate()
    {
        if (target is null)
        {
            // Found now, turned to from the next update on.
            target = GameController.carControllerV3?.Transform;
            return;
        }
        Transform.LookAt(target.Position, Vector3.UnitY);
        if (!lockX && !lockY && !lockZ) return;
        var q = Transform.Rotation;
        var locked = new Quaternion(lockX ? 0f : q.X, lockY ? 0f : q.Y, lockZ ? 0f : q.Z, q.W);
        Transform.Rotation = Quaternion.Normalize(locked);
    }
}
