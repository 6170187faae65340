using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game;

/// <summary>A scene that is registered under its name but not yet filled: it shows its title on the backdrop.</summary>
public static class ShellScene
{
    public static SceneBuilder Titled(string titleKey) => scene => Build(scene, titleKey);

    static IEnumerable<float> Build(Scene scene, string titleKey)
    {
        var canvas = UiFactory.Canvas(scene.CreateObject("Canvas" + scene.Name), 0);
        SceneLook.Sky(canvas);
        SceneLook.Road(canvas, 170f);
        UiFactory.LocalizedText(canvas, "Title", titleKey, 64f, new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(1100f, 100f), color: UiFactory.Accent, bold: true);
        yield break;
    }
}
