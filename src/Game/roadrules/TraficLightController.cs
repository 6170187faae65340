using Vellmora.Engine;

namespace Vellmora.Game.RoadRules;

/// <summary>
/// A signal on its own: red for <see cref="traficLightTime"/>, green for 2 s less, yellow for 2 s, round and round
/// from its first frame. The computer-driven traffic in its volume stops while it shows red.
/// </summary>
public sealed class TraficLightController : Component
{
    public enum TraficLightStatus { red = 0, green = 1, yellow = 2 }

    public const float YELLOW_SECONDS = 2f;

    public float traficLightTime = 15f;
    public TraficLightStatus currentStatus;
    public TraficLightStatus nextStatus = TraficLightStatus.red;
    /// <summary>Game time at which the yellow now showing turns red.</summary>
    public double redAt = double.NaN;
    /// <summary>The red, yellow and green lamps, in that order.</summary>
    public MeshRenderer[] listOfLights = [];
    public Material? materialRedLight, materialYellowLight, materialGreenLight, materialLightOff;

    protected override void OnFirstFrame() => Schedule(nameof(ChangeLight), 0f);

    public void ChangeLight()
    {
        currentStatus = nextStatus;
        switch (nextStatus)
        {
            case TraficLightStatus.red:
                Lamp(0, materialRedLight);
                Lamp(1, materialLightOff);
                nextStatus = TraficLightStatus.green;
                Schedule(nameof(ChangeLight), traficLightTime);
                break;
            case TraficLightStatus.green:
                Lamp(0, materialLightOff);
                Lamp(2, materialGreenLight);
                nextStatus = TraficLightStatus.yellow;
                Schedule(nameof(ChangeLight), traficLightTime - YELLOW_SECONDS);
                break;
            default:
                Lamp(1, materialYellowLight);
                Lamp(2, materialLightOff);
                redAt = Runtime.Time.Time + YELLOW_SECONDS;
                nextStatus = TraficLightStatus.red;
                Schedule(nameof(ChangeLight), YELLOW_SECONDS);
                break;
        }
    }

    void Lamp(int index, Material? material)
    {
        if (index < listOfLights.Length && material is not null) listOfLights[index].material = material;
    }

    /// <summary>A traffic vehicle driving into the signal's volume is governed by it; leaving, it is free again.</summary>
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.CompareTag("NPC") && Follower(other) is { } vehicle) vehicle.SetTrafficLight(this);
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (other.SceneObject.CompareTag("NPC") && Follower(other) is { } vehicle) vehicle.SetTrafficLight(null);
    }

    static TrafficSystemVehicle? Follower(Collider other) => other.Transform.Parent?.SceneObject.GetComponent<TrafficSystemVehicle>();

    /// <summary>Whether traffic governed by this signal may go: all but red.</summary>
    public bool IsOpen => currentStatus != TraficLightStatus.red;
}
