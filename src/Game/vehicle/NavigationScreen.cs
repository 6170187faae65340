using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>
/// The cab's navigation screen: it shows the minimap camera's picture (with the route drawn on the map), so that
/// the driver's seat, where the HUD's minimap is hidden, still has its map.
/// </summary>
public sealed class NavigationScreen : Component
{
    public MeshRenderer? screen;
    float nextTry;

    protected override void OnEnabled() => Connect();

    protected override void OnFrame()
    {
        // A drive without a map (the proving ground) leaves the screen dark; it looks again now and then.
        if (screen?.material is not { Texture: null }) return;
        nextTry -= Runtime.Time.UnscaledDeltaTime;
        if (nextTry > 0f) return;
        nextTry = 1f;
        Connect();
    }

    void Connect()
    {
        if (screen?.material is not { } material) return;
        var map = MapCameraController.Current?.SceneObject.GetComponentsInChildren<Camera>(includeInactive: true).FirstOrDefault();
        if (map?.targetTexture is not { } picture) return;
        material.Texture = picture;
        // Lit from within, as a screen is.
        material.Color = Color.White;
        material.Emission = new Color(0.35f, 0.35f, 0.35f, 1f);
    }
}
