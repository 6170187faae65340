/*
 * Turns its object towards the current node on each physics step, and on coming within the arrival
 * distance picks the next node from the number in the current one's name, so the names under the
 * path set the order.
 */
using System.Globalization;
using Vellmora.Engine;

namespace Vellmora.Game.Traffic;

/// <summary>Keeps an object turned towards the next of a ring of nodes named "WP_1", "WP_2", …; something else moves it.</summary>
public sealed class PathFollower : Component
{
    public Transform? path;
    public Transform? startWaypoint;
    public float distanceToArraivel = 1f;
    Transform? nextWaypoint;

    public Transform? NextWaypoint => nextWaypoint;

    protected override void OnFirstFrame() => nextWaypoint = startWaypoint;

    protected override void OnPhysicsStep()
    {
        if (nextWaypoint is null || path is null) return;
        if (System.Numerics.Vector3.Distance(Transform.Position, nextWaypoint.Position) < distanceToArraivel
            && int.TryParse(nextWaypoint.SceneObject.Name.Replace("WP_", "", StringComparison.Ordinal), NumberStyles.Integer, CultureInfo.InvariantCulture, out int k))
        {
            // With five children, WP_5 gives 6 > 5 and goes round to WP_1, so numbering must run
            // from 1 without gaps; a missing name keeps the present node.
            int next = k + 1 > path.Children.Count ? 1 : k + 1;
            nextWaypoint = path.Find("WP_" + next) ?? nextWaypoint;
        }
        Transform.LookAt(nextWaypoint.Position);
    }
}
