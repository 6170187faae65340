using System.Globalization;
using Vellmora.Engine;

namespace Vellmora.Game.RoadRules;

/// <summary>
/// A speed-limit zone, named "Speed" and its limit (Speed60): the player's truck driving into it posts its limit on
/// the dashboard. Leaving it changes nothing; the limit holds until the next zone. The traffic's own entries post
/// nothing: the dashboard shows the limit where the truck is.
/// </summary>
public sealed class TriggerSpeedLimit : Component
{
    public const string TEXT_OBJECT_NAME = "TextCurrentSpeedLimit";

    public int speedLimit;
    public int overSpeedTicketValue;
    public UiText? textCurrentSpeedLimit;
    int TrafficLayer => Runtime.Layers.NameToLayer(GameLayers.TRAFFIC);

    protected override void OnFirstFrame()
    {
        if (GetComponent<MeshRenderer>() is { } renderer) renderer.Enabled = false;
        string digits = Name.Replace("Speed", "", StringComparison.Ordinal);
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out speedLimit) || speedLimit <= 0)
        {
            // A zone without a positive limit would divide tickets by it: it posts nothing.
            Runtime.Log.Warning($"The speed zone \"{Name}\" does not end in a positive limit; it is left out.");
            speedLimit = 0;
            Enabled = false;
            return;
        }
        textCurrentSpeedLimit ??= Runtime.Find(TEXT_OBJECT_NAME)?.GetComponent<UiText>();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (speedLimit <= 0 || other.SceneObject.Layer == TrafficLayer && !other.SceneObject.CompareTag(Constants.TAG_TRUCK) && !other.SceneObject.CompareTag("Player")) return;
        DashBoard.currentSpeedLimit = speedLimit;
        if (textCurrentSpeedLimit is not null) textCurrentSpeedLimit.text = speedLimit.ToString(CultureInfo.InvariantCulture);
    }
}
