using Vellmora.Engine;

namespace Vellmora.Game.Util;

/// <summary>Keeps its object looking at a target after every frame (a camera that is dragged up and down round a truck).</summary>
public sealed class LookAtTransform : Component
{
    public Transform? target;

    protected override void OnAfterFrame()
    {
        if (target is not null) Transform.LookAt(target.Position);
    }
}
