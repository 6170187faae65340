using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>Starts a figure's walk at normal speed.</summary>
public sealed class AnimationController : Component
{
    public const string SPEED_PARAMETER = "Speed";

    public Animator? animator;

    protected override void OnFirstFrame() => animator?.SetFloat(SPEED_PARAMETER, 1f);
}
