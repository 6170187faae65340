using System.Collections;
using Vellmora.Engine;

namespace Vellmora.Game.Traffic;

/// <summary>
/// Streams a town's buildings around the truck: when the truck comes into the town's area the town's template
/// is made at the area's place, when it has left the area the town goes again and unused assets are let go.
/// </summary>
public sealed class CityCreatorController : Component
{
    /// <summary>How far the area reaches beyond the town's edge: more than the fog lets anyone see a building appear.</summary>
    public const float MARGIN = 320f;

    public string resourcePath = "";
    SceneObject? currentCity;
    bool creatingCity;
    // The truck has several colliders; the town goes only when the last of them has left.
    int truckCollidersInside;

    public SceneObject? CurrentCity => currentCity;

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.CompareTag(Constants.TAG_TRUCK)) return;
        truckCollidersInside++;
        if (currentCity is not null || creatingCity) return;
        creatingCity = true;
        StartRoutine(CreateCity());
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (!other.SceneObject.CompareTag(Constants.TAG_TRUCK)) return;
        truckCollidersInside = Math.Max(0, truckCollidersInside - 1);
        if (truckCollidersInside > 0 || currentCity is null) return;
        creatingCity = false;
        Runtime.Destroy(currentCity);
        currentCity = null;
        Runtime.Resources.UnloadUnusedAssets();
    }

    IEnumerator CreateCity()
    {
        var template = Runtime.Resources.LoadTemplate(resourcePath);
        if (template is null)
        {
            Runtime.Log.Warning($"There is no town template \"{resourcePath}\".");
            yield break;
        }
        var city = currentCity = Runtime.Instantiate(template);
        city.Transform.Position = Transform.Position;
        city.Transform.Rotation = Transform.Rotation;
        // Parts that come switched off (a town's blocks, each with its solids) are switched on a few a frame: all at
        // once they held up the frame they came in, long before anyone could see them.
        int switchedOn = 0;
        for (int i = 0; i < city.Transform.ChildCount; i++)
        {
            var part = city.Transform.GetChild(i).SceneObject;
            if (part.ActiveSelf) continue;
            if (switchedOn > 0 && switchedOn % PARTS_PER_FRAME == 0) yield return null;
            if (currentCity != city) yield break; // the truck has left again: the town is gone
            part.SetActive(true);
            switchedOn++;
        }
        yield return null;
    }

    /// <summary>How many of a town's switched-off parts come on in a frame.</summary>
    public const int PARTS_PER_FRAME = 2;
}
