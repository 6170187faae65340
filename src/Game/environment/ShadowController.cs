using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Environment;

/// <summary>A test button at the top left, "Click", that switches its light's shadows between none and hard.</summary>
public sealed class ShadowController : Component
{
    public Light? directionalLight;

    protected override void OnFirstFrame()
    {
        var canvas = UiFactory.Canvas(SceneObject.CreateChild("ShadowTest"), 90);
        var (button, _) = UiFactory.Button(canvas, "ButtonShadowTest", "Click", new Vector2(0f, 1f), new Vector2(10f, -10f), new Vector2(120f, 60f), UiFactory.Neutral, Toggle, 22f);
        UiFactory.Rect(button).pivot = new Vector2(0f, 1f);
    }

    public void Toggle()
    {
        if (directionalLight is not null) directionalLight.castsShadows = !directionalLight.castsShadows;
    }
}
