using Vellmora.Engine;

namespace Vellmora.Game.Core;

/// <summary>The loading scene's progress bar: follows the progress of the scene loads in progress.</summary>
public sealed class LoadingScreen : Component
{
    public UiImage? progressFill;
    float shown;

    /// <summary>The progress drawn, 0..1; it never runs backwards while the loading scene is up.</summary>
    public float Shown => shown;

    protected override void OnFrame()
    {
        var scenes = Runtime.Scenes;
        if (scenes.IsLoading) shown = Math.Max(shown, scenes.LoadProgress);
        if (progressFill is not null) progressFill.fillAmount = shown;
    }
}
