/*
 * Checks what the world looks like by day, by night, through a lens flare and under water. Each
 * test builds a few scene objects by hand, runs some frames so that their controllers act, and
 * then reads the shared Rendering settings or the objects themselves. DayTimeController sets sky,
 * fog and sun, and its change of day and night also switches the lamps held by
 * NightLightsController.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Environment;

public class DayTimeTests
{
    static (TestRuntime t, DayTimeController day, Light sun, SceneObject lamp) Build(int hour, int? chosen = null)
    {
        var t = new TestRuntime();
        // Stored before the controller exists, so the choice is there when it starts.
        if (chosen is { } c) t.Runtime.Settings.SetInt(DayTimeController.KEY_TIME_OF_DAY, c);
        var sun = t.Scene.CreateObject("Sun").AddComponent<Light>();
        var twin = t.Scene.CreateObject("Twin").AddComponent<Light>();
        var lamp = t.Scene.CreateObject("Lamp");
        t.Scene.CreateObject("Lamps").AddComponent<NightLightsController>().listOfLigths = [lamp];
        var day = t.Scene.CreateObject("DayTime").AddComponent<DayTimeController>();
        day.clockHour = hour;
        day.materialDay = new Material("SkyDay", new Color(0.5f, 0.6f, 0.9f));
        day.materialNight = new Material("SkyNight", new Color(0f, 0f, 0.1f));
        day.lightWithShadow = sun;
        day.lightWithoutShadow = twin;
        t.Frame(2);
        return (t, day, sun, lamp);
    }

    /// <summary>
    /// The hour has no say: with no choice stored, midnight and 22 o'clock give the same daylight
    /// as noon.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(12)]
    [InlineData(18)]
    [InlineData(22)]
    public void Whatever_the_clock_the_world_starts_in_daylight_with_the_lamps_off(int hour)
    {
        var (t, _, sun, lamp) = Build(hour);
        // The runtime comes out of a tuple, so it needs its own using to be disposed.
        using var _t = t;
        var r = t.Runtime.Rendering;
        Assert.Equal(new Color(0.21f, 0.22f, 0.25f), r.AmbientColor);
        Assert.Equal(new Color(0.44f, 0.55f, 0.68f), r.FogColor);
        Assert.Equal(new Color(0.5f, 0.6f, 0.9f), r.SkyColor);
        Assert.Equal(Color.White, sun.color);
        Assert.Equal(MathUtil.Euler(50f, 170f, 0f), sun.Transform.LocalRotation);
        Assert.False(DayTimeController.nightLightsOn);
        Assert.False(lamp.ActiveSelf);
    }

    [Fact]
    public void Night_chosen_in_the_settings_lights_the_lamps_and_darkens_the_sky_and_day_puts_them_out()
    {
        var (t, day, sun, lamp) = Build(12, chosen: (int)DayTimeController.TimeOfDay.night);
        using var _t = t;
        Assert.True(lamp.ActiveSelf);
        Assert.Equal(new Color(0.09f, 0.1f, 0.1f), sun.color);
        Assert.Equal(new Color(0.07f, 0.08f, 0.11f), t.Runtime.Rendering.AmbientColor);
        day.Apply(DayTimeController.TimeOfDay.day);
        // No frame runs after Apply, so the lamps must go out within the call.
        Assert.False(lamp.ActiveSelf);
    }

    /// <summary>
    /// Brightness is 4.5 / depth: full at 4.5, 4.5 / 9 = 0.5, and 4.5 / 18 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(4.5f, 1f)]
    [InlineData(9f, 0.5f)]
    [InlineData(18f, 0.25f)]
    public void A_flare_keeps_its_strength_on_screen_falling_with_depth_from_the_reference(float depth, float brightness)
    {
        using var t = new TestRuntime();
        var camera = t.Scene.CreateObject("Camera");
        camera.AddComponent<Camera>();
        camera.AddComponent<MainCamera>();
        var flareObject = t.Scene.CreateObject("Flare");
        flareObject.Transform.Position = new Vector3(0f, 0f, depth);
        var flare = flareObject.AddComponent<LensFlare>();
        flare.brightness = 1f;
        flareObject.AddComponent<LensFlareController>();
        t.Frame(3);
        Assert.Equal(brightness, flare.brightness, 4);
        Assert.False(flare.occluded);
        // The camera stays at the origin looking along +Z, so a negative Z is behind it.
        flareObject.Transform.Position = new Vector3(0f, 0f, -5f); // behind the camera: not shown
        t.Frame(2);
        Assert.True(flare.occluded);
    }

    [Fact]
    public void Under_the_water_the_fog_is_blue_and_thick_and_the_worlds_own_comes_back_above_it()
    {
        using var t = new TestRuntime();
        var r = t.Runtime.Rendering;
        r.FogEnabled = true;
        // Unlike the water's blue, so the test can tell whether the world's own colour came back.
        r.FogColor = new Color(0.7f, 0.8f, 0.9f);
        r.FogStart = 220f;
        r.FogEnd = 760f;
        var camera = t.Scene.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0f, 20f, 0f);
        // With the level at 7, a camera at height 20 is above the water and one at 3 is below it.
        camera.AddComponent<Underwater>().underwaterLevel = 7;
        t.Frame(2);
        r.FogEnd = 600f; // the quality level changes the fog while above: kept
        t.Frame();
        Assert.Equal(600f, r.FogEnd);
        camera.Transform.Position = new Vector3(0f, 3f, 0f);
        t.Frame();
        Assert.Equal(new Color(0f, 0.4f, 0.7f, 0.6f), r.FogColor);
        Assert.Equal(0.04f, r.FogDensity);
        camera.Transform.Position = new Vector3(0f, 20f, 0f);
        t.Frame();
        Assert.Equal(new Color(0.7f, 0.8f, 0.9f), r.FogColor);
        Assert.Equal(0f, r.FogDensity);
        // 600 and not the 760 set at first: what returns is the fog as it last was above the
        // water, not as it was at the start.
        Assert.Equal(600f, r.FogEnd);
    }
}
