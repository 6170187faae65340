using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Traffic;

/// <summary>Drops its children onto the ground at start, <see cref="groundOffset"/> above it; a child over no ground stays.</summary>
public sealed class SetPointHeight : Component
{
    public float groundOffset;

    protected override void OnFirstFrame()
    {
        foreach (var child in Transform.Children.ToArray())
        {
            if (Runtime.Physics.Raycast(child.Position, -Vector3.UnitY, out var hit, 100000f)) child.Position = hit.point + new Vector3(0f, groundOffset, 0f);
        }
    }
}
