using Vellmora.Engine;

namespace Vellmora.Game.Environment;

/// <summary>A group of lamps (street lights, a station's canopy): on at night, off by day, set on its first frame.</summary>
public sealed class NightLightsController : Component
{
    public SceneObject[] listOfLigths = [];

    protected override void OnFirstFrame() => Refresh();

    /// <summary>Switches the lamps to the flag as it is now (the settings' time of day changes it during a drive).</summary>
    public void Refresh()
    {
        foreach (var lamp in listOfLigths) lamp.SetActive(DayTimeController.nightLightsOn);
    }
}
