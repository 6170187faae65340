using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Environment;

/// <summary>
/// Lights the driving world once when it starts: sky, ambient, fog and the sun pair for day, dusk or night, and
/// the flag the street lamps read. The clock's set-up runs first and the day's after it, as always; then the
/// player's choice of time of day (stored, day unless chosen) has the last word.
/// </summary>
public sealed class DayTimeController : Component
{
    public const string KEY_TIME_OF_DAY = "TIME_OF_DAY";
    public enum TimeOfDay { day = 0, dusk = 1, night = 2 }

    static readonly RuntimeLocal<bool> nightLights = new();
    /// <summary>Whether the lamps of <see cref="NightLightsController"/> are on; false at start.</summary>
    public static bool nightLightsOn { get => nightLights.Value; set => nightLights.Value = value; }

    public Material? materialDay, materialDuskDawn, materialNight;
    public Light? lightWithShadow, lightWithoutShadow;

    /// <summary>The hour the clock set-up reads; the device's local hour unless set.</summary>
    public int? clockHour;

    protected override void OnFirstFrame()
    {
        int hour = clockHour ?? Runtime.Platform.LocalNow.Hour;
        if (hour is >= 5 and <= 7 or >= 17 and <= 18) SetupDuskDawn();
        else if (hour >= 19 || hour <= 4) SetupNight();
        else SetupDay();
        SetupDay();
        Apply(Chosen(Runtime.Settings));
    }

    public static TimeOfDay Chosen(ISettingsStore store) => (TimeOfDay)Math.Clamp(store.GetInt(KEY_TIME_OF_DAY), 0, 2);

    public void Apply(TimeOfDay time)
    {
        switch (time)
        {
            case TimeOfDay.dusk: SetupDuskDawn(); break;
            case TimeOfDay.night: SetupNight(); break;
            default: SetupDay(); break;
        }
    }

    public void SetupDay()
    {
        Set(TimeOfDay.day, false, materialDay, new Color(0.21f, 0.22f, 0.25f), new Color(0.44f, 0.55f, 0.68f), Color.White, new Vector3(50f, 170f, 0f));
    }

    public void SetupDuskDawn()
    {
        Set(TimeOfDay.dusk, false, materialDuskDawn, new Color(0.32f, 0.33f, 0.3f), new Color(0.21f, 0.13f, 0.07f), new Color(1f, 0.8f, 0.56f), new Vector3(13f, 175f, 5f));
    }

    public void SetupNight()
    {
        Set(TimeOfDay.night, true, materialNight, new Color(0.07f, 0.08f, 0.11f), new Color(0.03f, 0.07f, 0.11f), new Color(0.09f, 0.1f, 0.1f), new Vector3(50f, 170f, 0f));
    }

    void Set(TimeOfDay time, bool lamps, Material? sky, Color ambient, Color fog, Color light, Vector3 rotation)
    {
        nightLightsOn = lamps;
        foreach (var group in Runtime.FindComponents<NightLightsController>(includeInactive: true)) group.Refresh();
        var rendering = Runtime.Rendering;
        if (sky is not null) rendering.SkyColor = sky.Color;
        rendering.AmbientColor = ambient;
        rendering.FogColor = fog;
        foreach (var l in new[] { lightWithShadow, lightWithoutShadow })
        {
            if (l is null) continue;
            l.color = light;
            l.Transform.LocalEulerAngles = rotation;
        }
    }
}
