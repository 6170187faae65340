using System.Globalization;
using Vellmora.Engine;

namespace Vellmora.Game.Traffic;

/// <summary>
/// The simple mover: drives straight ahead at <see cref="speed"/>, turns its wheels, and faces its target node; near
/// it, it takes the next node of its path by name ("Path-w-3" after "Path-w-2", after the last the first).
/// </summary>
public sealed class NPCController : Component
{
    public Transform? target;
    public Transform? npcPath;
    public float speed = 5f;
    public float minimalDistance = 5f;
    public Transform[] listOfWheels = [];
    public float torque;

    protected override void OnFrame()
    {
        Transform.Position += Transform.Forward * speed * Runtime.Time.DeltaTime;
        foreach (var wheel in listOfWheels) wheel.Rotate(new System.Numerics.Vector3(speed * 10f, 0f, 0f));
        if (target is null) return;
        if (System.Numerics.Vector3.Distance(Transform.Position, target.Position) < minimalDistance) UpdateTarget();
        Transform.LookAt(target.Position);
    }

    public void UpdateTarget()
    {
        if (target is null || npcPath is null) return;
        var parts = target.SceneObject.Name.Split('-');
        if (parts.Length < 3 || !int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int k)) return;
        int next = k + 1 > npcPath.Children.Count ? 1 : k + 1;
        target = npcPath.Find($"{parts[0]}-{parts[1]}-{next}") ?? target;
    }

    /// <summary>Any collider leaving the vehicle's volume takes it off the road; the shared count goes down with it.</summary>
    protected override void OnTriggerExited(Collider other)
    {
        NPCPathController.currentNpcNumber--;
        Runtime.Destroy(SceneObject);
    }
}
