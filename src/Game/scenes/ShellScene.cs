using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game;

/// <summary>
/// A scene that is registered under its name but not yet filled: it shows its title on the backdrop and,
/// where given, buttons that lead on to the parts of the game that can already be played.
/// </summary>
public static class ShellScene
{
    /// <summary>A button of a shell: its label's text key and what it does.</summary>
    public readonly record struct Link(string labelKey, Action open);

    public static SceneBuilder Titled(string titleKey, params Link[] links) => scene => Build(scene, titleKey, links);

    /// <summary>The way on to the free drive in the world, with its towns.</summary>
    public static readonly Link FreeDrive = new("SHELL_FREE_DRIVE", () => LoadScene.OpenScene(Constants.SCENE_GAME_PLAY, Constants.SCENE_GAME_ADDITIVE_1));

    /// <summary>The way on to the proving ground.</summary>
    public static readonly Link ProvingGround = new("SHELL_PROVING_GROUND", () => LoadScene.OpenScene(ProvingGroundScene.SCENE_NAME));

    static IEnumerable<float> Build(Scene scene, string titleKey, Link[] links)
    {
        var canvas = UiFactory.Canvas(scene.CreateObject("Canvas" + scene.Name), 0);
        SceneLook.Sky(canvas);
        SceneLook.Road(canvas, 170f);
        UiFactory.LocalizedText(canvas, "Title", titleKey, 64f, new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(1100f, 100f), color: UiFactory.Accent, bold: true);

        const float width = 300f, gap = 40f;
        float left = -(links.Length * width + (links.Length - 1) * gap) / 2f + width / 2f;
        for (int i = 0; i < links.Length; i++)
        {
            var link = links[i];
            var (button, label) = UiFactory.Button(canvas, "Button" + link.labelKey, "", new Vector2(0.5f, 0.5f),
                new Vector2(left + i * (width + gap), -40f), new Vector2(width, 70f), i == 0 ? UiFactory.Positive : UiFactory.Neutral, link.open);
            label.SceneObject.AddComponent<Localization>().key = link.labelKey;
        }
        yield break;
    }
}
