using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Util;

/// <summary>Turns its object about its own axes at <see cref="axisSpeed"/> degrees per second of game time.</summary>
public sealed class RotateSceneObject : Component
{
    public Vector3 axisSpeed;

    protected override void OnFrame() => Transform.Rotate(axisSpeed * Runtime.Time.DeltaTime);
}
