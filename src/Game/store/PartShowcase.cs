/*
 * Builds the presentation stage and hands it, wired up, to the TruckPartFoundController it
 * returns. One root object holds the part models, the camera and the name text, all placed around
 * Stage. The models and the camera start switched off, and the controller receives references to
 * them together with the displays that have to give way.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Store;

/// <summary>
/// The stage where a found part of the vintage truck is presented: the seven part models high above the map, a
/// camera that films them into a window in the middle of the screen, and the part's name in 3D text.
/// </summary>
public static class PartShowcase
{
    /// <summary>
    /// The parts sit exactly here and the camera and text at offsets from it, so moving this moves
    /// the whole set. At 420 up, the map lies beyond the camera's far clip of 50.
    /// </summary>
    public static readonly Vector3 Stage = new(0f, 420f, 0f);

    /// <summary>
    /// Call it once the HUD is filled: the canvas's children are listed now, and those inactive or
    /// added later are left out of arrayOfUI. stopHere is added whatever its state.
    /// </summary>
    public static TruckPartFoundController Build(Scene scene, SceneObject hudCanvas, SceneObject stopHere)
    {
        var root = scene.CreateObject("PartShowcase");
        var found = root.AddComponent<TruckPartFoundController>();
        var tyre = WorldKit.Paint("VintageTyre", new Color(0.1f, 0.1f, 0.11f));
        var rim = WorldKit.Paint("VintageRim", new Color(0.75f, 0.12f, 0.1f));
        var steel = WorldKit.Paint("VintageSteel", new Color(0.55f, 0.57f, 0.6f));
        var parts = new SceneObject[7];
        for (int i = 0; i < parts.Length; i++)
        {
            // The array index is the RuskerPart number, so a model can be looked up by its part.
            var part = root.CreateChild(((RuskerPart)i).ToString());
            part.Transform.Position = Stage;
            part.Transform.LocalScale = TruckPartFoundController.PresentedStartScale;
            part.AddComponent<RotateSceneObject>().axisSpeed = new Vector3(0f, 60f, 0f);
            parts[i] = part;
            switch ((RuskerPart)i)
            {
                case RuskerPart.drive_shaft:
                    // The quarter turn about z lays the upright cylinder along x; the joints sit
                    // at ±1.3, half of its 2.6.
                    WorldKit.Shape(part, "Shaft", WorldKit.CylinderMesh, Vector3.Zero, new Vector3(0.18f, 2.6f, 0.18f), steel, euler: new Vector3(0f, 0f, 90f));
                    foreach (var x in new[] { -1.3f, 1.3f }) WorldKit.Shape(part, "Joint", WorldKit.SphereMesh, new Vector3(x, 0f, 0f), new Vector3(0.4f, 0.4f, 0.4f), rim);
                    break;
                case RuskerPart.sub_frame:
                    foreach (var z in new[] { -0.45f, 0.45f }) WorldKit.Box(part, "Rail", new Vector3(0f, 0f, z), new Vector3(2.8f, 0.2f, 0.12f), rim);
                    // Crosspieces at x = −1.2, −0.4, 0.4 and 1.2, each 0.9 long to reach the rails
                    // at z = ±0.45.
                    for (int k = 0; k < 4; k++) WorldKit.Box(part, "Cross", new Vector3(-1.2f + k * 0.8f, 0f, 0f), new Vector3(0.12f, 0.16f, 0.9f), steel);
                    break;
                case RuskerPart.front_axe:
                    WorldKit.Box(part, "Beam", Vector3.Zero, new Vector3(2.4f, 0.18f, 0.18f), steel);
                    foreach (var x in new[] { -1.25f, 1.25f }) WorldKit.Shape(part, "Hub", WorldKit.CylinderMesh, new Vector3(x, 0f, 0f), new Vector3(0.45f, 0.2f, 0.45f), rim, euler: new Vector3(0f, 0f, 90f));
                    break;
                // Parts without a case of their own share this wheel. Rim and cap are deeper than
                // the tyre (0.5 and 0.55 against 0.45), so they stand out of its faces instead of
                // being buried in it.
                default:
                    WorldKit.Shape(part, "Tyre", WorldKit.CylinderMesh, Vector3.Zero, new Vector3(1.6f, 0.45f, 1.6f), tyre, euler: new Vector3(90f, 0f, 0f));
                    WorldKit.Shape(part, "Rim", WorldKit.CylinderMesh, Vector3.Zero, new Vector3(1.0f, 0.5f, 1.0f), rim, euler: new Vector3(90f, 0f, 0f));
                    WorldKit.Shape(part, "Cap", WorldKit.CylinderMesh, Vector3.Zero, new Vector3(0.3f, 0.55f, 0.3f), steel, euler: new Vector3(90f, 0f, 0f));
                    break;
            }
            part.SetActive(false);
        }
        found.arrayOfTruckParts = parts;

        var lens = root.CreateChild("ShowcaseCamera");
        lens.Transform.Position = Stage + new Vector3(0f, 0.15f, -7.5f);
        lens.Transform.LocalEulerAngles = new Vector3(0f, 0f, 0f);
        var camera = lens.AddComponent<Camera>();
        camera.depth = 5f;
        camera.fieldOfView = 45f;
        camera.nearClip = 0.1f;
        camera.farClip = 50f;
        camera.clear = CameraClear.SolidColor;
        camera.backgroundColor = new Color(0.1f, 0.13f, 0.2f, 1f);
        // Our viewport clips the full-screen view: a window round the screen's middle keeps the stage in it.
        camera.viewport = new Rect(0.3f, 0.275f, 0.4f, 0.45f);
        found.camera = camera;
        lens.SetActive(false);

        var name = root.CreateChild("TextPartName");
        name.Transform.Position = Stage + new Vector3(0f, 1.1f, 0f);
        var text = name.AddComponent<TextMesh>();
        text.characterSize = 0.13f;
        text.color = UiFactory.Accent;
        found.textPartName = text;

        // The drive's own displays make room; the HUD canvas itself belongs to the menus.
        found.arrayOfUI = [.. hudCanvas.Transform.Children.Select(c => c.SceneObject).Where(o => o.ActiveSelf), stopHere];
        return found;
    }
}
