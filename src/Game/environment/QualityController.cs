using Vellmora.Engine;

namespace Vellmora.Game.Environment;

/// <summary>
/// The graphics settings: four levels, shadows and vegetation, chosen in the settings panel, stored, and applied
/// again at every start; each level brings its platform preset and frame-rate cap. Listeners hear of every level
/// applied through <see cref="onQualityChange"/>.
/// </summary>
public sealed class QualityController : Component
{
    public const string KEY_QUALITY_INITIATED = "QUALITY_INITIATED";
    public const string KEY_CURRENT_QUALITY_LEVEL = QualityLevel.KEY;
    public const string KEY_SHADOW_STATUS = "SHADOW_STATUS";
    public const string KEY_VEGETATION_STATUS = "VEGETATION_STATUS";
    public const int SHADOW_ON = 1, SHADOW_OFF = 0;
    public const int VEGETATION_ON = 0, VEGETATION_OFF = 1;

    /// <summary>Frames per second each level allows.</summary>
    public static readonly int[] FrameRateCaps = [20, 25, 30, 120];

    public delegate void OnQualityChange();

    static readonly RuntimeLocal<QualityController?> instance = new();
    public static QualityController? Instance { get => instance.Value; private set => instance.Value = value; }

    static readonly RuntimeLocal<List<OnQualityChange>> listeners = new(() => new());
    /// <summary>Told when a level is applied; subscribers add themselves while enabled.</summary>
    public static List<OnQualityChange> onQualityChange => listeners.Value;

    public SceneObject? panelSettings;
    public UiToggle[] listOfToggles = [];
    public UiToggle? toggleShadow, toggleVegetation;
    public Light? directionalLightShadow, directionalLightNoShadow;
    public Terrain[] arrayOfTerrains = [];

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnFirstFrame()
    {
        Runtime.Service<VehicleSettings>().TouchControls = true;
        // A level given on the command line holds for this run and is not stored; a level the player picks is.
        settingUpForcedLevel = Runtime.Rendering.ForcedQualityLevel is not null;
        try
        {
            if (Runtime.Platform.IsMobile) MobileSetup();
            else DesktopSetup();
        }
        finally { settingUpForcedLevel = false; }
        setUp = true;
    }

    bool settingUpForcedLevel, setUp;

    ISettingsStore Store => Runtime.Settings;

    void MobileSetup()
    {
        SetFarClip(1000f);
        foreach (var t in arrayOfTerrains) t.basemapDistance = 500f;
        if (Store.GetInt(KEY_QUALITY_INITIATED) == 0)
        {
            Store.SetInt(KEY_QUALITY_INITIATED, 1);
            ApplyPreset(Constants.QUALITY_LEVEL_GOOD);
            QualityLevel.Store(Store, Constants.QUALITY_LEVEL_GOOD);
        }
        ApplyStoredLevelAndShadows();
        OnToggleVegetationClicked(true);
    }

    void DesktopSetup()
    {
        SetFarClip(2000f);
        foreach (var t in arrayOfTerrains)
        {
            t.basemapDistance = 2000f;
            t.treeBillboardDistance = 700f;
        }
        if (Store.GetInt(KEY_QUALITY_INITIATED) == 0)
        {
            Store.SetInt(KEY_QUALITY_INITIATED, 1);
            ApplyPreset(Constants.QUALITY_LEVEL_FANTASTIC);
            QualityLevel.Store(Store, Constants.QUALITY_LEVEL_FANTASTIC);
            Store.SetInt(KEY_SHADOW_STATUS, SHADOW_ON);
            Store.SetInt(KEY_VEGETATION_STATUS, VEGETATION_ON);
        }
        ApplyStoredLevelAndShadows();
        int v = Store.GetInt(KEY_VEGETATION_STATUS);
        toggleVegetation?.SetIsOnWithoutNotify(v == VEGETATION_ON);
        OnToggleVegetationClicked(v == VEGETATION_ON);
        Notify();
    }

    void ApplyStoredLevelAndShadows()
    {
        int level = StartLevel();
        ApplyPreset(level);
        if (listOfToggles.Length > 0)
        {
            foreach (var toggle in listOfToggles) toggle.IsOn = false;
            if (level < listOfToggles.Length) listOfToggles[level].IsOn = true;
        }
        else OnLevelChosen(level);
        SetPixelError(level);
        int s = Store.GetInt(KEY_SHADOW_STATUS);
        toggleShadow?.SetIsOnWithoutNotify(s == SHADOW_ON);
        OnToggleShadowClicked(s == SHADOW_ON);
    }

    /// <summary>The stored level, or the one the command line gave for this run.</summary>
    int StartLevel() => Math.Clamp(Runtime.Rendering.ForcedQualityLevel ?? Store.GetInt(KEY_CURRENT_QUALITY_LEVEL), 0, 3);

    void ApplyPreset(int level) => QualityPresets.For(level).Apply(Runtime.Rendering, level);

    void SetFarClip(float far)
    {
        if (Camera.Main is { } main) main.farClip = far;
    }

    void SetPixelError(int level)
    {
        foreach (var t in arrayOfTerrains) t.heightmapPixelError = (3 - level) * 30f;
    }

    public void OnToggleSimpleClicked() => OnToggleClicked(Constants.QUALITY_LEVEL_SIMPLE);
    public void OnToggleGoodClicked() => OnToggleClicked(Constants.QUALITY_LEVEL_GOOD);
    public void OnToggleBeautifulClicked() => OnToggleClicked(Constants.QUALITY_LEVEL_BEAUTIFUL);
    public void OnToggleFantasticClicked() => OnToggleClicked(Constants.QUALITY_LEVEL_FANTASTIC);

    void OnToggleClicked(int level)
    {
        if (level >= listOfToggles.Length || !listOfToggles[level].IsOn) return;
        OnLevelChosen(level);
    }

    void OnLevelChosen(int level)
    {
        var preset = ApplyLevel(Runtime.Rendering, level);
        if (!settingUpForcedLevel) QualityLevel.Store(Store, level);
        SetPixelError(level);
        foreach (var t in arrayOfTerrains) t.treeDensity = preset.TreeDensity;
        if (Runtime.FindComponent<ResolutionController>() is { } resolution) resolution.scale = preset.RenderScale;
        Notify();
    }

    /// <summary>
    /// Puts <paramref name="level"/> in force as choosing it would, materials included, without storing it: for runs
    /// that measure the levels against each other. False for a level there is none of, and before the settings are set
    /// up on the first frame (which puts the stored level in force).
    /// </summary>
    public bool ShowLevel(int level)
    {
        if (!setUp || level is < Constants.QUALITY_LEVEL_SIMPLE or > Constants.QUALITY_LEVEL_FANTASTIC) return false;
        settingUpForcedLevel = true;
        try { OnLevelChosen(level); }
        finally { settingUpForcedLevel = false; }
        // The materials follow the level at their next check, a second away; a measured frame cannot wait for it.
        foreach (var materials in Runtime.FindComponents<MaterialByQuality>())
            if (materials.isGlobal) materials.Check();
        return true;
    }

    /// <summary>A level as the renderer takes it: its preset, its frame-rate cap, v-sync off.</summary>
    static QualityPreset ApplyLevel(RenderSettings rendering, int level)
    {
        var preset = QualityPresets.For(level);
        preset.Apply(rendering, level);
        rendering.VSync = false;
        rendering.TargetFrameRate = FrameRateCaps[level];
        return preset;
    }

    public void OnToggleShadowClicked(bool value)
    {
        if (directionalLightShadow is not null && directionalLightNoShadow is not null)
        {
            directionalLightShadow.SceneObject.SetActive(value);
            directionalLightNoShadow.SceneObject.SetActive(!value);
        }
        Runtime.Rendering.ShadowsEnabled = value;
        Store.SetInt(KEY_SHADOW_STATUS, value ? SHADOW_ON : SHADOW_OFF);
    }

    public void OnToggleVegetationClicked(bool value)
    {
        foreach (var t in arrayOfTerrains) t.drawTreesAndFoliage = value;
        Store.SetInt(KEY_VEGETATION_STATUS, value ? VEGETATION_ON : VEGETATION_OFF);
    }

    public void OnButtonSettingsClicked()
    {
        panelSettings?.SetActive(true);
        Runtime.Time.TimeScale = 0f;
        Runtime.Audio.Volume = 0f;
    }

    public void OnButtonCloseSettingsClicked()
    {
        panelSettings?.SetActive(false);
        Runtime.Time.TimeScale = Constants.DEFAUL_TIME_SCALE;
        Runtime.Audio.Volume = 1f;
    }

    void Notify()
    {
        foreach (var listener in onQualityChange.ToArray()) listener();
    }

    /// <summary>The stored level's preset and cap, for scenes without the panel (the store, the workshop) at start.</summary>
    public static void ApplyStored(Runtime runtime)
    {
        int level = Math.Clamp(runtime.Rendering.ForcedQualityLevel
            ?? (runtime.Settings.GetInt(KEY_QUALITY_INITIATED) == 0 ? Constants.QUALITY_LEVEL_FANTASTIC : runtime.Settings.GetInt(KEY_CURRENT_QUALITY_LEVEL)), 0, 3);
        ApplyLevel(runtime.Rendering, level);
        if (runtime.Settings.GetInt(KEY_QUALITY_INITIATED) != 0) runtime.Rendering.ShadowsEnabled = runtime.Settings.GetInt(KEY_SHADOW_STATUS) == SHADOW_ON;
    }
}
