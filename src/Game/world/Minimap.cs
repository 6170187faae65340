using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.World;

/// <summary>
/// The minimap: a flat picture of the land, water, towns and roads under the world on the layer "Minimap", a
/// camera high above the truck that sees only that layer (turned with the truck), and its round window on the HUD.
/// </summary>
public static class Minimap
{
    public const float GroundHeight = -90f;

    public static void BuildGround(Scene scene, WorldLayout world)
    {
        int layer = Runtime.Current.Layers.NameToLayer(GameLayers.MINIMAP);
        var root = scene.CreateObject("MinimapGround");
        root.Layer = layer;
        float size = world.Map.size;
        WorldKit.Box(root, "Land", new Vector3(0, GroundHeight - 5f, 0), new Vector3(size, 0.1f, size), WorldKit.Paint("MapLand", new Color(0.33f, 0.45f, 0.3f)));
        if (world.Map.lake is { } lake)
            WorldKit.Box(root, "Water", new Vector3(lake.center[0], GroundHeight - 4f, lake.center[1]), new Vector3(lake.radius[0] * 1.9f, 0.1f, lake.radius[1] * 1.9f), WorldKit.Paint("MapWater", new Color(0.25f, 0.45f, 0.7f)));
        foreach (var t in world.Map.towns)
            WorldKit.Box(root, "Town", new Vector3(t.center[0], GroundHeight - 3f, t.center[1]), new Vector3(t.HalfWidth * 2f + 30f, 0.1f, t.HalfDepth * 2f + 30f), WorldKit.Paint("MapTown", new Color(0.55f, 0.55f, 0.5f)));
        var roads = new MeshBuilder("MapRoads");
        foreach (var s in world.Segments) WorldMeshes.Ribbon(roads, world, s.A, s.B, s.Width * 1.8f, 0f, Color.White, GroundHeight);
        WorldKit.Add(root, "Roads", roads, WorldKit.Paint("MapRoad", new Color(0.9f, 0.9f, 0.88f)));
        // Gas stations: a green pin with a white drop, where the truck can be filled.
        var pin = WorldKit.Paint("MapStation", new Color(0.1f, 0.65f, 0.3f));
        var drop = WorldKit.Paint("MapStationDrop", Color.White);
        foreach (var station in world.Map.stations)
        {
            var p = world.PlaceOf(station);
            WorldKit.Shape(root, "Station", WorldKit.CylinderMesh, new Vector3(p.X, GroundHeight + 1f, p.Y), new Vector3(26f, 0.1f, 26f), pin);
            WorldKit.Shape(root, "StationDrop", WorldKit.CylinderMesh, new Vector3(p.X, GroundHeight + 1.2f, p.Y), new Vector3(10f, 0.1f, 10f), drop);
        }
        foreach (var o in root.SelfAndDescendants())
        {
            o.Layer = layer;
            if (o.GetComponent<MeshRenderer>() is { } r) { r.castShadows = false; r.receiveShadows = false; }
        }
    }

    /// <summary>The map camera and its window on the HUD; returns the window (the camera rig shows and hides it).</summary>
    public static SceneObject BuildCamera(Scene scene, SceneObject hudCanvas, out UiText distanceText)
    {
        var runtime = Runtime.Current;
        int layer = runtime.Layers.NameToLayer(GameLayers.MINIMAP);
        var holder = scene.CreateObject("MapCamera");
        holder.AddComponent<MapCameraController>();
        var lens = holder.CreateChild("Lens");
        lens.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var camera = lens.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 170f;
        camera.cullingMask = 1 << layer;
        camera.nearClip = 1f;
        camera.farClip = 800f;
        camera.depth = -10f;
        camera.clear = CameraClear.SolidColor;
        camera.backgroundColor = new Color(0.2f, 0.28f, 0.2f);
        camera.targetTexture = new RenderTarget("Minimap", 256, 256);
        camera.throttled = true;
        // The map changes as the truck moves and turns: drawn again after half a texel or a third of a degree (a
        // texel's width at its rim), and a few times a second for the route and the gates while the truck stands.
        camera.redrawMetres = camera.orthographicSize * 2f / camera.targetTexture.Width / 2f;
        camera.redrawDegrees = 0.3f;
        camera.maximumInterval = 6;

        var window = hudCanvas.CreateChild(TruckStoreTutorial.GPS_OBJECT_NAME);
        UiFactory.Rect(window).At(new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(240f, 240f), new Vector2(1f, 1f));
        UiFactory.Box(window, "Frame", new Vector2(0.5f), Vector2.Zero, new Vector2(240f, 240f), new Color(0.05f, 0.06f, 0.08f, 0.85f), 22f);
        var picture = window.CreateChild("Map");
        UiFactory.Rect(picture).At(new Vector2(0.5f), Vector2.Zero, new Vector2(224f, 224f));
        picture.AddComponent<UiRawImage>().texture = camera.targetTexture;
        var arrow = window.CreateChild("Truck");
        UiFactory.Rect(arrow).At(new Vector2(0.5f), Vector2.Zero, new Vector2(26f, 26f));
        var image = arrow.AddComponent<UiImage>();
        image.sprite = HudArt.Marker;
        image.color = new Color(0.2f, 0.75f, 1f);
        // The distance left, on a dark band inside the frame's lower edge: below it the gauges begin.
        var band = UiFactory.Box(window, "DistanceBand", new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(130f, 28f), new Color(0.05f, 0.06f, 0.08f, 0.8f), 12f);
        distanceText = UiFactory.Text(band, "TextDistance", "", 18f, new Vector2(0.5f), Vector2.Zero, new Vector2(130f, 26f), bold: true);
        return window;
    }
}
