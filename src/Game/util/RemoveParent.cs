using Vellmora.Engine;

namespace Vellmora.Game.Util;

/// <summary>When enabled, makes its object a top-level object of its scene.</summary>
public sealed class RemoveParent : Component
{
    protected override void OnEnabled() => Transform.SetParent(null);
}
