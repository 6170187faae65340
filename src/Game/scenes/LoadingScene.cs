/*
 * Builds the loading screen in a single step: the backdrop, the texts and a progress bar whose
 * fill image goes to the LoadingScreen component. As Build is an iterator, nothing is created
 * until the caller starts to enumerate it, and it ends without reporting any progress.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Scenes;

/// <summary>The loading scene shown while a scene change loads: the road backdrop and a progress bar.</summary>
public static class LoadingScene
{
    public static IEnumerable<float> Build(Scene scene)
    {
        var canvas = UiFactory.Canvas(scene.CreateObject("CanvasLoading"), 0);
        SceneLook.Sky(canvas);
        SceneLook.Road(canvas, 170f);
        SceneLook.Truck(canvas, new Vector2(0f, -215f), 1f);

        var center = new Vector2(0.5f, 0.5f);
        UiFactory.LocalizedText(canvas, "TextLoading", "LOADING", 44f, center, new Vector2(0f, 120f), new Vector2(900f, 70f), bold: true);
        var frame = UiFactory.Box(canvas, "ProgressFrame", center, new Vector2(0f, 40f), new Vector2(640f, 34f), new Color(0f, 0f, 0f, 0.45f), 17f);
        var fill = UiFactory.Box(frame, "ProgressFill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(628f, 22f), UiFactory.Accent, 11f);
        var image = fill.GetComponent<UiImage>()!;
        // Progress is shown through fillAmount, from an empty 0, while the image keeps its size of
        // 628 by 22, which leaves a border of 6 inside the 640 by 34 frame.
        image.fill = ImageFill.Horizontal;
        image.fillAmount = 0f;
        UiFactory.LocalizedText(canvas, "TextTip", "LOADING_TIP", 24f, center, new Vector2(0f, -10f), new Vector2(1000f, 50f), color: new Color(1f, 1f, 1f, 0.8f));
        canvas.AddComponent<LoadingScreen>().progressFill = image;
        yield break;
    }
}
