/*
 * Checks the quality settings and what they drive: level, frame rate cap, render scale, shadows,
 * vegetation, tree reach, material shaders and the pause while the panel is open. Most tests go
 * through Build, which sets up a runtime with a terrain and two suns, then act on the panel's
 * toggles and read the effect from the runtime, the terrain or the settings store. Passing one
 * store to several Build calls plays several starts of the game with the same saved settings. The
 * last two tests cover the reduced view's size and the frame rate text without the panel.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Environment;

public class QualityTests
{
    /// <summary>
    /// Holds what a test reads after Build. Disposing it disposes the runtime, which a test must do
    /// before it builds the next start.
    /// </summary>
    sealed record Fixture(TestRuntime T, QualityController Quality, Terrain Terrain, Light Sun, Light Twin) : IDisposable
    {
        public void Dispose() => T.Dispose();
    }

    /// <summary>The driving world's settings as the scene builds them, over a terrain and a sun pair of their own.</summary>
    static Fixture Build(ISettingsStore? store = null, bool mobile = false, int? forced = null)
    {
        var t = new TestRuntime(store);
        // The platform and the forced level are set before the game is installed and the panel
        // built, so they are in place when the starting level is chosen.
        t.Runtime.Platform.IsMobile = mobile;
        t.Runtime.Rendering.ForcedQualityLevel = forced;
        VellmoraGame.Install(t.Runtime);
        var terrain = t.Scene.CreateObject("Terrain").AddComponent<Terrain>();
        var sun = t.Scene.CreateObject("Sun").AddComponent<Light>();
        // This sun alone casts shadows; its twin gives the light when shadows are off, so one of
        // the two is active at a time.
        sun.castsShadows = true;
        var twin = t.Scene.CreateObject("SunWithoutShadow").AddComponent<Light>();
        var hud = UiFactory.Canvas(t.Scene.CreateObject("Hud"), 10);
        var quality = SettingsPanel.Build(t.Scene, hud, terrain, sun, twin);
        t.Frame(2);
        return new Fixture(t, quality, terrain, sun, twin);
    }

    /// <summary>
    /// Columns: mobile, level, shadows on, frame rate cap, stored shadow value. A desktop starts on
    /// level 3 with shadows and 120 frames, a phone on level 1 without shadows and 25.
    /// </summary>
    [Theory]
    [InlineData(false, 3, true, 120, 1)]
    [InlineData(true, 1, false, 25, 0)]
    public void The_first_start_chooses_the_platforms_level_shadows_and_cap_and_stores_them(bool mobile, int level, bool shadows, int cap, int storedShadow)
    {
        using var f = Build(mobile: mobile);
        var store = f.T.Runtime.Settings;
        Assert.Equal(level, f.T.Runtime.Rendering.QualityLevel);
        Assert.Equal(level, store.GetInt("CURRENT_QUALITY_LEVEL"));
        Assert.Equal(1, store.GetInt("QUALITY_INITIATED"));
        Assert.Equal(storedShadow, store.GetInt("SHADOW_STATUS"));
        // The two stored flags run opposite ways: SHADOW_STATUS is 1 with shadows on, while
        // VEGETATION_STATUS is 0 with vegetation on.
        Assert.Equal(0, store.GetInt("VEGETATION_STATUS"));
        Assert.Equal(shadows, f.Sun.SceneObject.ActiveSelf);
        Assert.Equal(!shadows, f.Twin.SceneObject.ActiveSelf);
        Assert.True(f.Terrain.drawTreesAndFoliage);
        Assert.Equal(cap, f.T.Runtime.Rendering.TargetFrameRate);
        Assert.False(f.T.Runtime.Rendering.VSync);
        Assert.True(f.Quality.listOfToggles[level].IsOn);
        Assert.Single(f.Quality.listOfToggles, x => x.IsOn);
    }

    [Fact]
    public void Simple_puts_every_material_on_the_cheap_shader_within_a_second_and_Good_takes_them_back()
    {
        using var f = Build();
        var box = WorldKit.Box(f.T.Scene.CreateObject("Thing"), "Box", Vector3.Zero, Vector3.One, new Material("Paint", Color.White));
        var material = box.GetComponent<MeshRenderer>()!.material!;
        // Waits out more than the second within which materials follow the level, to show that the
        // starting level leaves the standard shader in place.
        f.T.GameSeconds(1.1);
        Assert.Equal(Material.StandardShader, material.Shader);

        // Setting IsOn acts like the player's click: it applies the level, stores it and switches
        // the previous toggle off. Terrain, cap and render scale change at once; the material
        // follows within the next second.
        f.Quality.listOfToggles[0].IsOn = true;
        Assert.Equal(90f, f.Terrain.heightmapPixelError);
        Assert.Equal(20, f.T.Runtime.Rendering.TargetFrameRate);
        Assert.Equal(0.5f, f.T.Runtime.Rendering.RenderScale);
        Assert.Equal(0, f.T.Runtime.Settings.GetInt("CURRENT_QUALITY_LEVEL"));
        Assert.False(f.Quality.listOfToggles[3].IsOn);
        f.T.GameSeconds(1.05);
        Assert.Equal(Material.SimpleShader, material.Shader);

        f.Quality.listOfToggles[1].IsOn = true;
        Assert.Equal(60f, f.Terrain.heightmapPixelError);
        f.T.GameSeconds(1.05);
        Assert.Equal(Material.StandardShader, material.Shader);

        // Clicking the level that is on leaves it on: a level is always chosen.
        f.Quality.listOfToggles[1].IsOn = false;
        Assert.True(f.Quality.listOfToggles[1].IsOn);
        Assert.Equal(1, f.T.Runtime.Rendering.QualityLevel);
    }

    [Fact]
    public void The_panel_pauses_and_silences_the_game_and_closing_it_resumes_at_the_games_pace()
    {
        using var f = Build();
        f.Quality.OnButtonSettingsClicked();
        Assert.True(f.Quality.panelSettings!.ActiveSelf);
        Assert.Equal(0f, f.T.Time.TimeScale);
        Assert.Equal(0f, f.T.Runtime.Audio.Volume);
        f.Quality.OnButtonCloseSettingsClicked();
        Assert.False(f.Quality.panelSettings.ActiveSelf);
        // Closing puts back the game's own time scale constant, so code that resumes play must not
        // assume another pace.
        Assert.Equal(Constants.DEFAUL_TIME_SCALE, f.T.Time.TimeScale);
        Assert.Equal(1f, f.T.Runtime.Audio.Volume);
    }

    [Fact]
    public void Vegetation_off_is_stored_and_kept_on_the_desktop_but_a_phone_starts_with_it_on_again()
    {
        // Kept across all three starts below, as saved settings are between runs.
        var store = new MemorySettingsStore();
        using (var f = Build(store))
        {
            f.Quality.toggleVegetation!.IsOn = false;
            Assert.False(f.Terrain.drawTreesAndFoliage);
            Assert.Equal(1, store.GetInt("VEGETATION_STATUS"));
        }
        using (var f = Build(store))
        {
            Assert.False(f.Terrain.drawTreesAndFoliage);
            Assert.False(f.Quality.toggleVegetation!.IsOn);
        }
        using (var f = Build(store, mobile: true))
        {
            Assert.True(f.Terrain.drawTreesAndFoliage);
            // The phone's start also overwrites the stored 1, so the earlier choice is gone for
            // later starts as well.
            Assert.Equal(0, store.GetInt("VEGETATION_STATUS"));
        }
    }

    [Fact]
    public void A_level_from_the_command_line_holds_for_the_run_and_leaves_the_stored_choice_alone()
    {
        var store = new MemorySettingsStore();
        using (Build(store)) { } // the first start stores 3
        using var f = Build(store, forced: 0);
        // The forced 0 reaches the rendering settings but not the store, so a later start without
        // it would find 3 again.
        Assert.Equal(0, f.T.Runtime.Rendering.QualityLevel);
        Assert.Equal(3, store.GetInt("CURRENT_QUALITY_LEVEL"));
        f.Quality.listOfToggles[2].IsOn = true; // the player's own choice is stored
        Assert.Equal(2, store.GetInt("CURRENT_QUALITY_LEVEL"));
    }

    [Fact]
    public void A_level_shown_for_a_measuring_run_is_in_force_at_once_materials_included_and_not_stored()
    {
        var store = new MemorySettingsStore();
        using var f = Build(store);
        var box = WorldKit.Box(f.T.Scene.CreateObject("Thing"), "Box", Vector3.Zero, Vector3.One, new Material("Paint", Color.White));
        var material = box.GetComponent<MeshRenderer>()!.material!;
        int heard = 0;
        // The event is static, so the handler is reached whichever controller raises it.
        QualityController.onQualityChange.Add(() => heard++);

        // ShowLevel changes the materials itself instead of leaving them to the periodic pass, so
        // a measurement can begin straight away.
        Assert.True(f.Quality.ShowLevel(0));
        Assert.Equal(Material.SimpleShader, material.Shader); // not a second later
        Assert.Equal((0, 0.5f, 90f, 0.5f), (f.T.Runtime.Rendering.QualityLevel, f.T.Runtime.Rendering.RenderScale, f.Terrain.heightmapPixelError, f.Terrain.treeDensity));
        Assert.True(f.Quality.ShowLevel(2));
        Assert.Equal(Material.StandardShader, material.Shader);
        Assert.Equal((2, 30), (f.T.Runtime.Rendering.QualityLevel, f.T.Runtime.Rendering.TargetFrameRate));
        // One call for each accepted level, 0 and then 2.
        Assert.Equal(2, heard);
        // A level that does not exist returns false and leaves the one in force unchanged.
        Assert.False(f.Quality.ShowLevel(4));
        Assert.Equal(2, f.T.Runtime.Rendering.QualityLevel);
        Assert.Equal(3, store.GetInt("CURRENT_QUALITY_LEVEL"));
    }

    [Fact]
    public void The_trees_show_the_share_and_reach_the_level_allows()
    {
        using var f = Build();
        // Four groups of one tree each, at 100, 500, 900 and 1300 m from the origin, which is the
        // viewpoint passed to Refresh.
        var groups = Enumerable.Range(0, 4).Select(g =>
        {
            var o = f.T.Scene.CreateObject("Trees" + g);
            o.Transform.Position = new Vector3(0f, 0f, 100f + g * 400f);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = WorldKit.BoxMesh;
            r.material = new Material("Leaves", Color.White);
            return new List<MeshRenderer> { r };
        }).ToArray();
        f.Terrain.treeGroups = groups;
        f.Terrain.treeDistance = 650f;
        f.Terrain.treeDensity = 0.5f;
        f.Terrain.Refresh(Vector3.Zero);
        // Half the groups, and of those the ones within reach: the first (100 m) but not the second (500 m → yes, 900 m → no).
        Assert.Equal([true, true, false, false], groups.Select(g => g[0].Enabled));
        // With the full share all four groups are allowed, so now the 650 m reach alone holds back
        // the last two. Before, the share of 0.5 already ruled them out.
        f.Terrain.treeDensity = 1f;
        f.Terrain.Refresh(Vector3.Zero);
        Assert.Equal([true, true, false, false], groups.Select(g => g[0].Enabled)); // 900 m and 1300 m are beyond reach
        // Switching vegetation off overrides both share and reach.
        f.Terrain.drawTreesAndFoliage = false;
        f.Terrain.Refresh(Vector3.Zero);
        Assert.All(groups, g => Assert.False(g[0].Enabled));
    }

    /// <summary>
    /// Columns: scale, screen size, expected size. Each side is scaled by itself: 1280 × 0.7 = 896
    /// and 720 × 0.7 = 504.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1280, 720, 640, 360)]
    [InlineData(0.5f, 1281, 721, 640, 360)] // 640.5 and 360.5 go to the even neighbour
    [InlineData(0.7f, 1280, 720, 896, 504)]
    public void The_reduced_view_is_the_scaled_screen_to_the_nearest_pixel(float scale, int w, int h, int tw, int th)
    {
        Assert.Equal((tw, th), ResolutionController.TargetSize(scale, w, h));
    }

    [Fact]
    public void The_frame_rate_read_out_smooths_the_frame_time_and_counts_to_2000()
    {
        // The rate is the inverse of the frame time, 1 / 0.02 = 50, and the last number is the
        // counter.
        Assert.Equal("20.0 ms (50 fps) - 7", FPSDisplay.Format(0.02f, 7));
        using var t = new TestRuntime(frameTime: 0.02f);
        var fps = t.Scene.CreateObject("Fps").AddComponent<FPSDisplay>();
        t.Frame(60);
        // Each frame lasts 0.02 s, so the smoothed value has to settle there; the range allows for
        // float error.
        Assert.InRange(fps.SmoothedFrameTime, 0.0199f, 0.0201f);
        // Brings the total to 2001 frames, counting the 60 above.
        t.Frame(2001 - 60);
        Assert.Equal(0, fps.Counter); // 2000 wraps to 0
    }
}
