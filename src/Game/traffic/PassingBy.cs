using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Traffic;

/// <summary>
/// Driving on past a vehicle it pulled over for: its way kept a step to the side of its lane until the other is a few
/// metres behind it, gone, or the time is up; meanwhile the other, in its sweep ahead, is not waited for.
/// </summary>
public sealed class PassingBy
{
    SceneObject? other;
    Vector3 offset;
    float left;

    public void Begin(SceneObject? vehicle, Vector3 sideStep, float seconds) => (other, offset, left) = (vehicle, sideStep, seconds);

    /// <summary>The side step of its way while it passes; none otherwise.</summary>
    public Vector3 Offset => other is not null ? offset : Vector3.Zero;

    /// <summary>
    /// Ends the pass once the other is <paramref name="passedBy"/> metres behind <paramref name="self"/>, gone, or the
    /// time is up; while it lasts, whether <paramref name="obstacle"/> is the vehicle being passed.
    /// </summary>
    public bool Passes(Transform self, SceneObject? obstacle, float passedBy, float dt)
    {
        if (other is null) return false;
        if (other.IsDestroyed || Vector3.Dot(other.Transform.Position - self.Position, self.Forward) < -passedBy || (left -= dt) <= 0f)
        {
            other = null;
            return false;
        }
        return obstacle == other;
    }
}
