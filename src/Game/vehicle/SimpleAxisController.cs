using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>Follows a target's position on the chosen axes, every physics step.</summary>
public sealed class SimpleAxisController : Component
{
    public Transform? target;
    public bool followX, followY, followZ;

    protected override void OnPhysicsStep()
    {
        if (target is null) return;
        var own = Transform.Position;
        var t = target.Position;
        Transform.Position = new System.Numerics.Vector3(followX ? t.X : own.X, followY ? t.Y : own.Y, followZ ? t.Z : own.Z);
    }
}
