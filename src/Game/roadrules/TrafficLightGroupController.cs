using Vellmora.Engine;

namespace Vellmora.Game.RoadRules;

/// <summary>
/// A crossing's lights: its two directions take turns every 16 s, green 8 s then yellow 8 s, while the other is
/// red; the direction that has red is held by its blocking volumes. Pedestrian lamps ("Walk" in their names) show
/// walk during their direction's green and yellow and stop during its red.
/// </summary>
public sealed class TrafficLightGroupController : Component
{
    public enum LightStatus { red = 0, yellow = 1, green = 2 }

    public const float TRAFFIC_LIGHT_INTERVAL = 16f;
    public const float TRAFFIC_LIGHT_YELLOW_INTERVAL = 12f;
    /// <summary>Seconds into a green phase when its yellow begins.</summary>
    public const float YELLOW_AFTER = 8f;

    public LightStatus lightStatus;
    public MeshRenderer[] listOfMeshRendererRed1 = [], listOfMeshRendererYellow1 = [], listOfMeshRendererGreen1 = [];
    public MeshRenderer[] listOfMeshRendererRed2 = [], listOfMeshRendererYellow2 = [], listOfMeshRendererGreen2 = [];
    public SceneObject[] listOfBoxCollidet1 = [], listOfBoxCollidet2 = [];
    public Material? materialOff, materialGreenOn, materialYellowOn, materialRedOn, materialGreenWalkOn, materialRedWalkOn;

    protected override void OnFirstFrame()
    {
        lightStatus = LightStatus.red;
        ScheduleRepeating(nameof(UpdateStatus), 0f, TRAFFIC_LIGHT_INTERVAL);
    }

    public void UpdateStatus()
    {
        if (lightStatus == LightStatus.red)
        {
            lightStatus = LightStatus.green;
            Open(listOfMeshRendererGreen1, listOfMeshRendererYellow1, listOfMeshRendererRed1, listOfBoxCollidet1);
            Close(listOfMeshRendererRed2, listOfMeshRendererYellow2, listOfMeshRendererGreen2, listOfBoxCollidet2);
            Schedule(nameof(UpdateYellowLight1), YELLOW_AFTER);
        }
        else if (lightStatus == LightStatus.green)
        {
            lightStatus = LightStatus.red;
            Close(listOfMeshRendererRed1, listOfMeshRendererYellow1, listOfMeshRendererGreen1, listOfBoxCollidet1);
            Open(listOfMeshRendererGreen2, listOfMeshRendererYellow2, listOfMeshRendererRed2, listOfBoxCollidet2);
            Schedule(nameof(UpdateYellowLight2), YELLOW_AFTER);
        }
    }

    void Open(MeshRenderer[] green, MeshRenderer[] yellow, MeshRenderer[] red, SceneObject[] volumes)
    {
        foreach (var lamp in green) lamp.material = IsWalk(lamp) ? materialGreenWalkOn : materialGreenOn;
        foreach (var volume in volumes) Switch(volume, false);
        foreach (var lamp in yellow.Concat(red)) lamp.material = materialOff;
    }

    void Close(MeshRenderer[] red, MeshRenderer[] yellow, MeshRenderer[] green, SceneObject[] volumes)
    {
        foreach (var lamp in red) lamp.material = IsWalk(lamp) ? materialRedWalkOn : materialRedOn;
        foreach (var lamp in yellow.Concat(green)) lamp.material = materialOff;
        foreach (var volume in volumes) Switch(volume, true);
    }

    static void Switch(SceneObject volume, bool holds)
    {
        volume.SetActive(holds);
        if (volume.GetComponent<TrafficStopVolume>() is { } stop) stop.redAt = double.NaN;
    }

    public void UpdateYellowLight1() => Yellow(listOfMeshRendererGreen1, listOfMeshRendererYellow1, listOfMeshRendererRed1, listOfBoxCollidet1);

    public void UpdateYellowLight2() => Yellow(listOfMeshRendererGreen2, listOfMeshRendererYellow2, listOfMeshRendererRed2, listOfBoxCollidet2);

    void Yellow(MeshRenderer[] green, MeshRenderer[] yellow, MeshRenderer[] red, SceneObject[] volumes)
    {
        // Traffic on its way in is told when the red comes, so that one that would not be over by then stops.
        double redAt = Runtime.Time.Time + (TRAFFIC_LIGHT_INTERVAL - YELLOW_AFTER);
        foreach (var volume in volumes) if (volume.GetComponent<TrafficStopVolume>() is { } stop) stop.redAt = redAt;
        foreach (var lamp in green) if (!IsWalk(lamp)) lamp.material = materialOff;
        foreach (var lamp in yellow) lamp.material = materialYellowOn;
        foreach (var lamp in red) if (!IsWalk(lamp)) lamp.material = materialOff;
    }

    static bool IsWalk(MeshRenderer lamp) => lamp.SceneObject.Name.Contains("Walk", StringComparison.Ordinal);
}
