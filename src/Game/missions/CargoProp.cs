using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Missions;

/// <summary>
/// A load in the world or on a truck with the size it has at rest. The sequences shrink loads to nothing; a job
/// that starts again in the same drive, or a second load of the same cargo, grows them back to this size.
/// </summary>
public sealed class CargoProp : Component
{
    public Vector3 scale = Vector3.One;

    /// <summary>The size an object has at rest: its prop's, or the one it has now.</summary>
    public static Vector3 RestingScale(SceneObject obj) => obj.GetComponent<CargoProp>()?.scale ?? obj.Transform.LocalScale;

    /// <summary>
    /// Gives a prop its resting size back, stopping a shrink or a growth still under way (a job started again
    /// during its loading would otherwise see the load shrink away after all); other objects are left as they are.
    /// </summary>
    public static void Restore(SceneObject obj)
    {
        if (obj.GetComponent<CargoProp>() is not { } prop) return;
        Runtime.Current.Tweens.Stop(obj);
        obj.Transform.LocalScale = prop.scale;
    }
}
