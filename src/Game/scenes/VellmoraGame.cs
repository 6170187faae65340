using Vellmora.Engine;

namespace Vellmora.Game.Scenes;

/// <summary>Puts the game into a runtime: its layers, scenes and templates, and starts it at the splash.</summary>
public static class VellmoraGame
{
    public const string LAYER_MINIMAP = GameLayers.MINIMAP;
    public const string LAYER_CABIN_EXTERNAL = GameLayers.CABIN_EXTERNAL;
    public const string LAYER_GLOW = GameLayers.GLOW;
    /// <summary>The traffic and the player's truck as the traffic's probes see them.</summary>
    public const string LAYER_TRAFFIC = GameLayers.TRAFFIC;

    /// <summary>Every scene the game has, by name.</summary>
    public static readonly string[] SceneNames =
    [
        Constants.SCENE_SPLASH, LoadScene.LOADING_SCENE_NAME, Constants.SCENE_TRUCK_STORE, Constants.SCENE_WORK_SHOP,
        Constants.SCENE_GAME_PLAY, Constants.SCENE_GAME_ADDITIVE_1,
    ];

    /// <summary>Scenes for developers: reachable only with --scene, never from the game's menus.</summary>
    public static readonly string[] DeveloperSceneNames = [ProvingGroundScene.SCENE_NAME, TownTurnsScene.SCENE_NAME];

    public static void Install(Runtime runtime)
    {
        runtime.Layers.Define(8, LAYER_MINIMAP);
        runtime.Layers.Define(9, LAYER_CABIN_EXTERNAL);
        runtime.Layers.Define(Constants.LAYER_GLOW, LAYER_GLOW);
        runtime.Layers.Define(10, LAYER_TRAFFIC);

        var scenes = runtime.Scenes;
        scenes.Register(Constants.SCENE_SPLASH, SplashScene.Build);
        scenes.Register(LoadScene.LOADING_SCENE_NAME, LoadingScene.Build);
        scenes.Register(Constants.SCENE_TRUCK_STORE, StoreScene.Build);
        scenes.Register(Constants.SCENE_WORK_SHOP, WorkshopScene.Build);
        scenes.Register(Constants.SCENE_GAME_PLAY, WorldScene.Build);
        scenes.Register(Constants.SCENE_GAME_ADDITIVE_1, CitiesScene.Build);
        scenes.Register(ProvingGroundScene.SCENE_NAME, ProvingGroundScene.Build);
        scenes.Register(TownTurnsScene.SCENE_NAME, TownTurnsScene.Build);

        runtime.Resources.RegisterTemplate(MessageDialogCreator.TEMPLATE_PATH, MessageDialogTemplate.Build);
        TruckTemplate.RegisterAll(runtime.Resources);
        TownTraffic.RegisterTemplates(runtime.Resources);
        RoadTraffic.RegisterTemplate(runtime.Resources);
        DecalArt.RegisterAll(runtime.Resources);

        // A new run reads the profile from this runtime's store.
        UserProfile.ForgetLoaded();
    }

    /// <summary>Loads the splash; with <paramref name="firstScene"/> the game then goes there through scene flow instead of the store.</summary>
    public static void Start(Runtime runtime, string? firstScene = null)
    {
        if (firstScene is not null && !runtime.Scenes.Exists(firstScene))
            throw new ArgumentException($"There is no scene named \"{firstScene}\". Scenes: {string.Join(", ", SceneNames)}.", nameof(firstScene));
        runtime.Scenes.Persistent.CreateObject("InterfaceSounds").AddComponent<InterfaceSounds>();
        QualityController.ApplyStored(runtime);
        var platform = runtime.Scenes.Persistent.CreateObject("PlatformBridge");
        platform.AddComponent<PlatformBridge>();
        ToastView.Build(platform);
        // The desktop's notices about saved pictures speak the player's language.
        if (runtime.Platform.Sharing is DesktopSharing sharing) sharing.Text = LocalizationManager.GetText;
        runtime.Scenes.Load(Constants.SCENE_SPLASH);
        if (firstScene is not null && firstScene != Constants.SCENE_SPLASH)
        {
            var opener = runtime.Scenes.Persistent.CreateObject("StartupScene").AddComponent<StartupSceneOpener>();
            opener.sceneName = firstScene;
        }
    }

    /// <summary>Whether the player sees the active scene: nothing loading, no fade running or held at black.</summary>
    public static bool IsScreenClear(Runtime runtime) => ScreenFader.IsClearIn(runtime);

    /// <summary>Figures a scene adds to the run's report (the developer scenes' trials, the jobs autoplay drove).</summary>
    public static IDictionary<string, object> ReportExtras()
    {
        var extras = new Dictionary<string, object>();
        if (ProvingGroundTrial.Results is { } trucks) extras["trucks"] = trucks;
        if (JunctionTurnTrial.Results is { } turns) extras["turns"] = turns;
        if (Autoplay.Current is { } autoplay) extras["jobs"] = autoplay.Driven;
        if (Runtime.HasCurrent && Wallet.Current.Ledger.Count > 0) extras["ledger"] = Wallet.Current.Ledger;
        extras["audio"] = SoundMixer.Started();
        return extras;
    }

}
