using System.Collections;
using Vellmora.Engine;

namespace Vellmora.Game.Core;

/// <summary>
/// Every change of scene: fade out, show the loading scene, load the main scene and then each added scene
/// with their activation held back, fade out, activate, fade in. Lives across scene changes.
/// </summary>
public sealed class LoadScene : Component
{
    /// <summary>The name the loading scene must have.</summary>
    public const string LOADING_SCENE_NAME = "LoadScene";

    static readonly RuntimeLocal<LoadScene?> InstanceLocal = new();
    static LoadScene? Instance { get => InstanceLocal.Value; set => InstanceLocal.Value = value; }
    static readonly RuntimeLocal<List<string>> listOfAdditiveScenesLocal = new(() => new());
    static List<string> listOfAdditiveScenes { get => listOfAdditiveScenesLocal.Value; set => listOfAdditiveScenesLocal.Value = value; }

    protected override void OnCreated()
    {
        Instance = this;
        Runtime.KeepAcrossLoads(SceneObject);
    }

    /// <summary>Changes to the given scenes: the first is the main scene, the others are added to it in order.</summary>
    public static void OpenScene(params string[] arrayOfAdditiveScenes)
    {
        var runtime = Runtime.Current;
        if (arrayOfAdditiveScenes is null || arrayOfAdditiveScenes.Length == 0)
        {
            runtime.Log.Error("OpenScene needs at least one scene name.");
            return;
        }
        var unknown = arrayOfAdditiveScenes.FirstOrDefault(n => !runtime.Scenes.Exists(n));
        if (unknown is not null)
        {
            runtime.Log.Error($"OpenScene: there is no scene named \"{unknown}\".");
            return;
        }
        runtime.Time.TimeScale = Constants.DEFAUL_TIME_SCALE;
        // A change asked for during a fade does not happen; it must not replace the scenes of the change under way either.
        if (ScreenFader.IsBusy) return;
        listOfAdditiveScenes = arrayOfAdditiveScenes.ToList();
        var loader = runtime.CreateObject("Loader").AddComponent<Loader>();
        ScreenFader.Execute(ScreenFader.Action.fadeOut, _ =>
        {
            ScreenFader.Execute(ScreenFader.Action.fadeIn, _ => Instance?.StartRoutine(Instance.LoadMainScene()), null);
            loader.SwitchToLoadingScene();
        }, null);
    }

    /// <summary>The name of the active scene.</summary>
    public static string GetCurrentScene() => Runtime.Current.Scenes.ActiveSceneName;

    IEnumerator LoadMainScene()
    {
        var scenes = listOfAdditiveScenes.ToArray();
        var main = Runtime.Scenes.LoadAsync(scenes[0], SceneLoadMode.Single);
        main.AllowActivation = false;
        while (main.Progress < SceneLoad.HeldProgress) yield return null;
        ScreenFader.Execute(ScreenFader.Action.fadeOut, _ =>
        {
            main.AllowActivation = true;
            StartRoutine(LoadAdditiveScenes(scenes.Skip(1).ToArray()));
        }, null);
    }

    IEnumerator LoadAdditiveScenes(string[] names)
    {
        var loads = new List<SceneLoad>();
        foreach (var name in names)
        {
            var load = Runtime.Scenes.LoadAsync(name, SceneLoadMode.Additive);
            load.AllowActivation = false;
            loads.Add(load);
            while (load.Progress < SceneLoad.HeldProgress) yield return null;
        }
        foreach (var load in loads)
        {
            load.AllowActivation = true;
            while (!load.IsDone) yield return null;
        }
        ScreenFader.Execute(ScreenFader.Action.fadeIn, null);
    }
}
