using System.Collections;
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Missions;

/// <summary>
/// A delivery job: its id (also the key of its description text), reward, the truck model it is meant for, where
/// the truck starts, and the objects switched at its start, at loading and at delivery. The same id appears on
/// the world's record (spawn point, world objects) and on each truck's record (its cargo, its penalty); the loading
/// and delivery sequences run on the truck's record and reach the world's lists through the driving scene.
/// </summary>
public sealed class Mission
{
    public string missionId = "";
    public int reward;
    public float wrongTruckPenalty;
    public VehicleType compatibleTruckType;
    public Transform? spawnPoint;
    /// <summary>Where the job loads and where it delivers, as the guidance line names them; none on a truck's record.</summary>
    public JobPlace? from, to;
    public MissionEvent onMissionStart = new();
    public MissionEvent onFirstCheckPoint = new();
    public MissionEvent onLastCheckPoint = new();

    public const float LOADING_SECONDS = 5.1f;
    public const float DELIVERY_SECONDS = 10.5f;

    /// <summary>Switches on the job's start objects (its start checkpoint, the load waiting there), then off the ones it removes.</summary>
    public void StartMission()
    {
        foreach (var o in onMissionStart.listOfObjectsToActivate)
        {
            CargoProp.Restore(o);
            o.SetActive(true);
        }
        foreach (var o in onMissionStart.listOfObjectsToDeactivate) o.SetActive(false);
    }

    static TweenRunner Tweens => Runtime.Current.Tweens;

    /// <summary>
    /// Loading: the chase view; the world's load shrinks away (1 s), is swapped for the loading show list at 2.1 s;
    /// the truck is held still while its cargo grows on (3.1 s to 4.1 s); released at 4.1 s; the view comes back at 5.1 s.
    /// </summary>
    public IEnumerator FirstCheckPoint()
    {
        var game = DriveSession.Current.Controller;
        game?.ToThirdPersonCamera();
        yield return Wait.Seconds(1f);
        var hide = game?.GetFirstCheckPointElementsToHide() ?? [];
        var show = game?.GetFirstCheckPointElementsToShow() ?? [];
        foreach (var o in hide) Tweens.Scale(o.Transform, Vector3.Zero, 1f);
        yield return Wait.Seconds(1.1f);
        foreach (var o in hide) o.SetActive(false);
        foreach (var o in show) o.SetActive(true);
        var cargo = onFirstCheckPoint.listOfObjectsToActivate;
        var bodies = cargo.Length > 0 ? Freeze(cargo[0]) : [];
        foreach (var o in cargo)
        {
            o.SetActive(true);
            var s = CargoProp.RestingScale(o);
            o.Transform.LocalScale = new Vector3(0f, 0f, s.Z);
            Tweens.Scale(o.Transform, s, 1f).Delay(1f);
        }
        yield return Wait.Seconds(2f);
        foreach (var body in bodies) body.IsKinematic = false;
        if (cargo.Length > 0) RootOf(cargo[0]).GetComponent<TruckSounds>()?.PlayThud();
        yield return Wait.Seconds(1f);
        game?.ToPreviousCamera();
    }

    /// <summary>
    /// Delivery: the chase view, the truck held still, its cargo and the world's delivery hide list shrink (0.5 s);
    /// the cargo goes and the delivery show list grows in; at 2.5 s the next part of the vintage truck is presented;
    /// at 10.5 s <paramref name="onCompleted"/> is called. The truck stays held: it stands while the summary shows.
    /// </summary>
    public IEnumerator LastCheckPoint(Action? onCompleted)
    {
        var game = DriveSession.Current.Controller;
        game?.ToThirdPersonCamera();
        var cargo = onLastCheckPoint.listOfObjectsToDeactivate;
        if (cargo.Length > 0) Freeze(cargo[0]);
        foreach (var o in cargo)
        {
            var s = o.Transform.LocalScale;
            Tweens.Scale(o.Transform, new Vector3(0f, 0f, s.Z), 0.5f);
        }
        foreach (var o in game?.GetLastCheckPointElementsToHide() ?? []) Tweens.Scale(o.Transform, Vector3.Zero, 0.5f);
        yield return Wait.Seconds(0.5f);
        foreach (var o in cargo) o.SetActive(false);
        foreach (var o in game?.GetLastCheckPointElementsToShow() ?? [])
        {
            var s = CargoProp.RestingScale(o);
            o.Transform.LocalScale = Vector3.Zero;
            Tweens.Scale(o.Transform, s, 0.5f).Delay(0.5f);
            o.SetActive(true);
        }
        yield return Wait.Seconds(2f);
        TruckPartFoundController.Instance?.SetPartFound(RuskerPartsManager.GetFoundPart());
        yield return Wait.Seconds(8f);
        onCompleted?.Invoke();
    }

    /// <summary>Makes every rigid body of the truck that holds <paramref name="part"/> kinematic, inactive ones too; returns them.</summary>
    static SceneObject RootOf(SceneObject part)
    {
        var root = part.Transform;
        while (root.Parent is not null) root = root.Parent;
        return root.SceneObject;
    }

    static List<Rigidbody> Freeze(SceneObject part)
    {
        var bodies = RootOf(part).SelfAndDescendants().SelectMany(o => o.GetComponents<Rigidbody>()).ToList();
        foreach (var body in bodies) body.IsKinematic = true;
        return bodies;
    }
}
